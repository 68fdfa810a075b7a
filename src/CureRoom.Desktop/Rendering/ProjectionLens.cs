namespace CureRoom.Desktop.Rendering;

/// <summary>The parts of a perspective projection: screen scales and the depth range.</summary>
/// <param name="XScale">Clip x per unit of x over depth.</param>
/// <param name="YScale">Clip y per unit of y over depth.</param>
/// <param name="Near">Nearest depth drawn.</param>
/// <param name="Far">Farthest depth drawn.</param>
public readonly record struct ProjectionLens(float XScale, float YScale, float Near, float Far);
