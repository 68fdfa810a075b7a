using CureRoom.Desktop.Hosting;

namespace CureRoom.Desktop.Tests.Support;

/// <summary>A table of cases that open a real window: skipped where there is no display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (DisplayCheck.MissingDisplay() is { } reason)
        {
            Skip = reason;
        }
    }
}
