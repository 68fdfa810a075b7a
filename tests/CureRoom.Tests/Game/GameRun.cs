using System.Numerics;
using CureRoom.Cure;
using CureRoom.Engine.Content;
using CureRoom.Engine.Services;
using CureRoom.Engine.Ui;
using CureRoom.Game;
using CureRoom.Profiles;
using CureRoom.Tests.Support;
using CureRoom.Ui;

namespace CureRoom.Tests.Game;

/// <summary>The real room scene booted headless, with helpers to find its widgets and tap them as a player would.</summary>
internal sealed class GameRun : IDisposable
{
    public GameRun(bool firstLaunch = false, MemoryPreferences? preferences = null, TempContent? content = null)
    {
        Test = new GameTestWorld(preferences);
        if (!firstLaunch)
        {
            Test.Preferences.SetInt(InitWindow.FIRST_PASS, 1);
        }
        Content = content ?? TempContent.WithTimedLevel();
        Game = CureRoomGame.Load(Test.World, Content.Root);
    }

    /// <summary>The game's content with one patient whose steps complete by themselves (unless given other content), so the windows are what is tested.</summary>
    public TempContent Content { get; }

    public GameTestWorld Test { get; }

    public CureRoomGame Game { get; }

    public float Time => Test.World.Time.Time;

    public Profile Profile => Game.App.profile!;

    public Window? Top => UICommands.Top?.Window;

    /// <summary>The window on top has shown and nothing is on its way (a step back included).</summary>
    public bool TopShown => UICommands.Top is WindowCommand { IsComplete: true } && UICommands.IsSettled;

    public UiButton StartButton => Find<UiButton>("Windows/IdleRoomWindow/StartArea/StartButton");

    public UiButton GearButton => Find<UiButton>("Windows/IdleRoomWindow/TopBar/SettingsButton");

    public UiButton CloseSettingsButton => Find<UiButton>("Windows/SettingsWindow/Card/CloseButton");

    public ToggleButton SoundToggle => Find<ToggleButton>("Windows/SettingsWindow/Card/SoundRow/Toggle");

    public ToggleButton VibrationToggle => Find<ToggleButton>("Windows/SettingsWindow/Card/VibrationRow/Toggle");

    public UiButton NextButton => Find<UiButton>("Windows/RewardWindow/Card/NextButton");

    public UiText RewardCash => Find<UiText>("Windows/RewardWindow/TopBar/Cash");

    public CureRoomWindow CureWindow => Find<CureRoomWindow>("Windows/CureRoomWindow");

    public IEnumerable<Window> ActiveWindows => Game.Windows.All.Where(w => w.Node.ActiveInHierarchy);

    public T Find<T>(string path) where T : class =>
        Game.Root.Find(path)?.GetComponent<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} at {path}");

    /// <summary>Replaces the room's level list with templates read from <paramref name="folder"/>.</summary>
    public void UseLevels(string folder, params string[] paths)
    {
        var loader = new ContentLoader(folder, [typeof(App).Assembly, typeof(GameRun).Assembly]);
        Game.Room.levels = [.. paths.Select(loader.LoadTemplate)];
    }

    public float StepUntil(Func<bool> condition, string what, float seconds = 30f)
    {
        Test.Host.StepUntil(condition, (int)(seconds * 60), what);
        return Time;
    }

    public float AwaitWindow<T>() where T : Window => StepUntil(() => Top is T, typeof(T).Name);

    public float AwaitShown<T>() where T : Window => StepUntil(() => Top is T && TopShown, typeof(T).Name + " shown");

    /// <summary>Presses and releases over the middle of <paramref name="button"/>'s rect.</summary>
    public void Tap(UiButton button)
    {
        var centre = button.Node.GetComponent<UiRect>()!.ScreenRect.Center;
        Tap(centre);
    }

    public void Tap(Vector2 at)
    {
        Test.Host.Pointer.Press(at);
        Test.Host.Step();
        Test.Host.Pointer.Release();
        Test.Host.Step();
    }

    public RoomLevel Level => Game.Room.CurrentLevel ?? throw new InvalidOperationException("No level on stage");

    public void Dispose()
    {
        Test.Dispose();
        Content.Dispose();
    }
}
