/*
 * Checks how the cash and level texts follow a profile. A field writes the current value at once
 * when it is shown; after that, a cash change waits one second and a level change does not, and
 * both then scramble for half a second before the exact value stands. The constructor puts the
 * profile into the world before any field exists, and the tests then move time on with the host's
 * steps and compare the text at chosen moments.
 */
using CureRoom.Engine.Logging;
using CureRoom.Engine.Scene;
using CureRoom.Engine.Ui;
using CureRoom.Profiles;
using CureRoom.Ui;

namespace CureRoom.Tests.Ui;

public sealed class ProfileFieldTests : IDisposable
{
    private readonly UiFixture ui = new();
    private readonly Profile profile;

    public ProfileFieldTests()
    {
        ui.Start();
        profile = Node.Create("Profile", null, ui.Host.World).AddComponent<Profile>();
        ui.Host.Step();
    }

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// The widget is assigned while the node is still outside the world, because AddRoot enables
    /// the field and the field writes its first value right then. Passing false for withWidget
    /// leaves the reference null, though the text component still exists and is returned.
    /// </summary>
    private UiText AddField<T>(string authored, bool withWidget = true) where T : DatabaseField, new()
    {
        var node = new Node(typeof(T).Name);
        var text = node.AddComponent<UiText>();
        text.Text = authored;
        var field = node.AddComponent<T>();
        switch (field)
        {
            case CashField cash: cash.cashField = withWidget ? text : null; break;
            case LevelField level: level.levelField = withWidget ? text : null; break;
        }
        ui.Host.World.AddRoot(node);
        return text;
    }

    /// <summary>
    /// The level is stored from zero and shown from one, so a stored 7 reads "Level 8".
    /// </summary>
    [Theory]
    [InlineData(typeof(CashField), "$0", "$1234")]
    [InlineData(typeof(LevelField), "Level 1", "Level 8")]
    public void A_field_shows_the_current_value_from_the_moment_it_is_shown_and_stays_still(Type kind, string authored, string current)
    {
        profile.Cash = 1234;
        profile.CurrentLevel = 7;
        var text = kind == typeof(CashField) ? AddField<CashField>(authored) : AddField<LevelField>(authored);

        Assert.Equal(current, text.Text);
        // At 60 frames a second this is two seconds, longer than the cash delay and scramble
        // together, so a late rewrite would be caught.
        for (var frame = 0; frame < 120; frame++)
        {
            ui.Host.Step();
            Assert.Equal(current, text.Text);
        }
    }

    [Fact]
    public void A_field_shown_again_writes_the_value_of_that_moment_at_once()
    {
        var cash = AddField<CashField>("$0");
        var level = AddField<LevelField>("Level 1");
        ui.Host.StepFor(2f);
        cash.Node.SetActive(false);
        level.Node.SetActive(false);
        // The stale texts are written while the nodes are inactive, and no step follows the
        // reactivation, so the values checked below can come just from the enabling itself.
        cash.Text = "$stale";
        level.Text = "Level stale";

        cash.Node.SetActive(true);
        level.Node.SetActive(true);

        Assert.Equal("$0", cash.Text);
        Assert.Equal("Level 1", level.Text);
    }

    [Fact]
    public void A_cash_change_waits_a_second_then_scrambles_digits_and_lands_on_the_exact_amount()
    {
        var text = AddField<CashField>("$0");
        ui.Host.Step();
        ui.Host.StepFor(1.6f);
        profile.Cash = 1234;

        // One second of delay leaves the old text in place. The scramble then takes 30 frames: 29
        // are checked in the loop and the last one must land on the amount.
        ui.Host.StepFor(1f);
        Assert.Equal("$0", text.Text);
        var seen = new HashSet<string>();
        for (var frame = 0; frame < 29; frame++)
        {
            ui.Host.Step();
            seen.Add(text.Text);
            Assert.True(IsRevealedThenDigits(text.Text, "$1234"), text.Text);
        }
        ui.Host.Step();

        Assert.Equal("$1234", text.Text);
        // The final text also passes the check in the loop, so this proves that at least one frame
        // really showed scrambled digits.
        Assert.Contains(seen, s => s != "$1234" && s.StartsWith('$'));
    }

    // The first k characters are the new text's, the rest random digits.
    private static bool IsRevealedThenDigits(string shown, string target)
    {
        // The scrambled text has the target's full length from its first frame, so "$0" no longer
        // counts once the scramble has begun.
        if (shown.Length != target.Length)
        {
            return false;
        }
        var k = 0;
        while (k < shown.Length && shown[k] == target[k])
        {
            k++;
        }
        // For the target "$1234", "$1873" matches for two characters and leaves "873", which
        // passes, while "9$234" matches none and fails on the "$". A random digit that happens to
        // be right just lengthens the match, and an empty rest passes.
        return shown[k..].All(char.IsAsciiDigit);
    }

