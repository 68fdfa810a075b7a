using CureRoom.Desktop.Games;
using CureRoom.Desktop.Recording;
using CureRoom.Engine.Recording;

namespace CureRoom.Desktop.Hosting;

/// <summary>Picks the kind of run the options ask for: a content check, a headless run or the window.</summary>
public static class DesktopLauncher
{
    /// <summary>Runs and returns the exit code.</summary>
    public static int Run(DesktopOptions options, IGameFactory factory, TextWriter output, TextWriter error)
    {
        if (options.CheckContent)
        {
            return factory.CheckContent(options.Game, output);
        }
        try
        {
            Directory.CreateDirectory(options.DataDirectory);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error.WriteLine($"Cannot use the data folder '{options.DataDirectory}': {failure.Message}");
            return ExitCodes.Failure;
        }

        if (options.ReplayPath is { } replay)
        {
            // Checked before a window opens: a record that will not play is said at once.
            try
            {
                PlayReplay.Open(replay, BuildInfo.Version).Dispose();
            }
            catch (PlayRecordException fault)
            {
                error.WriteLine(CannotReplay(replay, fault));
                return ExitCodes.BadRecord;
            }
        }
        else if (options.RecordPath is not null && options.Game.Seed is null)
        {
            // A record must name its seed, so one is picked here rather than inside the random source.
            options = options with { Game = options.Game with { Seed = Environment.TickCount } };
        }

        using var stop = new StopSignal();
        if (options.Headless)
        {
            return HeadlessRunner.Run(options, factory, stop, output, error);
        }
        // Checked before any window code: raylib without a display fails deep inside GLFW.
        if (DisplayCheck.MissingDisplay() is { } message)
        {
            error.WriteLine(message);
            return ExitCodes.NoDisplay;
        }
        return DesktopHost.Run(options, factory, stop, output, error);
    }

    /// <summary>
    /// <see cref="Run"/> with the run's log file: the header is written, then everything the console shows
    /// goes to the file too, each line with its time.
    /// </summary>
    public static int RunLogged(DesktopOptions options, IGameFactory factory)
    {
        var console = (Out: Console.Out, Error: Console.Error);
        using var log = RunLog.Open(options.DataDirectory, RunLog.Header(options), console.Error);
        var output = log.Tee(console.Out);
        var error = log.Tee(console.Error);
        // The runtime's log writes to the console itself; it reaches the file through these.
        Console.SetOut(output);
        Console.SetError(error);
        try
        {
            return Run(options, factory, output, error);
        }
        finally
        {
            output.Flush();
            error.Flush();
            Console.SetOut(console.Out);
            Console.SetError(console.Error);
        }
    }

    /// <summary>"Cannot replay 'FILE': the reason."</summary>
    public static string CannotReplay(string path, PlayRecordException fault) => $"Cannot replay '{path}': {fault.Message}.";
}
