using System.Globalization;
using Raylib_cs;

namespace CureRoom.Desktop.Rendering;

/// <summary>The small frame-rate and frame-time readout shown with <c>--debug</c>, in window pixels.</summary>
public sealed class DebugOverlay
{
    private readonly char[] buffer = new char[48];
    private double smoothedSeconds = 1d / 60d;

    /// <summary>Draws the readout for a frame of <paramref name="seconds"/>.</summary>
    public void Draw(float seconds)
    {
        smoothedSeconds += (seconds - smoothedSeconds) * 0.1;
        var fps = Raylib.GetFPS();
        var written = 0;
        buffer.AsSpan().TryWrite(CultureInfo.InvariantCulture, $"{fps} fps  {smoothedSeconds * 1000d:F1} ms", out written);
        Raylib.DrawRectangle(6, 6, 150, 24, new Color(0, 0, 0, 150));
        var x = 12;
        for (var i = 0; i < written; i++)
        {
            Raylib.DrawTextCodepoint(Raylib.GetFontDefault(), buffer[i], new System.Numerics.Vector2(x, 11), 14, Color.RayWhite);
            x += 8;
        }
    }
}
