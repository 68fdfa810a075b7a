using CureRoom.Engine.Ui;

namespace CureRoom.Engine.Tests.Content;

/// <summary>Shapes a game adds, found by the loader as the game's own pictures are.</summary>
public static class ProbeShapes
{
    /// <summary>A disc of half the rect.</summary>
    public static readonly SpriteShape Blob = SpriteShape.Drawn("Blob", "return vec2(length(p) - 0.25, 1e3);");

    /// <summary>The same shape under a second name in code names it once in content.</summary>
    public static readonly SpriteShape SameBlob = Blob;
}
