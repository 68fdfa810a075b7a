namespace CureRoom.Engine.Audio;

/// <summary>An audio device that plays nothing: the stand-in where no sound output is wanted or available.</summary>
public sealed class SilentAudio : IAudioDevice
{
    /// <inheritdoc />
    public bool Muted { get; set; }

    /// <inheritdoc />
    public void Play(string name, float volume = 1f, float pitch = 1f)
    {
    }

    /// <inheritdoc />
    public void StartLoop(string name, float volume = 1f)
    {
    }

    /// <inheritdoc />
    public void StopLoop(string name)
    {
    }

    /// <inheritdoc />
    public void StopAll()
    {
    }
}
