namespace CureRoom.Engine.Audio;

/// <summary>An audio device that keeps the calls it received and the loops it would be playing; can be told to fail.</summary>
public sealed class RecordingAudio : IAudioDevice
{
    private readonly List<AudioCall> calls = [];
    private readonly List<string> loops = [];

    /// <summary>When set, every call throws, as a broken device would.</summary>
    public bool Fails { get; set; }

    /// <inheritdoc />
    public bool Muted { get; set; }

    /// <summary>Calls received, in order.</summary>
    public IReadOnlyList<AudioCall> Calls => calls;

    /// <summary>The loops running now, in the order they were started.</summary>
    public IReadOnlyList<string> Loops => loops;

    /// <summary>Names of the one-shot effects played, in order.</summary>
    public IEnumerable<string> Played => calls.Where(c => c.Kind == AudioCallKind.Play).Select(c => c.Name);

    /// <inheritdoc />
    public void Play(string name, float volume = 1f, float pitch = 1f)
    {
        ThrowIfFailing();
        calls.Add(new AudioCall(AudioCallKind.Play, name, volume, pitch));
    }

    /// <inheritdoc />
    public void StartLoop(string name, float volume = 1f)
    {
        ThrowIfFailing();
        calls.Add(new AudioCall(AudioCallKind.StartLoop, name, volume));
        if (!loops.Contains(name))
        {
            loops.Add(name);
        }
    }

    /// <inheritdoc />
    public void StopLoop(string name)
    {
        ThrowIfFailing();
        calls.Add(new AudioCall(AudioCallKind.StopLoop, name));
        loops.Remove(name);
    }

    /// <inheritdoc />
    public void StopAll()
    {
        ThrowIfFailing();
        calls.Add(new AudioCall(AudioCallKind.StopAll, string.Empty));
        loops.Clear();
    }

    /// <summary>Forgets the recorded calls; running loops stay.</summary>
    public void ClearCalls() => calls.Clear();

    private void ThrowIfFailing()
    {
        if (Fails)
        {
            throw new InvalidOperationException("Audio device failed.");
        }
    }
}
