using System.Globalization;
using CureRoom.Core;
using CureRoom.Engine.Scene;
using CureRoom.Engine.Tweens;
using CureRoom.Engine.Ui;

namespace CureRoom.Ui;

/// <summary>
/// Shows the cash as the player is shown it (<see cref="Profiles.Profile.ShownCash"/>) as "$N": shown, it writes
/// it at once; each announcement of the cash waits 1.0 s, then writes the shown cash of that moment over 0.5 s,
/// left to right, with random digits in the places still to come.
/// </summary>
public sealed class CashField : DatabaseField
{
    /// <summary>The text format of the cash.</summary>
    public const string CashFormat = "${0}";

    /// <summary>Seconds from an announcement to the start of the rewrite.</summary>
    public const float UpdateDelay = 1f;

    /// <summary>Seconds of the rewrite.</summary>
    public const float TextDuration = 0.5f;

    private readonly Action write;

    /// <summary>The text widget.</summary>
    [Setting] public UiText? cashField;

    /// <summary>Makes a field without a widget.</summary>
    public CashField() => write = Write;

    /// <inheritdoc />
    public override void OnProfileChanged(string name)
    {
        if (name == Profiles.Profile.CASH)
        {
            UpdateField();
        }
    }

    /// <inheritdoc />
    public override void UpdateField()
    {
        if (cashField.IsAlive())
        {
            awaiter = Extensions.Run(Await(UpdateDelay, write));
        }
    }

    /// <inheritdoc />
    public override void ShowCurrentValue()
    {
        if (Profile is { } profile && cashField.IsAlive())
        {
            cashField.KillTweens();
            cashField.Text = CashText(profile.ShownCash);
        }
    }

    /// <inheritdoc />
    protected override void CatchUp()
    {
        // At once: a delayed write from here could land in the middle of a payout and count it up before it is announced.
        ShowCurrentValue();
    }

    private static string CashText(int cash) => string.Format(CultureInfo.InvariantCulture, CashFormat, cash);

    private void Write()
    {
        var profile = Profile;
        if (profile is null || !cashField.IsAlive())
        {
            return;
        }
        var text = CashText(profile.ShownCash);
        // Scrambling a text that already shows the cash would flash random digits for nothing.
        if (cashField.Text != text)
        {
            cashField.TweenText(text, TextDuration, TextScramble.Numerals);
        }
    }
}
