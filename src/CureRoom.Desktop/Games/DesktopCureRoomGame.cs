using CureRoom.Autoplay;
using CureRoom.Desktop.Input;
using CureRoom.Engine;
using CureRoom.Engine.Input;
using CureRoom.Engine.Recording;
using CureRoom.Engine.Scene;
using CureRoom.Game;

namespace CureRoom.Desktop.Games;

/// <summary>The game booted from its room scene; with autoplay the built-in player takes the pointer.</summary>
internal sealed class DesktopCureRoomGame(GameOptions options) : IDesktopGame
{
    /// <summary>Seconds a step waits after the player let go before an <c>--until-step</c> run may end or a
    /// <c>--step-shots</c> run takes its picture: the camera has settled on the step's pose and the hint hand is on
    /// its way. The run then ends, or the picture is taken, on a frame that shows the hand.</summary>
    public const double HandsOffSeconds = 4.0;

    /// <summary>Seconds after which an <c>--until-step</c> run ends (a <c>--step-shots</c> picture is taken) even when no hint hand shows, so it never hangs.</summary>
    public const double HandsOffLimit = 15.0;

    /// <summary>The name of the last picture of a <c>--step-shots</c> run: the patient once the cure is done.</summary>
    public const string CuredShot = "cured";

    private CureRoomGame? game;
    private AutoPlayer? player;
    private string? shotWanted;
    private bool curedShotTaken;

    /// <inheritdoc />
    public int CuresCompleted => game?.CompletedCures ?? 0;

    /// <inheritdoc />
    public bool Finished => options.ShotEveryStep ? curedShotTaken : StepLooksReady;

    /// <inheritdoc />
    public string? Failure => player?.Stuck;

    /// <inheritdoc />
    public string? ShotWanted
    {
        get
        {
            if (!options.ShotEveryStep || curedShotTaken)
            {
                return null;
            }
            if (CuresCompleted > 0)
            {
                return CuredShot;
            }
            if (StepLooksReady)
            {
                // Asked every frame while due: the name is made once.
                shotWanted ??= "step-" + (player!.StepsPlayed + 1);
                return shotWanted;
            }
            return null;
        }
    }

    /// <inheritdoc />
    public void ShotTaken()
    {
        if (CuresCompleted > 0)
        {
            curedShotTaken = true;
            return;
        }
        shotWanted = null;
        player?.PlayOn();
    }

    // The player let go of a step a while ago, its camera has settled and its hint hand shows (or waited long enough for it).
    private bool StepLooksReady
    {
        get
        {
            if (player?.HandsOffSince is not { } since)
            {
                return false;
            }
            var waited = game!.World.Time.TimeAsDouble - since;
            return waited >= HandsOffLimit || (waited >= HandsOffSeconds && HandShown);
        }
    }

    // Between two of its cycles the hint hand is briefly away; a picture of the step waits for it.
    private bool HandShown => game!.Room.hintActor?.handSprite is { } hand && hand.ActiveInHierarchy;

    /// <inheritdoc />
    public IPointerInput? Pointer => null;

    /// <inheritdoc />
    public PlayValues Progress
    {
        get
        {
            var (level, cash) = game?.App.profile is { } profile && profile.IsAlive() ? (profile.CurrentLevel, profile.Cash) : (0, 0);
            // The level as the player sees it, counted from 1.
            return default(PlayValues).With("level", level + 1).With("cash", cash);
        }
    }

    /// <inheritdoc />
    public object? LevelOnStage => game?.Room.CurrentLevel;

    /// <inheritdoc />
    public void Press(GameKey key)
    {
        switch (key)
        {
            case GameKey.MainButton:
                game?.PressMainButton();
                break;
            case GameKey.Settings:
                game?.ToggleSettings();
                break;
        }
    }

    private GameTargets? targets;

    /// <summary>The controls the built-in player's fake gamepad drives, with <c>--input gamepad</c>; null otherwise.</summary>
    public StickControls? StickControls { get; private set; }

    /// <inheritdoc />
    public IPointerTargets? PointerTargets => targets;

    /// <inheritdoc />
    public VirtualPointer? SteeredPointer => StickControls?.Pointer;

    // The player's pointer becomes a wish: a fake stick and A carry it out, and the world reads what they made of it.
    private void PlayThroughStick(World world, AutoPlayer autoPlayer)
    {
        var node = Node.Create(nameof(StickPlayer), world: world);
        node.SurvivesSceneLoad = true;
        var stick = node.AddComponent<StickPlayer>();
        stick.Wanted = autoPlayer.Pointer;
        stick.Targets = targets;
        StickControls = stick.Controls;
        autoPlayer.PointerCaughtUp = () => stick.CaughtUp;
        world.Pointer.Source = stick.Controls.Pointer;
    }

    /// <inheritdoc />
    public void Build(World world)
    {
        game = CureRoomGame.Load(world, options.ContentRoot);
        targets = new GameTargets(world);
        game.Room.KeepsLevelsRead = options.KeepLevelsRead;
        if (options.StartLevel is { } level)
        {
            game.StartAt(level - 1);
        }
        if (options.Autoplay)
        {
            player = AutoPlayer.Attach(game);
            if (options.AutoplayStick)
            {
                PlayThroughStick(world, player);
            }
            if (options.UntilStep is { } step)
            {
                // A run for a look at one step goes straight to it.
                player.PlaysSettings = false;
                player.StepLimit = step - 1;
            }
            else if (options.ShotEveryStep)
            {
                // Straight to the cure too, stopping at its first step for the first picture.
                player.PlaysSettings = false;
                player.StepLimit = 0;
            }
        }
    }
}
