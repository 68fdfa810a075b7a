using CureRoom.Desktop.CommandLine;
using CureRoom.Desktop.Diagnostics;
using CureRoom.Desktop.Games;
using CureRoom.Desktop.Hosting;

namespace CureRoom.Desktop;

/// <summary>Entry point of the desktop game.</summary>
public static class Program
{
    /// <summary>Parses the command line and runs the game; returns the exit code.</summary>
    public static int Main(string[] args)
    {
        NativeCallTrace.FromEnvironment();
        return new DesktopCommandLine(options => DesktopLauncher.Run(options, DesktopGames.Factory, Console.Out, Console.Error))
            .Invoke(args);
    }
}
