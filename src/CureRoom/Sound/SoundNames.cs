namespace CureRoom.Sound;

/// <summary>The names of the game's sounds, as the audio device and the synthesiser know them.</summary>
public static class SoundNames
{
    /// <summary>Soft rubbing noise, looped while a meter gathers travel.</summary>
    public const string Rub = "rub";

    /// <summary>A short bright click pair when a slice completes.</summary>
    public const string Snip = "snip";

    /// <summary>A round pop for each dropped item.</summary>
    public const string Pop = "pop";

    /// <summary>A woody click for each connection.</summary>
    public const string Click = "click";

    /// <summary>Two soft bell partials for a completed step.</summary>
    public const string Chime = "chime";

    /// <summary>A few rising bell notes for a completed level.</summary>
    public const string Fanfare = "fanfare";

    /// <summary>Two quick high notes when cash arrives.</summary>
    public const string Coin = "coin";

    /// <summary>A light tick for a pressed button.</summary>
    public const string Button = "button";

    /// <summary>Every sound name, the loop first.</summary>
    public static IReadOnlyList<string> All { get; } = [Rub, Snip, Pop, Click, Chime, Fanfare, Coin, Button];

    /// <summary>The sounds that are played as loops; every other one is an effect.</summary>
    public static IReadOnlyList<string> Loops { get; } = [Rub];
}
