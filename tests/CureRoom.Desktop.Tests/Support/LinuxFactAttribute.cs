using CureRoom.Desktop.Hosting;

namespace CureRoom.Desktop.Tests.Support;

/// <summary>
/// A test of what only Linux has (the dynamic loader's trace, X display names, /dev/full, the Linux download):
/// skipped, with the reason, on other systems; with <c>needsDisplay</c> also where there is no display, as
/// <see cref="WindowFactAttribute"/>.
/// </summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute(bool needsDisplay = false)
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "Linux only: it relies on what Linux has (its loader's trace, X displays, /dev/full, its download).";
        }
        else if (needsDisplay && DisplayCheck.MissingDisplay() is { } reason)
        {
            Skip = reason;
        }
    }
}
