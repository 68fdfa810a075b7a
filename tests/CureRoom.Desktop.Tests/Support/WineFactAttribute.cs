using System.Runtime.InteropServices;

namespace CureRoom.Desktop.Tests.Support;

/// <summary>
/// A test that runs the Windows build under wine on a Linux x64 machine: skipped, with the reason, where there is
/// no wine (the CI installs Debian's).
/// </summary>
public sealed class WineFactAttribute : FactAttribute
{
    public WineFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture != Architecture.X64)
        {
            Skip = "Needs Linux on x64, where wine runs the Windows build.";
        }
        else if (!OnPath("wine"))
        {
            Skip = "Needs wine on the PATH (apt-get install wine).";
        }
    }

    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Any(folder => File.Exists(Path.Combine(folder, program)));
}
