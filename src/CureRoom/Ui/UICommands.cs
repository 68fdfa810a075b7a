namespace CureRoom.Ui;

/// <summary>
/// The process-wide window history: every open or close pushes one transition command, a step back pops the
/// newest and undoes it, and <see cref="Reset"/> clears it when the latest open request asked for that.
/// </summary>
public static class UICommands
{
    /// <summary>
    /// The most commands the history keeps. The game only ever opens windows, so without a bound an endless
    /// play would grow the history by one command per window; past it the oldest half is forgotten.
    /// </summary>
    public const int MaxHistory = 64;

    private static readonly Stack<ICommand> commands = new(10);
    private static long newestTransition;
    private static long endedTransition;
    private static Window? newestTarget;

    /// <summary>Whether the next <see cref="Reset"/> clears the history; every open request overwrites it.</summary>
    public static bool IsReset { get; set; }

    /// <summary>Number of commands in the history.</summary>
    public static int Count => commands.Count;

    /// <summary>
    /// True when the newest transition has ended, so nothing is hiding or showing on its way. After a step back the
    /// command on top is an old, finished one while the window it names is still coming back; this tells the two apart.
    /// </summary>
    public static bool IsSettled => endedTransition == newestTransition;

    /// <summary>The newest command, or null with an empty history.</summary>
    public static ICommand? Top => commands.Count > 0 ? commands.Peek() : null;

    /// <summary>Starts a transition from the window on top to <paramref name="next"/>, then pushes it.</summary>
    public static ICommand OpenCommand(Window? next)
    {
        var command = new OpenWindowCommand();
        command.Execute(Current, next);
        Push(command);
        return command;
    }

    /// <summary>Starts a transition that hides the window on top and shows nothing, then pushes it.</summary>
    public static ICommand CloseCommand()
    {
        var command = new CloseWindowCommand();
        command.Execute(Current, null);
        Push(command);
        return command;
    }

    /// <summary>Pops the newest command and undoes it; nothing with an empty history.</summary>
    public static void WindowBack()
    {
        if (commands.Count > 0)
        {
            commands.Pop().Back();
        }
    }

    /// <summary>Clears the history if <see cref="IsReset"/> is set; <see cref="IsReset"/> itself stays.</summary>
    public static void Reset()
    {
        if (IsReset)
        {
            commands.Clear();
        }
    }

    /// <summary>Forgets the history and every running transition: a new game boot, or a test, starts afresh.</summary>
    internal static void ForgetAll()
    {
        commands.Clear();
        IsReset = false;
        newestTransition = 0;
        endedTransition = 0;
        newestTarget = null;
    }

    private static void Push(ICommand command)
    {
        commands.Push(command);
        if (commands.Count <= MaxHistory)
        {
            return;
        }
        var newestFirst = commands.ToArray();
        commands.Clear();
        for (var i = (MaxHistory / 2) - 1; i >= 0; i--)
        {
            commands.Push(newestFirst[i]);
        }
    }

    private static Window? Current => commands.Count > 0 ? commands.Peek().Window : null;

    // Transitions are not queued, so one that is overtaken by a newer one must not bring its window up
    // (or take down the window the newer one brings up): otherwise two windows end up shown at once.
    internal static long BeginTransition(Window? target)
    {
        newestTarget = target;
        return ++newestTransition;
    }

    internal static bool IsSuperseded(long transition) => transition != newestTransition;

    internal static void EndTransition(long transition)
    {
        if (transition == newestTransition)
        {
            endedTransition = transition;
        }
    }

    internal static bool IsNewestTarget(Window window) => ReferenceEquals(window, newestTarget);
}
