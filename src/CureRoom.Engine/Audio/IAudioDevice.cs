namespace CureRoom.Engine.Audio;

/// <summary>
/// Where the game's sounds go, by the names the device was given them under. Implementations never throw because a
/// device is missing; a device without sound output simply stays quiet.
/// </summary>
public interface IAudioDevice
{
    /// <summary>Master mute: while set, nothing is heard; loops keep their place and are heard again when cleared.</summary>
    bool Muted { get; set; }

    /// <summary>Plays the effect <paramref name="name"/> once; <paramref name="volume"/> 0 to 1, <paramref name="pitch"/> 1 for the recorded pitch.</summary>
    void Play(string name, float volume = 1f, float pitch = 1f);

    /// <summary>Starts the looping sound <paramref name="name"/>; a loop already running only takes the new volume.</summary>
    void StartLoop(string name, float volume = 1f);

    /// <summary>Stops the looping sound <paramref name="name"/>; nothing happens when it is not running.</summary>
    void StopLoop(string name);

    /// <summary>Stops every effect and loop at once.</summary>
    void StopAll();
}