    [Fact]
    public void Each_cash_announcement_starts_its_own_delay_and_writes_the_cash_of_the_moment_it_ends()
    {
        var text = AddField<CashField>("$0");
        ui.Host.Step();
        ui.Host.StepFor(1.6f);
        Assert.Equal("$0", text.Text);

        // Counted from here, the first delay ends at 1.0 s and the second, begun at 0.6 s, at 1.6
        // s. At 1.05 s the first scramble runs, already towards 20; by 1.55 s it is done, and at
        // 1.65 s the second one runs.
        profile.Cash = 10;
        ui.Host.StepFor(0.6f);
        profile.Cash = 20;
        ui.Host.StepFor(0.45f);
        Assert.Equal(1, ui.Host.World.Tweens.Count);
        ui.Host.StepFor(0.5f);
        Assert.Equal("$20", text.Text);
        Assert.Equal(0, ui.Host.World.Tweens.Count);
        // A text that already shows the cash is left still; this one the second update must rewrite.
        text.Text = "$stale";
        ui.Host.StepFor(0.1f);

        Assert.Equal(1, ui.Host.World.Tweens.Count);
        ui.Host.StepFor(0.5f);
        Assert.Equal("$20", text.Text);
    }

    [Fact]
    public void A_cash_field_shows_a_held_payout_only_a_second_after_it_is_announced_even_on_its_first_frames()
    {
        // Paid cash is held back: the field keeps showing 500 until the payout is announced. The
        // announcement comes at 0.5 s, so its delay ends at 1.5 s; the checks at 1.45 s and 1.55 s
        // lie on either side of that.
        profile.Cash = 500;
        profile.Pay(50);
        var text = AddField<CashField>("$0");
        Assert.Equal("$500", text.Text);
        ui.Host.StepFor(0.5f);

        profile.ShowPaidCash();
        // Past the first frame's second: no write from back then may count the payout up early.
        ui.Host.StepFor(0.95f);
        Assert.Equal("$500", text.Text);
        ui.Host.StepFor(0.1f);
        Assert.NotEqual("$500", text.Text);
        ui.Host.StepFor(0.5f);

        Assert.Equal("$550", text.Text);
    }

    [Fact]
    public void The_level_is_written_over_the_old_text_at_once_and_follows_only_level_announcements()
    {
        profile.CurrentLevel = 4;
        var text = AddField<LevelField>("Level ?????");
        ui.Host.Step();
        Assert.Equal("Level 5", text.Text);

        profile.CurrentLevel = 99;
        // Half of the scramble has passed, so the prefix stands but the number is not complete.
        // The change back to "Level 5" later also covers a new text shorter than the old one.
        ui.Host.StepFor(0.25f);
        Assert.StartsWith("Level", text.Text);
        Assert.NotEqual("Level 100", text.Text);
        ui.Host.StepFor(0.25f);
        Assert.Equal("Level 100", text.Text);
        profile.CurrentLevel = 4;
        ui.Host.StepFor(0.5f);
        Assert.Equal("Level 5", text.Text);

        profile.Cash = 300;
        ui.Host.StepFor(2f);
        Assert.Equal("Level 5", text.Text);
        profile.CurrentLevel = 11;
        ui.Host.StepFor(0.5f);
        Assert.Equal("Level 12", text.Text);
    }

    [Fact]
    public void The_cash_ignores_level_announcements()
    {
        var text = AddField<CashField>("$0");
        ui.Host.Step();
        ui.Host.StepFor(1.6f);
        // A text set by hand reveals any write, even one that would repeat the unchanged cash.
        text.Text = "untouched";

        profile.CurrentLevel = 3;
        ui.Host.StepFor(2f);

        Assert.Equal("untouched", text.Text);
    }

    /// <summary>
    /// The two fields treat a missing widget differently: the cash field stays silent through a
    /// change, while the level field logs an error that names it.
    /// </summary>
    [Fact]
    public void A_cash_field_without_a_widget_does_nothing_and_a_level_field_without_one_says_so()
    {
        AddField<CashField>("$0", withWidget: false);
        ui.Host.Step();
        profile.Cash = 5;
        ui.Host.StepFor(2f);
        Assert.Empty(ui.Errors);

        AddField<LevelField>("Level 0", withWidget: false);
        ui.Host.Step();

        Assert.Contains(ui.Errors, e => e.Contains("LevelField", StringComparison.Ordinal));
    }

    [Fact]
    public void A_destroyed_field_stops_listening()
    {
        var text = AddField<CashField>("$0");
        ui.Host.Step();
        text.Node.Destroy();
        ui.Host.Step();

        profile.Cash = 77;
        // Two seconds outlast the delay and the scramble, so a listener left behind would have had
        // time to run and leave a warning or an error.
        ui.Host.StepFor(2f);

        Assert.DoesNotContain(ui.Host.LogLines, l => l.Level >= LogLevel.Warning);
    }
}
