namespace CureRoom.Desktop.Hosting;

/// <summary>Turns the window's minimised and focus flags into app-pause changes: paused while minimised or unfocused.</summary>
public sealed class AppPauseTracker
{
    /// <summary>True while the app counts as paused.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Takes this frame's flags; returns true when <see cref="IsPaused"/> changed.</summary>
    public bool Update(bool minimized, bool focused)
    {
        var paused = minimized || !focused;
        if (paused == IsPaused)
        {
            return false;
        }
        IsPaused = paused;
        return true;
    }
}
