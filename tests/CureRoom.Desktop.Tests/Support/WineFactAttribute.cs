using System.Runtime.InteropServices;
using CureRoom.Desktop.Hosting;

namespace CureRoom.Desktop.Tests.Support;

/// <summary>
/// A test that runs the Windows download under wine: skipped, with the reason, off Linux on x64 or without wine
/// (CI installs Debian's); with <c>needsDisplay</c> also where there is no display.
/// </summary>
public sealed class WineFactAttribute : FactAttribute
{
    /// <summary>Debian's wine.</summary>
    public const string Wine = "/usr/bin/wine";

    public WineFactAttribute(bool needsDisplay = false)
    {
        if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture != Architecture.X64)
        {
            Skip = "Needs Linux on x64, where wine runs the Windows build.";
        }
        else if (!File.Exists(Wine))
        {
            Skip = $"Needs wine at {Wine} (Debian's package wine).";
        }
        else if (needsDisplay && DisplayCheck.MissingDisplay() is { } reason)
        {
            Skip = reason;
        }
    }
}
