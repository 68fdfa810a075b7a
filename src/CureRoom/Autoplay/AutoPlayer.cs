using System.Collections;
using System.Numerics;
using CureRoom.Cure;
using CureRoom.Engine.Input;
using CureRoom.Engine.Rendering;
using CureRoom.Engine.Scene;
using CureRoom.Engine.Ui;
using CureRoom.Game;
using CureRoom.Ui;

namespace CureRoom.Autoplay;

/// <summary>
/// Plays the whole game through the pointer, as a person would: once a window has finished showing it taps the
/// window's first button that is visible, interactable and not covered; while the cure room is up it plays the
/// running step's trigger with the first <see cref="IStepMove"/> that fits. It reads the screen and the scene,
/// never calls the game's operations.
/// </summary>
public sealed class AutoPlayer : Component
{
    /// <summary>Seconds a tapped window is given to be replaced before the player looks at it again.</summary>
    public const float TapPatience = 3f;

    /// <summary>Attempts at one step before the player reports it stuck (and keeps trying).</summary>
    public const int AttemptsBeforeWarning = 10;

    private readonly List<UiButton> buttons = [];
    private readonly List<CureActionState> steps = [];
    private readonly List<IStepMove> moves = [];
    private IPointerInput? previousSource;
    private RoomView? room;

    /// <summary>The pointer the world reads while the player is attached.</summary>
    public ScriptedPointer Pointer { get; } = new();

    /// <summary>Buttons tapped so far.</summary>
    public int Taps { get; private set; }

    /// <summary>Step attempts played so far.</summary>
    public int Moves { get; private set; }

    /// <summary>The moves tried in order for each step; the fallback rub comes last.</summary>
    public IReadOnlyList<IStepMove> StepMoves => moves;

    /// <summary>Adds a root node with a player to <paramref name="game"/>'s world and hands it the world's pointer.</summary>
    public static AutoPlayer Attach(CureRoomGame game, IEnumerable<IStepMove>? stepMoves = null)
    {
        ArgumentNullException.ThrowIfNull(game);
        var node = Node.Create(nameof(AutoPlayer), world: game.World);
        node.SurvivesSceneLoad = true;
        var player = node.AddComponent<AutoPlayer>();
        player.room = game.Room;
        player.moves.AddRange(stepMoves ?? StepMoveSet.Create());
        player.moves.Add(new RubMove());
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

    private IEnumerator Play()
    {
        while (true)
        {
            var window = ShownWindow();
            if (window is CureRoomWindow && RunningTrigger() is { } trigger)
            {
                yield return PlayStep(trigger);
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
        var attempts = 0;
        while (trigger.IsActiveAndEnabled && ShownWindow() is CureRoomWindow)
        {
            var move = MoveFor(trigger);
            Moves++;
            yield return move.Play(trigger, Pointer);
            Pointer.Release();
            yield return null;
            if (++attempts == AttemptsBeforeWarning)
            {
                World!.Log.Warning($"AutoPlayer: '{trigger.Name}' is still running after {attempts} tries of {move.GetType().Name}.");
            }
        }
    }

    private IStepMove MoveFor(ProgressTrigger trigger)
    {
        foreach (var move in moves)
        {
            if (move.Fits(trigger))
            {
                return move;
            }
        }
        return moves[^1];
    }

    private IEnumerator Tap(UiButton button)
    {
        var centre = button.Node.GetComponent<UiRect>()!.ScreenRect.Center;
        Pointer.Press(centre);
        yield return null;
        Pointer.Release();
        yield return null;
        Taps++;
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

    // The window on top once its show has ended; null while a transition runs.
    private static Window? ShownWindow() =>
        UICommands.Top is WindowCommand { IsComplete: true, Window: { } window } && window.IsActiveAndEnabled ? window : null;

    private UiButton? TappableButton(Window window)
    {
        var ui = UiRegistry.Of(World!);
        window.Node.GetComponentsInChildren(includeInactive: false, buttons);
        try
        {
            foreach (var button in buttons)
            {
                if (!button.IsActiveAndEnabled || !button.Interactable || button.Node.GetComponent<UiRect>() is not { } rect)
                {
                    continue;
                }
                var centre = rect.ScreenRect.Center;
                if (!OnScreen(centre))
                {
                    continue;
                }
                var hit = ui.HitTest(centre);
                if (hit is not null && hit.Alpha > 0f && ReferenceEquals(hit.Node.GetComponentInParent<UiButton>(), button))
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
                if (step is CureProgressAction { progressTrigger: { } trigger } && trigger.IsActiveAndEnabled)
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
