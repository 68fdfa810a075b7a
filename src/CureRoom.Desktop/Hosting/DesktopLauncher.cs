using CureRoom.Desktop.Games;
using CureRoom.Desktop.Recording;
using CureRoom.Engine.Recording;
using CureRoom.Engine.Services.Local;

namespace CureRoom.Desktop.Hosting;

/// <summary>Picks the kind of run the options ask for: a content check, a headless run or the window.</summary>
public static class DesktopLauncher
{
    /// <summary>Runs and returns the exit code.</summary>
    public static int Run(DesktopOptions options, IGameFactory factory, TextWriter output, TextWriter error) =>
        Run(options, factory, output, error, logged: false);

    /// <summary>
    /// <see cref="Run(DesktopOptions, IGameFactory, TextWriter, TextWriter)"/> with the run's log file: once the
    /// data folder is this game's, the header is written, then everything the console shows goes to the file too,
    /// each line with its time.
    /// </summary>
    public static int RunLogged(DesktopOptions options, IGameFactory factory) =>
        Run(options, factory, Console.Out, Console.Error, logged: true);

    private static int Run(DesktopOptions options, IGameFactory factory, TextWriter output, TextWriter error, bool logged)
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
            return StartFailure.DataFolder(options.DataDirectory, failure).Report(error);
        }

        // One game per data folder: two would save over each other's progress.
        using var folderLock = DataFolderLock.TryAcquire(options.DataDirectory, out var held);
        if (folderLock is null)
        {
            // Said on the console only: the log file belongs to the game that holds the folder.
            return StartFailure.FolderInUse(held).Report(error);
        }
        if (folderLock.Unavailable is { } reason)
        {
            // No lock, so perhaps not alone: the run plays but writes nothing there, not even its log.
            error.WriteLine(DataFolderLock.UnavailableMessage(options.DataDirectory, reason));
            options = options with { UnsavedBecause = $"the data folder {options.DataDirectory} cannot be locked ({reason})" };
            return RunHeld(options, factory, output, error);
        }
        if (!logged)
        {
            return RunHeld(options, factory, output, error);
        }

        using var log = RunLog.Open(options.DataDirectory, RunLog.Header(options), error);
        var loggedOutput = log.Tee(output);
        var loggedError = log.Tee(error);
        // The runtime's log writes to the console itself; it reaches the file through these.
        Console.SetOut(loggedOutput);
        Console.SetError(loggedError);
        try
        {
            return RunHeld(options, factory, loggedOutput, loggedError);
        }
        finally
        {
            loggedOutput.Flush();
            loggedError.Flush();
            Console.SetOut(output);
            Console.SetError(error);
        }
    }

    private static int RunHeld(DesktopOptions options, IGameFactory factory, TextWriter output, TextWriter error)
    {
        if (options.ReplayPath is { } replay)
        {
            // A pipe would hold the program until something wrote into it, a device for ever: only a file is opened.
            if (PlayReplay.NotAFile(replay) is { } notAFile)
            {
                return StartFailure.NotARecordFile(replay, notAFile).Report(error);
            }
            // Checked before a window opens: a record that will not play is said at once.
            try
            {
                PlayReplay.Open(replay, BuildInfo.Version).Dispose();
            }
            catch (PlayRecordException fault)
            {
                return StartFailure.BadRecord(replay, fault).Report(error);
            }
        }
        else if (options.RecordPath is not null && options.Game.Seed is null)
        {
            // A record must name its seed, so one is picked here rather than inside the random source.
            options = options with { Game = options.Game with { Seed = Environment.TickCount } };
        }

        if (options.ReplayPath is not null && !options.Headless && DisplayCheck.MissingDisplay() is not null)
        {
            // Without a display a replay needs no window: it plays headless, as fast as it goes.
            output.WriteLine("No display: the record is replayed headless.");
            options = options with { Headless = true };
        }

        using var stop = new StopSignal();
        if (options.Headless)
        {
            return HeadlessRunner.Run(options, factory, stop, output, error);
        }
        // Checked before any window code: raylib without a display fails deep inside GLFW.
        if (DisplayCheck.MissingDisplay() is { } message)
        {
            return StartFailure.NoDisplay(message).Report(error);
        }
        return DesktopHost.Run(options, factory, stop, output, error);
    }
}
