using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace CureRoom.Desktop.Rendering;

/// <summary>The small frame-rate and frame-time readout shown with <c>--debug</c>, in window pixels.</summary>
public sealed class DebugOverlay(UiFont font)
{
    private const float TextSize = 15f;
    private readonly char[] buffer = new char[48];
    private double smoothedSeconds = 1d / 60d;

    /// <summary>Draws the readout for a frame of <paramref name="seconds"/>.</summary>
    public void Draw(float seconds)
    {
        smoothedSeconds += (seconds - smoothedSeconds) * 0.1;
        buffer.AsSpan().TryWrite(CultureInfo.InvariantCulture, $"{Raylib.GetFPS()} fps  {smoothedSeconds * 1000d:F1} ms", out var written);
        var text = buffer.AsSpan(0, written);
        var width = font.MeasureLine(text, TextSize);
        Raylib.DrawRectangleRounded(new Rectangle(6f, 6f, width + 14f, TextSize + 10f), 0.4f, 6, new Color(0, 0, 0, 140));
        font.DrawLine(text, new Vector2(13f, 11f), TextSize, Color.RayWhite);
    }
}
