using System.Numerics;
using CureRoom.Desktop.Tests.Support;
using Raylib_cs;

namespace CureRoom.Desktop.Tests.Players;

/// <summary>
/// Three quick inputs in the idle room, each a press and release sent at once, each of which must act: open
/// the settings, close them, start the cure. With keys: Escape, Escape, Return; with the mouse: the gear,
/// the close button, START.
/// </summary>
internal static class QuickInputScenario
{
    private static readonly TimeSpan Steady = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan Shows = TimeSpan.FromSeconds(15);

    // Logical points of the idle room and its settings panel.
    private static readonly Vector2 StartFace = new(300f, 1660f);
    private static readonly Vector2 Start = new(540f, 1660f);
    private static readonly Vector2 Gear = new(960f, 290f);
    // A bare spot of the card, left of the labels between the first two rows, and the close button's middle.
    private static readonly Vector2 Panel = new(100f, 790f);
    private static readonly Vector2 Close = new(980f, 470f);
    private static readonly Color StartColour = new(255, 122, 107, 255);
    private static readonly Color White = new(255, 255, 255, 255);

    /// <summary>
    /// Three fresh starts each way (a click, then keys): an instant START or Return must start the cure every
    /// time, not now and then. The second value only tells the starts apart.
    /// </summary>
    public static TheoryData<bool, int> ThreeStartsEachWay { get; } = new()
    {
        { false, 1 }, { false, 2 }, { false, 3 },
        { true, 1 }, { true, 2 }, { true, 3 },
    };

    /// <summary>The arguments that open the idle room as a returning player, with its data in <paramref name="dataDir"/>.</summary>
    public static string[] Arguments(string dataDir) => ["--data-dir", dataDir, "--level", "1"];

    public static void Play(PlayedProgram game, bool keys)
    {
        game.Focus();
        Assert.True(game.WaitSteady(() => Idle(game), Steady, TimeSpan.FromMinutes(1)), $"The idle room with START never showed.\n{game.Output}");

        if (keys) { game.Key("Escape"); } else { game.Click(Gear); }
        Assert.True(game.WaitSteady(() => SettingsOpen(game), Steady, Shows), $"The first quick {(keys ? "Escape" : "click, on the gear,")} did not open the settings.");

        if (keys) { game.Key("Escape"); } else { game.Click(Close); }
        Assert.True(game.WaitSteady(() => Idle(game), Steady, Shows), $"The second quick {(keys ? "Escape" : "click, on the close button,")} did not close the settings.");

        if (keys) { game.Key("Return"); } else { game.Click(Start); }
        Assert.True(game.WaitSteady(() => !Near(game.At(StartFace), StartColour, 40) && !SettingsOpen(game), TimeSpan.FromSeconds(0.5), Shows),
            $"The third quick {(keys ? "Return" : "click, on START,")} did not start the cure.");
    }

    /// <summary>
    /// The keys alone in the idle room: Tab puts the pointer on the button nearest the mouse, the gear, and Space,
    /// the pointer's button now, presses it: the settings open (Space as the main button would start the cure).
    /// </summary>
    public static void PlayWithTheKeyboardPointer(PlayedProgram game)
    {
        game.Focus();
        Assert.True(game.WaitSteady(() => Idle(game), Steady, TimeSpan.FromMinutes(1)), $"The idle room with START never showed.\n{game.Output}");

        game.MoveMouse(Gear + new Vector2(-60f, 120f));
        game.Key("Tab");
        game.Key("space");
        Assert.True(game.WaitSteady(() => SettingsOpen(game), Steady, Shows), "Tab and Space did not press the gear that Tab went to.");
    }

    private static bool Idle(PlayedProgram game) => Near(game.At(StartFace), StartColour, 12) && !SettingsOpen(game);

    private static bool SettingsOpen(PlayedProgram game) => Near(game.At(Panel), White, 4);

    private static bool Near(Color a, Color b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;
}
