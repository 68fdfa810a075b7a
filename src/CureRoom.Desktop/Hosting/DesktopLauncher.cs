using CureRoom.Desktop.Games;
using CureRoom.Engine.Services.Local;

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

        // One game per data folder: two would save over each other's progress.
        using var folderLock = DataFolderLock.TryAcquire(options.DataDirectory, out var held);
        if (folderLock is null)
        {
            error.WriteLine(held);
            return ExitCodes.Failure;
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
}
