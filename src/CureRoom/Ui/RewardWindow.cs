using System.Globalization;
using CureRoom.Core;
using CureRoom.Cure;
using CureRoom.Engine.Mathematics;
using CureRoom.Engine.Scene;
using CureRoom.Engine.Ui;
using CureRoom.Profiles;
using CureRoom.Sound;

namespace CureRoom.Ui;

/// <summary>
/// After a completed cure: shows the money earned and the number of the level just completed, advances the
/// level and pays the reward together at once, so the one save holds both. The cash fields keep showing the old
/// total until the coin sounds 1.0 s later and the payout is announced; they count it up 1.0 s after that.
/// The next button shows 2.0 s after the request.
/// </summary>
public sealed class RewardWindow : Window
{
    /// <summary>The text format of the money earned.</summary>
    public const string CashFormat = "${0}";

    /// <summary>The text format of the level number.</summary>
    public const string LevelFormat = "Level {0}";

    /// <summary>Seconds from the request to the coin and the announcement of the payout; the cash itself is stored at once.</summary>
    public const float CoinDelay = 1f;

    /// <summary>Seconds from the request to the next button.</summary>
    public const float NextButtonDelay = 2f;

    private RoomLevel? rewarded;

    /// <summary>The next button; its click is bound in content.</summary>
    [Setting] public UiButton? nextBtn;

    /// <summary>Shows the level number.</summary>
    [Setting] public UiText? currentLevel;

    /// <summary>Shows the money earned.</summary>
    [Setting] public UiText? rewardedCash;

    private static Profile? Profile => Profiles.Profile.Instance;

    /// <summary>Applies the reward of <paramref name="level"/>, once per level.</summary>
    public void ApplyReward(RoomLevel level)
    {
        var profile = Profile;
        if (profile is null)
        {
            World?.Log.Error("RewardWindow found no Profile: no reward applied.");
            return;
        }
        // A second request for the same completed level must not advance or pay twice.
        if (ReferenceEquals(level, rewarded))
        {
            World?.Log.Warning($"Reward for '{level.Name}' already applied.");
            return;
        }
        rewarded = level;
        var reward = level.MoneyReward;
        Extensions.Disable(nextBtn);
        if (rewardedCash.IsAlive())
        {
            rewardedCash.Text = string.Format(CultureInfo.InvariantCulture, CashFormat, reward);
        }
        if (currentLevel.IsAlive())
        {
            currentLevel.Text = string.Format(CultureInfo.InvariantCulture, LevelFormat, profile.CurrentLevel + 1);
        }
        // Both in the same frame: the store writes them as one record, so a kill or a close at any moment
        // leaves either neither or both. Counters at the top of their range stay there instead of wrapping.
        profile.CurrentLevel = MathX.SaturatingAdd(profile.CurrentLevel, 1);
        profile.Pay(reward);
        // A level worth nothing pays nothing, and nothing jingles.
        if (reward > 0)
        {
            Extensions.Run(WaitFor(CoinDelay, () =>
            {
                GameSounds.Play(SoundNames.Coin);
                profile.ShowPaidCash();
            }));
        }
        Extensions.Run(WaitFor(NextButtonDelay, () => Extensions.Enable(nextBtn)));
    }
}
