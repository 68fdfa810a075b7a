namespace CureRoom.Engine.Content;

/// <summary>
/// The content folder and the one way to turn a path written in content into a file inside it. Links are
/// followed segment by segment so a link cannot lead out of the folder; links that stay inside are fine.
/// </summary>
internal sealed class ContentRoot
{
    public ContentRoot(string folder)
    {
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        var info = new DirectoryInfo(full);
        FullPath = info.LinkTarget is null ? full : Path.TrimEndingDirectorySeparator(info.ResolveLinkTarget(true)?.FullName ?? full);
    }

    public string FullPath { get; }

    /// <summary>The content-relative form of a file found on disk below the folder.</summary>
    public string Relative(string fullPath) => Path.GetRelativePath(FullPath, fullPath).Replace('\\', '/');

    /// <summary>
    /// What is wrong with <paramref name="path"/> as written, whatever the disk holds: not relative, not with
    /// forward slashes, not a .json file, or with empty, '.' or '..' segments. Null when it is well formed.
    /// </summary>
    public static string? WrittenProblem(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            return "the path is empty";
        }
        if (path.Contains('\\') || path.Contains(':') || path.StartsWith('/') || Path.IsPathRooted(path))
        {
            return $"'{path}' must be a relative path inside content/ with forward slashes";
        }
        if (!path.EndsWith(".json", StringComparison.Ordinal))
        {
            return $"'{path}' is not a .json file";
        }
        foreach (var segment in path.Split('/'))
        {
            if (segment is "" or "." or "..")
            {
                return $"'{path}' may not contain empty, '.' or '..' segments";
            }
        }
        return null;
    }

    /// <summary>Where a well-formed <paramref name="path"/> would lie if no link were followed.</summary>
    public string Lexical(string path) => Path.Combine(FullPath, path.Replace('/', Path.DirectorySeparatorChar));

    /// <summary>
    /// Resolves a content path ("levels/Level1.json") to a file below the folder, or explains why it cannot.
    /// Unless <paramref name="mustExist"/>, a file that is not there yet resolves too; reading it fails later.
    /// </summary>
    public bool TryResolve(string path, out string fullPath, out string error, bool mustExist = true)
    {
        fullPath = "";
        if (WrittenProblem(path) is { } written)
        {
            error = written;
            return false;
        }
        var current = FullPath;
        foreach (var segment in path.Split('/'))
        {
            current = Path.Combine(current, segment);
            FileSystemInfo entry = Directory.Exists(current) ? new DirectoryInfo(current) : new FileInfo(current);
            if (entry.LinkTarget is not null)
            {
                var target = ResolveLink(entry, out var loop);
                if (loop)
                {
                    error = $"'{path}' goes round a loop of links";
                    return false;
                }
                if (target is null || !IsInside(target))
                {
                    error = $"'{path}' leads outside content/ through a link";
                    return false;
                }
                current = target;
            }
        }
        if (!IsInside(current) || (mustExist && !File.Exists(current)))
        {
            error = $"'{path}' does not exist";
            return false;
        }
        fullPath = current;
        error = "";
        return true;
    }

    private static string? ResolveLink(FileSystemInfo entry, out bool loop)
    {
        loop = false;
        try
        {
            var target = entry.ResolveLinkTarget(returnFinalTarget: true);
            return target is null ? null : Path.TrimEndingDirectorySeparator(Path.GetFullPath(target.FullName));
        }
        catch (IOException)
        {
            // Too many levels of links: a loop, or a chain longer than the system follows.
            loop = true;
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    private bool IsInside(string path) =>
        path.StartsWith(FullPath + Path.DirectorySeparatorChar, StringComparison.Ordinal);
}
