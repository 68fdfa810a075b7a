using CureRoom.Desktop.Hosting;

namespace CureRoom.Desktop.Tests.Support;

/// <summary>
/// A test that runs the Windows download under wine: skipped, with the reason, where <see cref="WinePrefix"/>
/// can't run it; with <c>needsDisplay</c> also where there is no display.
/// </summary>
public sealed class WineFactAttribute : FactAttribute
{
    public WineFactAttribute(bool needsDisplay = false)
    {
        Skip = WinePrefix.MissingReason ?? (needsDisplay ? DisplayCheck.MissingDisplay() : null);
    }
}
