using CureRoom.Engine;
using CureRoom.Engine.Input;
using CureRoom.Engine.Scene;
using CureRoom.Game;
using CureRoom.Sound;

namespace CureRoom.Desktop.Games;

/// <summary>The game booted from its room scene; with autoplay the built-in player takes the pointer.</summary>
internal sealed class DesktopCureRoomGame(GameOptions options) : IDesktopGame
{
    private CureRoomGame? game;

    /// <inheritdoc />
    public int CuresCompleted => game?.CompletedCures ?? 0;

    /// <inheritdoc />
    public IPointerInput? Pointer => null;

    /// <inheritdoc />
    public (int Level, int Cash) Progress =>
        game?.App.profile is { } profile && profile.IsAlive() ? (profile.CurrentLevel, profile.Cash) : (0, 0);

    /// <inheritdoc />
    public void Build(World world)
    {
        game = CureRoomGame.Load(world, options.ContentRoot);
        if (options.Autoplay)
        {
            game.AttachAutoPlayer();
        }
    }
}
