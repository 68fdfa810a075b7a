using System.Globalization;
using CureRoom.Engine.Scene;
using CureRoom.Engine.Tweens;
using CureRoom.Engine.Ui;

namespace CureRoom.Ui;

/// <summary>Shows the one-based level number as "Level N": written at once when shown, rewritten over 0.5 s when the level is announced.</summary>
public sealed class LevelField : DatabaseField
{
    /// <summary>The text format of the level number.</summary>
    public const string LevelFormat = "Level {0}";

    /// <summary>Seconds of the rewrite.</summary>
    public const float TextDuration = 0.5f;

    /// <summary>The text widget.</summary>
    [Setting] public UiText? levelField;

    /// <inheritdoc />
    public override void OnProfileChanged(string name)
    {
        if (name == Profiles.Profile.LEVEL)
        {
            UpdateField();
        }
    }

    /// <inheritdoc />
    public override void UpdateField()
    {
        var profile = Profile;
        if (!levelField.IsAlive())
        {
            World?.Log.Error($"LevelField on '{Name}' has no text widget.");
            return;
        }
        if (profile is not null)
        {
            var text = LevelText(profile.CurrentLevel);
            if (levelField.Text != text)
            {
                levelField.TweenText(text, TextDuration);
            }
        }
    }

    /// <inheritdoc />
    public override void ShowCurrentValue()
    {
        if (Profile is { } profile && levelField.IsAlive())
        {
            levelField.KillTweens();
            levelField.Text = LevelText(profile.CurrentLevel);
        }
    }

    private static string LevelText(int level) => string.Format(CultureInfo.InvariantCulture, LevelFormat, level + 1);
}
