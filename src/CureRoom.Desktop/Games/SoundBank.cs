using CureRoom.Engine.Audio;

namespace CureRoom.Desktop.Games;

/// <summary>
/// The sounds a game brings to the desktop's audio device: made only when there is a device to play them, and
/// by name, with the names that loop; every other name is a one-shot effect.
/// </summary>
/// <param name="Make">Makes every sound by name; called once, on a worker, after the device has opened.</param>
/// <param name="Loops">The names that play as loops.</param>
public sealed record SoundBank(Func<IReadOnlyDictionary<string, SampleBuffer>> Make, IReadOnlyList<string> Loops)
{
    /// <summary>No sounds at all, for a game that plays none.</summary>
    public static SoundBank None { get; } = new(() => new Dictionary<string, SampleBuffer>(), []);
}
