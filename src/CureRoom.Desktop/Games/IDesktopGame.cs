using CureRoom.Desktop.Input;
using CureRoom.Engine;
using CureRoom.Engine.Input;
using CureRoom.Engine.Recording;

namespace CureRoom.Desktop.Games;

/// <summary>A game as the desktop runs it: it fills a fresh world and says how far it got.</summary>
public interface IDesktopGame
{
    /// <summary>Builds the scene in <paramref name="world"/>; called once, before the first frame.</summary>
    void Build(World world);

    /// <summary>Cures completed so far, for <c>--levels</c>.</summary>
    int CuresCompleted { get; }

    /// <summary>True once the game has reached the end its options asked for (<c>--until-step</c>); the run then ends.</summary>
    bool Finished => false;

    /// <summary>
    /// Why the game cannot go on as asked (the built-in player cannot finish a level), or null. The run then ends
    /// with that line and a failing exit code rather than play on for ever.
    /// </summary>
    string? Failure => null;

    /// <summary>The file name (without folder or extension) of a picture the game wants of this frame (<c>--step-shots</c>), or null.</summary>
    string? ShotWanted => null;

    /// <summary>Tells the game the picture it wanted of this frame has been saved; it plays on.</summary>
    void ShotTaken()
    {
    }

    /// <summary>A pointer that replaces the window's (the built-in player's), or null.</summary>
    IPointerInput? Pointer { get; }

    /// <summary>How far the game got, as values it names and shows as they are ("level 3, cash 150"), for the state checks of play records; none by default.</summary>
    PlayValues Progress => default;

    /// <summary>
    /// The level on stage, compared by reference only: a new one means the previous level's copy is gone, a
    /// moment the host may use to give memory back. Null for a game without levels.
    /// </summary>
    object? LevelOnStage => null;

    /// <summary>What a stick-steered pointer aims at (buttons for the focus keys, buttons and tools for its pull); null for nothing.</summary>
    IPointerTargets? PointerTargets => null;

    /// <summary>The built-in player's stick-steered pointer (<c>--input gamepad</c>), whose hand cursor is drawn; null otherwise.</summary>
    VirtualPointer? SteeredPointer => null;

    /// <summary>Answers a key the player pressed; by default keys do nothing.</summary>
    void Press(GameKey key)
    {
    }
}
