using CureRoom.Autoplay;
using CureRoom.Engine;
using CureRoom.Engine.Input;
using CureRoom.Game;

namespace CureRoom.Desktop.Games;

/// <summary>The game booted from its room scene; with autoplay the built-in player takes the pointer.</summary>
internal sealed class DesktopCureRoomGame(GameOptions options) : IDesktopGame
{
    /// <summary>Seconds a step waits after the player let go before an <c>--until-step</c> run ends: the camera has
    /// settled on the step's pose and the hint hand is on its way.</summary>
    public const double HandsOffSeconds = 4.0;

    private CureRoomGame? game;
    private AutoPlayer? player;

    /// <inheritdoc />
    public int CuresCompleted => game?.CompletedCures ?? 0;

    /// <inheritdoc />
    public bool Finished =>
        player?.HandsOffSince is { } since && game!.World.Time.TimeAsDouble - since >= HandsOffSeconds;

    /// <inheritdoc />
    public IPointerInput? Pointer => null;

    /// <inheritdoc />
    public void Build(World world)
    {
        game = CureRoomGame.Load(world, options.ContentRoot);
        if (options.StartLevel is { } level)
        {
            game.StartAt(level - 1);
        }
        if (options.Autoplay)
        {
            player = game.AttachAutoPlayer();
            if (options.UntilStep is { } step)
            {
                // A run for a look at one step goes straight to it.
                player.PlaysSettings = false;
                player.StepLimit = step - 1;
            }
        }
    }
}
