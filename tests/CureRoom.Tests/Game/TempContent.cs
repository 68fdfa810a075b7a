namespace CureRoom.Tests.Game;

/// <summary>A throwaway content folder, optionally starting as a copy of the game's own.</summary>
internal sealed class TempContent : IDisposable
{
    public TempContent(bool copyGame = false)
    {
        Root = Path.Combine(Path.GetTempPath(), "cureroom-game-" + Guid.NewGuid().ToString("N"), "content");
        Directory.CreateDirectory(Root);
        if (copyGame)
        {
            foreach (var file in Directory.EnumerateFiles(RepoContent.Folder, "*", SearchOption.AllDirectories))
            {
                var target = Path.Combine(Root, Path.GetRelativePath(RepoContent.Folder, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
        }
    }

    public string Root { get; }

    /// <summary>The game's content with its level list replaced by one small patient whose two steps complete after a second each.</summary>
    public static TempContent WithTimedLevel()
    {
        var content = new TempContent(copyGame: true);
        content.With("levels/Timed.json", TimedLevel.Json);
        return content.With("room.json", LevelList().Replace(content.Read("room.json"), "\"levels\": [\"levels/Timed.json\"]"));
    }

    /// <summary>Matches the room's level list.</summary>
    public static System.Text.RegularExpressions.Regex LevelList() => new("\"levels\": \\[[^\\]]*\\]");

    public TempContent With(string path, string text)
    {
        var full = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return this;
    }

    public string Read(string path) => File.ReadAllText(Path.Combine(Root, path));

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path.GetDirectoryName(Root)!, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder harms nothing.
        }
    }
}
