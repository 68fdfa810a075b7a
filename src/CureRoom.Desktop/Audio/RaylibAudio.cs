using CureRoom.Desktop.Diagnostics;
using CureRoom.Engine.Audio;
using CureRoom.Engine.Logging;
using Raylib_cs;
// The game's CureRoom.Sound namespace hides raylib's Sound type inside CureRoom.Desktop.
using RaylibSound = Raylib_cs.Sound;

namespace CureRoom.Desktop.Audio;

/// <summary>
/// Plays the named sounds it is given through raylib's audio device. The sounds are made only once the device
/// has opened, on a worker, and uploaded one a frame by <see cref="Update"/>, which the host calls once per
/// frame; an effect asked for before its upload stays silent. Each effect has a few voices sharing one sample
/// buffer, so that quick repeats overlap instead of cutting each other off; loops are fed to a stream by
/// <see cref="Update"/> from the one copy of their samples kept here. Without a sound card (or without the
/// native library) it logs one line, makes no sound at all and every call is a no-op.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioDevice, IDisposable
{
    private const string Library = "libraylib.so";
    private const int VoicesPerEffect = 4;

    // Frames per half of a loop's stream buffer: about 93 ms, so a slow frame does not starve the loop.
    private const int StreamFrames = 4096;

    private readonly Dictionary<string, Effect> effects = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Loop> loops = new(StringComparer.Ordinal);
    private readonly Dictionary<string, LoopSamples> samples = new(StringComparer.Ordinal);
    private readonly HashSet<string> loopNames;
    private readonly short[] chunk = new short[StreamFrames];
    private readonly Logger log;
    private Func<IReadOnlyDictionary<string, SampleBuffer>>? makeSounds;
    private Task<Queue<Prepared>>? preparing;
    private Queue<Prepared>? uploads;
    private bool muted;

    /// <summary>
    /// Will play what <paramref name="makeSounds"/> makes, by name; the names in <paramref name="loopNames"/> are
    /// loops, every other one an effect. Nothing is made or heard until <see cref="Open"/>.
    /// </summary>
    public RaylibAudio(Logger log, Func<IReadOnlyDictionary<string, SampleBuffer>> makeSounds, IEnumerable<string> loopNames)
    {
        ArgumentNullException.ThrowIfNull(makeSounds);
        this.log = log;
        this.makeSounds = makeSounds;
        this.loopNames = new HashSet<string>(loopNames, StringComparer.Ordinal);
    }

    /// <summary>
    /// Opens the audio device and starts making the sounds. Call it on the window's thread once the window is
    /// open: opening the device while the window opens on another thread crashed the process now and then.
    /// </summary>
    public void Open()
    {
        if (IsAvailable || makeSounds is null)
        {
            return;
        }
        var make = makeSounds;
        makeSounds = null;
        try
        {
            Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
            NativeCallTrace.Enter(Library, "InitAudioDevice");
            Raylib.InitAudioDevice();
            NativeCallTrace.Done(Library, "InitAudioDevice");
            if (!Raylib.IsAudioDeviceReady())
            {
                log.Info("No audio device: the game runs without sound.");
                return;
            }
            IsAvailable = true;
            Raylib.SetMasterVolume(muted ? 0f : 1f);
            preparing = Task.Run(() => Prepare(make(), loopNames));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            IsAvailable = false;
            log.Info($"No audio library ({e.Message}): the game runs without sound.");
        }
    }

    /// <summary>True while every sound made has been uploaded (or there is nothing to make).</summary>
    public bool IsLoaded => preparing is null && uploads is null;

    /// <summary>True while sounds can be heard: the device opened and this object is not disposed.</summary>
    public bool IsAvailable { get; private set; }

    /// <inheritdoc />
    public bool Muted
    {
        get => muted;
        set
        {
            muted = value;
            if (IsAvailable)
            {
                Raylib.SetMasterVolume(value ? 0f : 1f);
            }
        }
    }

    /// <inheritdoc />
    public void Play(string name, float volume = 1f, float pitch = 1f)
    {
        if (!IsAvailable || muted || !effects.TryGetValue(name, out var effect))
        {
            return;
        }
        var voice = effect.NextVoice();
        Raylib.SetSoundVolume(voice, Volume(volume));
        Raylib.SetSoundPitch(voice, pitch > 0f && float.IsFinite(pitch) ? pitch : 1f);
        Raylib.PlaySound(voice);
    }

    /// <inheritdoc />
    public void StartLoop(string name, float volume = 1f)
    {
        if (!IsAvailable)
        {
            return;
        }
        if (!loops.TryGetValue(name, out var loop))
        {
            if (!samples.TryGetValue(name, out var data))
            {
                return;
            }
            loop = new Loop(Raylib.LoadAudioStream((uint)data.SampleRate, 16, 1), data.Pcm);
            loops[name] = loop;
        }
        Raylib.SetAudioStreamVolume(loop.Stream, Volume(volume));
        if (loop.Playing)
        {
            return;
        }
        loop.Position = 0;
        Feed(loop);
        Raylib.PlayAudioStream(loop.Stream);
        loop.Playing = true;
    }

    /// <inheritdoc />
    public void StopLoop(string name)
    {
        if (IsAvailable && loops.TryGetValue(name, out var loop) && loop.Playing)
        {
            Raylib.StopAudioStream(loop.Stream);
            loop.Playing = false;
        }
    }

    /// <inheritdoc />
    public void StopAll()
    {
        if (!IsAvailable)
        {
            return;
        }
        foreach (var effect in effects.Values)
        {
            foreach (var voice in effect.Voices)
            {
                Raylib.StopSound(voice);
            }
        }
        foreach (var loop in loops.Values)
        {
            if (loop.Playing)
            {
                Raylib.StopAudioStream(loop.Stream);
                loop.Playing = false;
            }
        }
    }

    /// <summary>Uploads the next sound made, refills the running loops' streams; call once per frame.</summary>
    public void Update()
    {
        if (!IsAvailable)
        {
            return;
        }
        UploadNext();
        foreach (var loop in loops.Values)
        {
            if (loop.Playing)
            {
                Feed(loop);
            }
        }
    }

    /// <summary>Stops and unloads every sound and closes the audio device.</summary>
    public void Dispose()
    {
        if (!IsAvailable)
        {
            return;
        }
        StopAll();
        foreach (var effect in effects.Values)
        {
            for (var i = 1; i < effect.Voices.Length; i++)
            {
                Raylib.UnloadSoundAlias(effect.Voices[i]);
            }
            Raylib.UnloadSound(effect.Voices[0]);
        }
        foreach (var loop in loops.Values)
        {
            Raylib.UnloadAudioStream(loop.Stream);
        }
        effects.Clear();
        loops.Clear();
        samples.Clear();
        preparing = null;
        uploads = null;
        NativeCallTrace.Enter(Library, "CloseAudioDevice");
        Raylib.CloseAudioDevice();
        NativeCallTrace.Done(Library, "CloseAudioDevice");
        IsAvailable = false;
    }

    // A volume that is not a number plays at the sound's own level rather than reaching the mixer as NaN.
    private static float Volume(float volume) => float.IsNaN(volume) ? 1f : Math.Clamp(volume, 0f, 1f);

    // Runs on a worker: the samples become 16-bit here, so the window's thread only hands them to raylib.
    private static Queue<Prepared> Prepare(IReadOnlyDictionary<string, SampleBuffer> sounds, HashSet<string> loopNames)
    {
        var prepared = new Queue<Prepared>();
        foreach (var (name, sound) in sounds)
        {
            prepared.Enqueue(new Prepared(name, Pcm16.From(sound.Samples), sound.SampleRate, loopNames.Contains(name)));
        }
        return prepared;
    }

    // One sound a frame, so no frame carries them all.
    private void UploadNext()
    {
        if (preparing is { IsCompleted: true } done)
        {
            preparing = null;
            if (done.IsCompletedSuccessfully)
            {
                uploads = done.Result;
            }
            else
            {
                log.Warning($"The sounds could not be made ({done.Exception?.GetBaseException().Message}); the game runs without them.");
            }
        }
        if (uploads is null)
        {
            return;
        }
        if (uploads.TryDequeue(out var next))
        {
            if (next.IsLoop)
            {
                samples[next.Name] = new LoopSamples(next.Pcm, next.SampleRate);
            }
            else
            {
                Load(next);
            }
        }
        if (uploads.Count == 0)
        {
            uploads = null;
        }
    }

    private void Load(Prepared sound)
    {
        RaylibSound first;
        fixed (short* pcm = sound.Pcm)
        {
            // Raylib copies the samples into its own buffer; the managed copy goes with this frame.
            first = Raylib.LoadSoundFromWave(new Wave
            {
                SampleCount = (uint)sound.Pcm.Length,
                SampleRate = (uint)sound.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = pcm,
            });
        }
        if (!Raylib.IsSoundValid(first))
        {
            log.Warning($"Sound '{sound.Name}' could not be loaded; it stays silent.");
            return;
        }
        var voices = new RaylibSound[VoicesPerEffect];
        voices[0] = first;
        for (var i = 1; i < voices.Length; i++)
        {
            // Aliases share the one sample buffer; each can play on its own.
            voices[i] = Raylib.LoadSoundAlias(first);
        }
        effects[sound.Name] = new Effect(voices);
    }

    // Fills each half of the stream that has been played, wrapping around the loop's samples.
    private void Feed(Loop loop)
    {
        for (var half = 0; half < 2 && Raylib.IsAudioStreamProcessed(loop.Stream); half++)
        {
            var data = loop.Samples;
            for (var i = 0; i < chunk.Length; i++)
            {
                chunk[i] = data[loop.Position];
                loop.Position = (loop.Position + 1) % data.Length;
            }
            fixed (short* frames = chunk)
            {
                Raylib.UpdateAudioStream(loop.Stream, frames, StreamFrames);
            }
        }
    }

    private sealed class Effect(RaylibSound[] voices)
    {
        private int next;

        public RaylibSound[] Voices { get; } = voices;

        public RaylibSound NextVoice()
        {
            var voice = Voices[next];
            next = (next + 1) % Voices.Length;
            return voice;
        }
    }

    private sealed record LoopSamples(short[] Pcm, int SampleRate);

    private sealed record Prepared(string Name, short[] Pcm, int SampleRate, bool IsLoop);

    private sealed class Loop(AudioStream stream, short[] samples)
    {
        public AudioStream Stream { get; } = stream;

        public short[] Samples { get; } = samples;

        public int Position { get; set; }

        public bool Playing { get; set; }
    }
}
