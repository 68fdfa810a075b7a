namespace CureRoom.Engine.Ui;

/// <summary>What a text tween shows in place of the characters it has not revealed yet.</summary>
public enum TextScramble
{
    /// <summary>The old text's characters at those places (the new text is written over the old one).</summary>
    None,

    /// <summary>Random digits 0-9, one per character still to come.</summary>
    Numerals,
}
