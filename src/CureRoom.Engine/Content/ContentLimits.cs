namespace CureRoom.Engine.Content;

/// <summary>Sizes beyond which a content file is refused rather than loaded.</summary>
public static class ContentLimits
{
    /// <summary>Largest file read, in bytes.</summary>
    public const long MaxFileBytes = 8L * 1024 * 1024;

    /// <summary>Most nodes one file may build, template includes counted.</summary>
    public const int MaxNodes = 100_000;

    /// <summary>Deepest node nesting, template includes counted; also bounds nested setting objects.</summary>
    public const int MaxDepth = 64;
}
