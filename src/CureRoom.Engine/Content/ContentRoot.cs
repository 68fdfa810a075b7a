namespace CureRoom.Engine.Content;

/// <summary>
/// The content folder and the one way to turn a path written in content into a file inside it. Links are
/// followed segment by segment so a link cannot lead out of the folder.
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
    /// Resolves a content path ("levels/Level1.json") to a file below the folder, or explains why it cannot.
    /// Unless <paramref name="mustExist"/>, a file that is not there yet resolves too; reading it fails later.
    /// </summary>
    public bool TryResolve(string path, out string fullPath, out string error, bool mustExist = true)
    {
        fullPath = "";
        if (string.IsNullOrWhiteSpace(path))
        {
            error = "the path is empty";
            return false;
        }
        if (path.Contains('\\') || path.Contains(':') || path.StartsWith('/') || Path.IsPathRooted(path))
        {
            error = $"'{path}' must be a relative path inside content/ with forward slashes";
            return false;
        }
        if (!path.EndsWith(".json", StringComparison.Ordinal))
        {
            error = $"'{path}' is not a .json file";
            return false;
        }
        var current = FullPath;
        foreach (var segment in path.Split('/'))
        {
            if (segment is "" or "." or "..")
            {
                error = $"'{path}' may not contain empty, '.' or '..' segments";
                return false;
            }
            current = Path.Combine(current, segment);
            FileSystemInfo entry = Directory.Exists(current) ? new DirectoryInfo(current) : new FileInfo(current);
            if (entry.LinkTarget is not null)
            {
                var target = ResolveLink(entry);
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

    private static string? ResolveLink(FileSystemInfo entry)
    {
        try
        {
            var target = entry.ResolveLinkTarget(returnFinalTarget: true);
            return target is null ? null : Path.TrimEndingDirectorySeparator(Path.GetFullPath(target.FullName));
        }
        catch (IOException)
        {
            // Link loops and dangling chains.
            return null;
        }
    }

    private bool IsInside(string path) =>
        path.StartsWith(FullPath + Path.DirectorySeparatorChar, StringComparison.Ordinal);
}
