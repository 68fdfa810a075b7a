namespace CureRoom.Engine.Services.Local;

/// <summary>Where the game keeps its files when no data folder is given.</summary>
public static class DataFolders
{
    /// <summary>The folder's name under the user's local application data.</summary>
    public const string AppFolderName = "cureroom";

    /// <summary>
    /// The user's local application data folder plus <c>cureroom</c> (on Linux <c>~/.local/share/cureroom</c>);
    /// the temporary folder stands in when the system names no such folder. Not created here.
    /// </summary>
    public static string Default
    {
        get
        {
            var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            if (string.IsNullOrEmpty(root))
            {
                root = Path.GetTempPath();
            }
            return Path.Combine(root, AppFolderName);
        }
    }

    /// <summary>The full path of <paramref name="dataDir"/> when one was given (the <c>--data-dir</c> option), else <see cref="Default"/>.</summary>
    public static string Resolve(string? dataDir) =>
        string.IsNullOrWhiteSpace(dataDir) ? Default : Path.GetFullPath(dataDir);
}
