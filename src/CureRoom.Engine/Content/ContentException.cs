namespace CureRoom.Engine.Content;

/// <summary>
/// Bad content: names the file (relative to the content folder), the JSON path inside it and what is wrong.
/// The content loader reports every problem with its input through this one type.
/// </summary>
public sealed class ContentException : Exception
{
    /// <summary>Makes an error for <paramref name="file"/> at <paramref name="jsonPath"/>.</summary>
    public ContentException(string file, string jsonPath, string reason, Exception? inner = null)
        : base($"{file}: {jsonPath}: {reason}", inner)
    {
        File = file;
        JsonPath = jsonPath;
        Reason = reason;
    }

    /// <summary>The file, relative to the content folder, with forward slashes.</summary>
    public string File { get; }

    /// <summary>Where in the file, for example "$.children[2].components[0].radius".</summary>
    public string JsonPath { get; }

    /// <summary>What is wrong.</summary>
    public string Reason { get; }
}
