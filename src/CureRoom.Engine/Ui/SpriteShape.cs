namespace CureRoom.Engine.Ui;

/// <summary>
/// A vector shape that fills a widget's rect. The runtime knows four plain ones and the renderer draws them on
/// its own; a game adds its pictures as shapes of its own, each with its <see cref="Distance"/>. Content names a
/// shape by <see cref="Name"/>: the loader finds the shapes in public static readonly fields of the runtime and
/// of the game's assemblies. The renderer draws the game's shapes it was handed when it started.
/// </summary>
public sealed class SpriteShape
{
    /// <summary>The whole rect.</summary>
    public static readonly SpriteShape Rectangle = new("Rectangle", null);

    /// <summary>The rect with rounded corners (<see cref="Sprite.cornerRadius"/>).</summary>
    public static readonly SpriteShape RoundedRectangle = new("RoundedRectangle", null);

    /// <summary>An ellipse touching the rect's edges (a circle in a square rect).</summary>
    public static readonly SpriteShape Circle = new("Circle", null);

    /// <summary>An ellipse outline <see cref="Sprite.thickness"/> wide.</summary>
    public static readonly SpriteShape Ring = new("Ring", null);

    private SpriteShape(string name, string? distance)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
        Distance = distance;
    }

    /// <summary>The runtime's own shapes, in the order the renderer numbers them.</summary>
    public static IReadOnlyList<SpriteShape> BuiltIn { get; } = [Rectangle, RoundedRectangle, Circle, Ring];

    /// <summary>The name content uses.</summary>
    public string Name { get; }

    /// <summary>
    /// How the shape is drawn, for a game's shape: the body of a GLSL 330 function
    /// <c>vec2 distance(vec2 p, vec2 halfSize)</c> returning the signed distance to the silhouette and to the
    /// details (negative inside; a large value for none). <c>p</c> is in units of the rect's shorter side, centre 0,
    /// y down, already turned by <see cref="Sprite.rotation"/>; <c>halfSize</c> is half the rect in those units. The
    /// body may read the uniforms <c>thickness</c>, <c>cornerRadius</c> and <c>points</c> (the sprite's settings),
    /// the constant <c>PI</c> and the distance helpers <c>sdBox</c>, <c>sdRoundBox</c>, <c>sdEllipse</c>,
    /// <c>sdSegment</c>, <c>sdTriangle</c> and <c>sdStar</c> (see docs/runtime.md). Null for the runtime's own shapes.
    /// </summary>
    public string? Distance { get; }

    /// <summary>A shape of the game's, drawn by <paramref name="distance"/> (see <see cref="Distance"/>).</summary>
    public static SpriteShape Drawn(string name, string distance)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(distance);
        return new SpriteShape(name, distance);
    }

    /// <inheritdoc />
    public override string ToString() => Name;
}
