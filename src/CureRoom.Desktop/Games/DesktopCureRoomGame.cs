using CureRoom.Desktop.Input;
using CureRoom.Engine;
using CureRoom.Engine.Input;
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
