namespace CureRoom.Ui;

/// <summary>A request to bring up the first window of class <typeparamref name="T"/> (or a class derived from it).</summary>
public sealed class OpenWindow<T> : OpenWindow where T : Window
{
    // One predicate per window class, shared by every request for it.
    private static readonly Func<Window, bool> match = static window => window is T;

    /// <summary>Whether the history is cleared once this request's transition has completed.</summary>
    public bool ResetHistory { get; set; }

    /// <summary>Receives the requested window before its transition starts.</summary>
    public Action<T>? WindowLoaded { get; set; }

    /// <summary>True for windows of class <typeparamref name="T"/> or derived from it.</summary>
    public Func<Window, bool> Match => match;
}
