using System.Collections;
using System.Numerics;
using CureRoom.Cure;
using CureRoom.Engine.Input;
using CureRoom.Engine.Rendering;
using CureRoom.Engine.Routines;
using CureRoom.Engine.Scene;
using CureRoom.Engine.Ui;
using CureRoom.Game;
using CureRoom.Ui;

namespace CureRoom.Autoplay;

/// <summary>
/// Plays the whole game through the pointer, as a person would: once a window has finished showing it taps the
/// window's first button that is visible, interactable and not covered; while the cure room is up it plays the
/// running step's trigger with the move the treatments provide for it (<see cref="AutoplayMoves"/>). On the first
/// idle room it visits the settings once: taps the gear, flips each switch twice (so it stays as it was) and
/// closes the window. It reads the screen and the scene and never calls the game's operations.
/// </summary>
public sealed class AutoPlayer : Component
{
    /// <summary>Seconds a tapped window is given to be replaced before the player looks at it again.</summary>
    public const float TapPatience = 3f;

    /// <summary>Seconds the player waits after a move gave up before it plays the step again.</summary>
    public const float RetrySeconds = 1f;

    /// <summary>
    /// Frames the player plays on without the game moving on (a new step, a new level) before it reports that
    /// it cannot finish: four minutes at 60 frames a second, two whole tries of the slowest move and a step's
    /// longest wait. A level the content check passes never comes near it.
    /// </summary>
    public const int ProgressFrameLimit = 4 * 60 * 60;

    /// <summary>Seconds the player watches a switch slide before it taps again.</summary>
    public const float ToggleGlance = 0.3f;

    private readonly List<UiButton> buttons = [];
    private readonly List<CureActionState> steps = [];
    private readonly List<ToggleButton> toggles = [];
    private IPointerInput? previousSource;
    private RoomView? room;
    private ProgressTrigger? finished;
    private bool settingsTried;
    private RoomLevel? lastLevel;
    private ProgressTrigger? lastTrigger;
    private int framesWithoutProgress;

    /// <summary>The pointer the world reads while the player is attached.</summary>
    public ScriptedPointer Pointer { get; } = new();

    /// <summary>Buttons tapped so far.</summary>
    public int Taps { get; private set; }

    /// <summary>Step moves started so far.</summary>
    public int Moves { get; private set; }

    /// <summary>Moves that gave up so far; each is followed by another try.</summary>
    public int Failures { get; private set; }

    /// <summary>Why the last move that gave up did so, or null.</summary>
    public string? LastFailure { get; private set; }

    /// <summary>
    /// Bytes the player's moves have allocated on the game's thread so far (their routines, closures and
    /// messages), so that a measurement of the game's own allocations can leave the player's out.
    /// </summary>
    public long AllocatedBytes { get; private set; }

    /// <summary>Whether the player visits the settings on the first idle room; on unless switched off before it gets there.</summary>
    public bool PlaysSettings { get; set; } = true;

    /// <summary>
    /// Treatment steps the player plays before it lets go, or null for no limit. Once that many steps are done
    /// it keeps its hands off the next one, which then waits with its hint, as for a player who stopped to look.
    /// </summary>
    public int? StepLimit { get; set; }

    /// <summary>Treatment steps played to their end so far.</summary>
    public int StepsPlayed { get; private set; }

    /// <summary>World time at which the player found a step beyond <see cref="StepLimit"/> and let go; null until then.</summary>
    public double? HandsOffSince { get; private set; }

    /// <summary>Takes the waiting step in hand again: the limit moves one step past the steps played and the player lets go at the next.</summary>
    public void PlayOn()
    {
        StepLimit = StepsPlayed + 1;
        HandsOffSince = null;
    }

    /// <summary>
    /// Why the player cannot finish the level on stage, once it has played <see cref="ProgressFrameLimit"/> frames
    /// without the game moving on; null until then. The player plays on; a run nobody watches ends on it.
    /// Frames while it keeps its hands off on purpose (<see cref="StepLimit"/>) do not count.
    /// </summary>
    public string? Stuck { get; private set; }

    /// <summary>
    /// Whether the world's pointer has done all the player asked of <see cref="Pointer"/>; null when it reads that
    /// pointer directly. A player whose hands are slower (a stick steered towards each point) waits for it before
    /// it looks at the game again, so every move sees the world as if the pointer had been placed.
    /// </summary>
    public Func<bool>? PointerCaughtUp { get; set; }

