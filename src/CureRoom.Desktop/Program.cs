using CureRoom.Desktop.CommandLine;
using CureRoom.Desktop.Diagnostics;
using CureRoom.Desktop.Games;
using CureRoom.Desktop.Hosting;

namespace CureRoom.Desktop;

/// <summary>Entry point of the desktop game.</summary>
public static class Program
{
    /// <summary>Parses the command line and runs the game with its log file; returns the exit code.</summary>
    public static int Main(string[] args)
    {
        if (OperatingSystem.IsWindows())
        {
            WindowsConsole.AttachToParent();
        }
        ConsoleLossWriter.Guard();
        NativeCallTrace.FromEnvironment();
        return new DesktopCommandLine(options => DesktopLauncher.RunLogged(options, DesktopGames.Factory))
            .Invoke(args);
    }
}
