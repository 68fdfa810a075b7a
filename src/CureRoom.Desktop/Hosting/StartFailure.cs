using System.Diagnostics.CodeAnalysis;
using CureRoom.Desktop.Shared;
using CureRoom.Engine.Content;
using CureRoom.Engine.Recording;

namespace CureRoom.Desktop.Hosting;

/// <summary>
/// Why a run did not start, as the one line said on the error stream and the exit code the run ends with: bad
/// content, a data folder that cannot be used or is in use, no display or none to draw on, a record that will
/// not replay. The launcher, the window and the headless run all say their start failures through here.
/// </summary>
/// <param name="Line">What the player reads, one line.</param>
/// <param name="ExitCode">The run's exit code.</param>
public sealed record StartFailure(string Line, int ExitCode)
{
    /// <summary>A content file that does not load.</summary>
    public static StartFailure BadContent(ContentException broken) =>
        new($"The game cannot start: {broken.Message}", ExitCodes.Failure);

    /// <summary>A data folder that cannot be made or written.</summary>
    public static StartFailure DataFolder(string folder, Exception failure) =>
        new($"Cannot use the data folder '{folder}': {failure.Message}", ExitCodes.Failure);

    /// <summary>A data folder another game holds; <paramref name="held"/> says which.</summary>
    public static StartFailure FolderInUse(string held) => new(held, ExitCodes.Failure);

    /// <summary>No display to open a window on; <paramref name="message"/> says what is missing.</summary>
    public static StartFailure NoDisplay(string message) => new(message, ExitCodes.NoDisplay);

    /// <summary>A display there, but the window did not open on it.</summary>
    public static StartFailure NoWindow(string? failure) =>
        new($"CureRoom could not open its window: {failure} (use --headless to run without one).", ExitCodes.NoDisplay);

    /// <summary>A window that opened but cannot draw the game (GL too old for its shaders).</summary>
    public static StartFailure CannotDraw(string? failure) => new($"CureRoom cannot draw here: {failure}", ExitCodes.NoDisplay);

    /// <summary>A record path that names no plain file: a command line at fault.</summary>
    public static StartFailure NotARecordFile(string path, string reason) =>
        new($"Cannot replay '{path}': {reason}.", ExitCodes.BadCommandLine);

    /// <summary>"Cannot replay 'FILE': the reason."</summary>
    public static StartFailure BadRecord(string path, PlayRecordException fault) =>
        new($"Cannot replay '{path}': {fault.Message}.", ExitCodes.BadRecord);

    /// <summary>
    /// Runs <paramref name="start"/>; false with the failure when it threw for bad content or a record that will
    /// not replay. Anything else it throws is a fault of the program and goes on up.
    /// </summary>
    public static bool TryStart(Func<GameSession> start, DesktopOptions options, [NotNullWhen(true)] out GameSession? session, [NotNullWhen(false)] out StartFailure? failure)
    {
        ArgumentNullException.ThrowIfNull(start);
        try
        {
            session = start();
            failure = null;
            return true;
        }
        catch (ContentException broken)
        {
            failure = BadContent(broken);
        }
        catch (PlayRecordException fault)
        {
            failure = BadRecord(options.ReplayPath!, fault);
        }
        session = null;
        return false;
    }

    /// <summary>Says <see cref="Line"/> on <paramref name="error"/>; returns <see cref="ExitCode"/>.</summary>
    public int Report(TextWriter error)
    {
        error.WriteLine(Line);
        return ExitCode;
    }
}