    /// <summary>Times the settings window was opened, played and closed again.</summary>
    public int SettingsVisits { get; private set; }

    /// <summary>Switch taps so far.</summary>
    public int ToggleTaps { get; private set; }

    /// <summary>Adds a root node with a player to <paramref name="game"/>'s world and hands it the world's pointer.</summary>
    public static AutoPlayer Attach(CureRoomGame game)
    {
        ArgumentNullException.ThrowIfNull(game);
        var node = Node.Create(nameof(AutoPlayer), world: game.World);
        node.SurvivesSceneLoad = true;
        var player = node.AddComponent<AutoPlayer>();
        player.room = game.Room;
        player.previousSource = game.World.Pointer.Source;
        game.World.Pointer.Source = player.Pointer;
        return player;
    }

    /// <summary>Gives the pointer back to the source it had before and removes the player.</summary>
    public void Detach()
    {
        if (World is { } world && ReferenceEquals(world.Pointer.Source, Pointer))
        {
            world.Pointer.Source = previousSource;
        }
        Node.Destroy();
    }

    /// <inheritdoc />
    protected override void OnStart() => StartRoutine(Play());

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        var level = room?.CurrentLevel;
        var trigger = RunningTrigger();
        if (!ReferenceEquals(level, lastLevel) || !ReferenceEquals(trigger, lastTrigger) || HandsOffSince is not null)
        {
            lastLevel = level;
            lastTrigger = trigger;
            framesWithoutProgress = 0;
            return;
        }
        if (++framesWithoutProgress >= ProgressFrameLimit && Stuck is null)
        {
            Stuck = $"The built-in player cannot finish {(level.IsAlive() ? $"level {level!.Index + 1} ({level.Node.Name})" : "the game")}: " +
                $"nothing moved on for {ProgressFrameLimit} frames; its last move gave up with: {LastFailure ?? "nothing"}";
        }
    }

    private IEnumerator Play()
    {
        while (true)
        {
            if (PointerCaughtUp is not null)
            {
                yield return CatchUp();
            }
            var window = ShownWindow();
            if (window is CureRoomWindow && RunningTrigger() is { } trigger)
            {
                if (StepsPlayed >= StepLimit)
                {
                    HandsOffSince ??= World!.Time.TimeAsDouble;
                    yield return null;
                    continue;
                }
                yield return PlayStep(trigger);
                continue;
            }
            if (window is IdleRoomWindow && PlaysSettings && !settingsTried && BoundButton(window, nameof(App.ShowSettings)) is { } gear)
            {
                settingsTried = true;
                yield return VisitSettings(gear);
                continue;
            }
            if (window is not null && TappableButton(window) is { } button)
            {
                yield return Tap(button);
                yield return AwaitReplaced(window);
                continue;
            }
            yield return null;
        }
    }

    private IEnumerator PlayStep(ProgressTrigger trigger)
    {
        var move = AutoplayMoves.For(trigger);
        Moves++;
        while (ShownWindow() is CureRoomWindow)
        {
            if (World!.MainCamera is not { } camera)
            {
                yield return null;
                continue;
            }
            if (PointerCaughtUp is { } caughtUp && !caughtUp())
            {
                yield return null;
                continue;
            }
            var before = GC.GetAllocatedBytesForCurrentThread();
            var status = move.Tick(Pointer, camera);
            AllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            if (status == AutoplayStatus.Done)
            {
                finished = trigger;
                StepsPlayed++;
                break;
            }
            if (status == AutoplayStatus.Failed)
            {
                Failures++;
                LastFailure = move.FailureReason;
                World.Log.Warning($"AutoPlayer: {move.FailureReason} Trying again.");
                Pointer.Release();
                yield return new WaitForSeconds(RetrySeconds);
                break;
            }
            yield return null;
        }
        Pointer.Release();
        yield return null;
    }

    private IEnumerator VisitSettings(UiButton gear)
    {
        yield return Tap(gear);
        var waited = 0f;
        SettingsWindow? settings;
        while ((settings = ShownWindow() as SettingsWindow) is null)
        {
            if (waited >= TapPatience)
            {
                World!.Log.Warning("AutoPlayer: the gear opened no settings window; playing on without it.");
                yield break;
            }
            waited += World!.Time.DeltaTime;
            yield return null;
        }
        settings.Node.GetComponentsInChildren(includeInactive: false, toggles);
        try
        {
            foreach (var toggle in toggles)
            {
                // Twice, off and on or on and off: the player leaves the settings as it found them.
                for (var flip = 0; flip < 2; flip++)
                {
                    if (toggle.Button is { } button)
                    {
                        yield return Tap(button);
                        ToggleTaps++;
                        yield return new WaitForSeconds(ToggleGlance);
                    }
                }
            }
        }
        finally
        {
            toggles.Clear();
        }
        if (BoundButton(settings, nameof(App.CloseSettings)) is { } close)
        {
            yield return Tap(close);
            yield return AwaitReplaced(settings);
            SettingsVisits++;
        }
    }

    private IEnumerator Tap(UiButton button)
    {
        var centre = button.Node.GetComponent<UiRect>()!.ScreenRect.Center;
        Pointer.Press(centre);
        yield return null;
        yield return CatchUp();
        Pointer.Release();
        yield return null;
        yield return CatchUp();
        Taps++;
    }

    private IEnumerator CatchUp()
    {
        while (PointerCaughtUp is { } caughtUp && !caughtUp())
        {
            yield return null;
        }
    }

    private IEnumerator AwaitReplaced(Window window)
    {
        var waited = 0f;
        while (waited < TapPatience && ReferenceEquals(UICommands.Top?.Window, window))
        {
            waited += World!.Time.DeltaTime;
            yield return null;
        }
    }

    // The window on top once its show has ended; null while a transition runs (a step back included).
    private static Window? ShownWindow() =>
        UICommands.IsSettled && UICommands.Top is WindowCommand { IsComplete: true, Window: { } window } && window.IsActiveAndEnabled ? window : null;

    // The tappable button of the window whose click content binds to the app operation named.
    private UiButton? BoundButton(Window window, string operation)
    {
        window.Node.GetComponentsInChildren(includeInactive: false, buttons);
        try
        {
            foreach (var button in buttons)
            {
                if (IsBoundTo(button, operation) && IsTappable(button))
                {
                    return button;
                }
            }
            return null;
        }
        finally
        {
            buttons.Clear();
        }
    }

    private static bool IsBoundTo(UiButton button, string operation)
    {
        foreach (var binding in button.onClick.Bindings)
        {
            if (binding.Target is App && binding.Method == operation)
            {
                return true;
            }
        }
        return false;
    }

    private UiButton? TappableButton(Window window)
    {
        window.Node.GetComponentsInChildren(includeInactive: false, buttons);
        try
        {
            foreach (var button in buttons)
            {
                // The settings are visited on purpose, once; playing on never wanders into them or flips a switch.
                if (IsBoundTo(button, nameof(App.ShowSettings)) || button.Node.GetComponent<ToggleButton>() is not null)
                {
                    continue;
                }
                if (IsTappable(button))
                {
                    return button;
                }
            }
            return null;
        }
        finally
        {
            buttons.Clear();
        }
    }

    // Visible, interactable, on the screen and the topmost widget at its centre.
    private bool IsTappable(UiButton button)
    {
        if (!button.IsActiveAndEnabled || !button.Interactable || button.Node.GetComponent<UiRect>() is not { } rect)
        {
            return false;
        }
        var centre = rect.ScreenRect.Center;
        if (!OnScreen(centre))
        {
            return false;
        }
        var hit = UiRegistry.Of(World!).HitTest(centre);
        return hit is not null && hit.Alpha > 0f && ReferenceEquals(hit.Node.GetComponentInParent<UiButton>(), button);
    }

    private ProgressTrigger? RunningTrigger()
    {
        var level = room?.CurrentLevel;
        if (level is null || !level.IsAlive())
        {
            return null;
        }
        level.Node.GetComponentsInChildren(includeInactive: false, steps);
        try
        {
            foreach (var step in steps)
            {
                // A finished step stays on stage through its shake; its trigger is done and must not be played again.
                if (step is CureProgressAction { progressTrigger: { } trigger } && trigger.IsAlive() && !ReferenceEquals(trigger, finished))
                {
                    return trigger;
                }
            }
            return null;
        }
        finally
        {
            steps.Clear();
        }
    }

    private static bool OnScreen(Vector2 point) =>
        point.X >= 0f && point.Y >= 0f && point.X <= LogicalScreen.Width && point.Y <= LogicalScreen.Height;
}
