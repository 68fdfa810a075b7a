/*
 * Opens the reward window for a completed level and checks what it writes, what it stores in the
 * profile and when. The level and the cash are stored at once, but the payout is shown after one
 * second and the next button after two. The tests send their request through the window manager,
 * whose loaded callback hands the level to the window, and then count frames.
 */
using CureRoom.Cure;
using CureRoom.Engine.Scene;
using CureRoom.Engine.Ui;
using CureRoom.Profiles;
using CureRoom.Ui;

namespace CureRoom.Tests.Ui;

public sealed class RewardWindowTests : IDisposable
{
    private readonly UiFixture ui = new();
    private readonly Profile profile;
    private readonly RewardWindow window;
    private readonly List<string> changes = [];

    public RewardWindowTests()
    {
        window = ui.AddWindow<RewardWindow>("RewardWindow", seconds: 0.5f);
        // The window gets its widgets before Start puts the manager, and the window with it, into
        // the world.
        window.nextBtn = Node.Create("Next", window.Node).AddComponent<UiButton>();
        window.currentLevel = Node.Create("Level", window.Node).AddComponent<UiText>();
        window.rewardedCash = Node.Create("Cash", window.Node).AddComponent<UiText>();
        ui.Start();
        profile = Node.Create("Profile", null, ui.Host.World).AddComponent<Profile>();
        ui.Host.Step();
        profile.Cash = 40;
        // Listening starts after the opening 40 is set, so that change is not recorded.
        profile.ProfileChanged += name => changes.Add(name);
    }

    public void Dispose() => ui.Dispose();

    private RoomLevel Level(int reward)
    {
        var level = Node.Create("Level1", null, ui.Host.World).AddComponent<CureLevel>();
        level.moneyReward = reward;
        return level;
    }

    /// <summary>
    /// Applies the reward from the loaded callback, so a second request reaches the same window
    /// instance again.
    /// </summary>
    private void Request(RoomLevel level) =>
        ui.Manager.OpenWindow(new OpenWindow<RewardWindow> { WindowLoaded = w => w.ApplyReward(level) });

    /// <summary>
    /// The window names the level just completed, index plus one: index 6 reads "Level 7" while the
    /// profile moves on to index 7. The zero reward shows that a payout of nothing announces no
    /// cash change.
    /// </summary>
    [Theory]
    [InlineData(0, 150, "$150", "Level 1")]
    [InlineData(6, 75, "$75", "Level 7")]
    [InlineData(2, 0, "$0", "Level 3")]
    public void The_reward_shows_its_texts_advances_and_pays_at_once_shows_the_payout_after_one_and_offers_next_after_two(
        int levelIndex, int reward, string cashText, string levelText)
    {
        profile.CurrentLevel = levelIndex;
        changes.Clear();

        Request(Level(reward));

        Assert.Equal(cashText, window.rewardedCash!.Text);
        Assert.Equal(levelText, window.currentLevel!.Text);
        // Stored together, so no moment leaves the level advanced without its cash.
        Assert.Equal(levelIndex + 1, profile.CurrentLevel);
        Assert.Equal(40 + reward, profile.Cash);
        Assert.Equal(["Level"], changes);
        Assert.False(window.nextBtn!.Node.ActiveSelf);
        // At 60 frames a second, 59 and 61 frames lie on either side of the first second, and 118
        // and 121 on either side of the second one.
        ui.Host.Step(59);
        Assert.Equal(40, profile.ShownCash);
        Assert.Equal(["Level"], changes);
        ui.Host.Step(2);
        Assert.Equal(40 + reward, profile.ShownCash);
        Assert.Equal(reward == 0 ? ["Level"] : ["Level", "Cash"], changes);
        ui.Host.Step(57);
        Assert.False(window.nextBtn.Node.ActiveSelf);
        ui.Host.Step(3);
        Assert.True(window.nextBtn.Node.ActiveSelf);
    }

    [Fact]
    public void The_same_completed_level_is_rewarded_once()
    {
        var level = Level(100);

        Request(level);
        // The same level object is applied twice, and the cash must end at 140, not 240.
        Request(level);
        ui.Host.StepFor(2.5f);

        Assert.Equal(1, profile.CurrentLevel);
        Assert.Equal(140, profile.Cash);
        Assert.True(window.Node.ActiveSelf);
    }

    /// <summary>
    /// A plain int sum would wrap round to a negative amount; the cash stops at int.MaxValue
    /// instead.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 10, 50, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    public void Cash_at_the_top_of_its_range_stays_there(int cash, int reward, int expected)
    {
        profile.Cash = cash;

        Request(Level(reward));

        Assert.Equal(expected, profile.Cash);
    }

    [Fact]
    public void A_level_counter_at_the_top_of_its_range_stays_there()
    {
        profile.CurrentLevel = int.MaxValue;

        Request(Level(50));

        Assert.Equal(int.MaxValue, profile.CurrentLevel);
        // The reward is still paid, 40 + 50, though the level counter cannot move.
        Assert.Equal(90, profile.Cash);
    }
}
