using CureRoom.Engine.Ui;

namespace CureRoom.Desktop.Games;

/// <summary>Makes the game the desktop runs, and checks its content without running it.</summary>
public interface IGameFactory
{
    /// <summary>The game's own sprite shapes, which the renderer learns to draw before the game is built.</summary>
    IReadOnlyList<SpriteShape> Shapes { get; }

    /// <summary>A new game for one run.</summary>
    IDesktopGame Create(GameOptions options);

    /// <summary>Loads every content file, writes each problem as one line and returns the exit code (0 when clean).</summary>
    int CheckContent(GameOptions options, TextWriter output);

    /// <summary>The sounds the game plays in a window run with <paramref name="options"/>; by default none.</summary>
    SoundBank Sounds(GameOptions options) => SoundBank.None;
}
