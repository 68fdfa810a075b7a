/*
 * Checks the sounds tied to the interface: a button's tick and the coin of the reward window. Taps
 * go through the headless pointer one frame at a time, or straight to Click, and the recording
 * device is then asked what it heard. GameSounds follows one world at a time, so the button tests
 * call Listen on the world they mean to hear before they click.
 */
using System.Numerics;
using CureRoom.Cure;
using CureRoom.Engine.Hosting;
using CureRoom.Engine.Scene;
using CureRoom.Engine.Ui;
using CureRoom.Profiles;
using CureRoom.Sound;
using CureRoom.Tests.Ui;
using CureRoom.Ui;

namespace CureRoom.Tests.Sound;

public sealed class UiHookTests : IDisposable
{
    /// <summary>
    /// On is where Button puts its node; Off lies 440 to the left, well outside the 300 by 120
    /// rect.
    /// </summary>
    private static readonly Vector2 On = new(540f, 960f);
    private static readonly Vector2 Off = new(100f, 100f);

    private readonly UiFixture ui = new();

    public void Dispose()
    {
        ui.Dispose();
        Engine.World.Current = null;
    }

    private HeadlessHost Host => ui.Host;

    private int Heard(string name) => SoundCheck.Audio(Host).Played.Count(played => played == name);

    private UiButton Button()
    {
        var node = Node.Create("Start", null, Host.World);
        node.Position = new Vector3(On, 0f);
        node.AddComponent<UiRect>().size = new Vector2(300f, 120f);
        node.AddComponent<UiImage>();
        return node.AddComponent<UiButton>();
    }

    private void Tap(Vector2 press, Vector2 release)
    {
        // Press, move and release get a frame each, so the interface sees them as separate events.
        Host.Pointer.Press(press);
        Host.Step();
        Host.Pointer.MoveTo(release);
        Host.Step();
        Host.Pointer.Release();
        Host.Step();
    }

    /// <summary>
    /// Columns are the press, the clicks handled and the ticks heard. The test picks its setup by
    /// searching the row's text for phrases such as "sound off", so rewording a row can change what
    /// it tests.
    /// </summary>
    public static TheoryData<string, int, int> Presses() => new()
    {
        { "tap", 1, 1 },
        { "click from code", 1, 1 },
        { "press elsewhere, release on it", 0, 0 },
        { "tap while not interactable", 0, 0 },
        { "tap with a click handler that fails", 1, 1 },
        { "tap with sound off", 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_button_ticks_once_for_each_click_and_never_without_one(string press, int clicked, int ticks)
    {
        var button = Button();
        var clicks = 0;
        // Added before the failing handler, so it has counted the click by the time the other
        // throws.
        button.onClick.AddListener(() => clicks++);
        if (press.Contains("fails", StringComparison.Ordinal))
        {
            button.onClick.AddListener(static () => throw new InvalidOperationException("broken handler"));
        }
        button.interactable = !press.Contains("not interactable", StringComparison.Ordinal);
        SoundCheck.UseSound(Host, on: !press.Contains("sound off", StringComparison.Ordinal));
        // The first click of a fresh world, before any other sound, is heard only through this.
        GameSounds.Listen(Host.World);

        switch (press)
        {
            case "click from code":
                button.Click();
                break;
            case "press elsewhere, release on it":
                Tap(Off, On);
                break;
            default:
                Tap(On, On);
                break;
        }

        Assert.Equal(ticks, Heard(SoundNames.Button));
        Assert.Equal(clicked, clicks);
        // Counts calls of every kind, so any other sound or a stop would fail here too.
        Assert.Equal(ticks, SoundCheck.Audio(Host).Calls.Count);
    }

    [Fact]
    public void Following_the_world_again_never_doubles_the_tick_and_a_world_left_behind_stays_silent()
    {
        var button = Button();
        Host.Step();
        GameSounds.Listen(Host.World);
        var other = new HeadlessHost();
        GameSounds.Listen(other.World);
        // With Host's world current again, the silence below can only come from GameSounds having
        // moved on to the other world.
        Engine.World.Current = Host.World;
        button.Click();
        Assert.Equal(0, Heard(SoundNames.Button));

        // Listening twice must leave one subscription, so the single click that follows gives one
        // tick and not two.
        GameSounds.Listen(Host.World);
        GameSounds.Listen(Host.World);
        button.Click();

        Assert.Equal(1, Heard(SoundNames.Button));
        Assert.Empty(SoundCheck.Audio(other).Calls);
    }

    public static TheoryData<int, bool, int> Rewards() => new()
    {
        { 50, true, 1 },
        { 0, true, 0 },
        { 50, false, 0 },
    };

    [Theory]
    [MemberData(nameof(Rewards))]
    public void The_coin_sounds_once_as_the_cash_arrives(int reward, bool soundOn, int coins)
    {
        ui.AddWindow<RewardWindow>("RewardWindow", seconds: 0.5f);
        ui.Start();
        // Comes after Start so that anything heard while opening is forgotten, and before the
        // request because the cash is read from this profile.
        SoundCheck.UseSound(Host, soundOn);
        var level = Node.Create("Level1", null, Host.World).AddComponent<CureLevel>();
        level.moneyReward = reward;
        void Request() => ui.Manager.OpenWindow(new OpenWindow<RewardWindow> { WindowLoaded = w => w.ApplyReward(level) });

        Request();
        // Read before any frame runs: the cash is paid at once, while the coin is not yet heard 59
        // frames later.
        var paid = Profile.Instance!.Cash;
        Host.Step(59);
        Assert.Equal(0, Heard(SoundNames.Coin));
        Host.Step(2);
        // Asks for the same reward again after 61 frames; the total must still be one coin.
        Request();
        Host.StepFor(3f);

        Assert.Equal(coins, Heard(SoundNames.Coin));
        Assert.Equal(reward, paid);
        Assert.Equal(coins, SoundCheck.Audio(Host).Calls.Count);
    }
}
