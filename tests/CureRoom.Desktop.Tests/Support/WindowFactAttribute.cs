using CureRoom.Desktop.Hosting;

namespace CureRoom.Desktop.Tests.Support;

/// <summary>A test that opens a real window: skipped, with the reason, where there is no display (CI runs them under Xvfb).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (DisplayCheck.MissingDisplay() is { } reason)
        {
            Skip = reason;
        }
    }
}
