namespace CureRoom.Engine.Tests.Services;

/// <summary>A fresh folder under the system's temporary folder, with a data folder inside that does not exist yet; deleted on dispose.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "cureroom-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Data = Path.Combine(Root, "data");
    }

    /// <summary>The parent of <see cref="Data"/>: nothing but the data folder may appear here.</summary>
    public string Root { get; }

    public string Data { get; }

    public string PathOf(string fileName) => Path.Combine(Data, fileName);

    /// <summary>Names of what lies in the data folder, sorted.</summary>
    public string[] DataEntries() =>
        Directory.Exists(Data) ? [.. Directory.EnumerateFileSystemEntries(Data).Select(Path.GetFileName).Order(StringComparer.Ordinal)!] : [];

    /// <summary>Names of what lies in <see cref="Root"/>.</summary>
    public string[] RootEntries() => [.. Directory.EnumerateFileSystemEntries(Root).Select(Path.GetFileName)!];

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
