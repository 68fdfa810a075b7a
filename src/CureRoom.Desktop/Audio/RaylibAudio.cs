using CureRoom.Desktop.Diagnostics;
using CureRoom.Engine.Audio;
using CureRoom.Engine.Logging;
using Raylib_cs;
// The game's CureRoom.Sound namespace hides raylib's Sound type inside CureRoom.Desktop.
using RaylibSound = Raylib_cs.Sound;

namespace CureRoom.Desktop.Audio;

/// <summary>
/// Plays the game's synthesised sounds through raylib's audio device. Every effect is made and loaded once at
/// start, with a few voices so that quick repeats overlap instead of cutting each other off; loops are fed to
/// a stream by <see cref="Update"/>, which the host calls once per frame. Without a sound card (or without the
/// native library) it logs one line and stays silent; every call is then a no-op.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioDevice, IDisposable
{
    private const string Library = "libraylib.so";
    private const int VoicesPerEffect = 4;

    // Frames per half of a loop's stream buffer: about 93 ms, so a slow frame does not starve the loop.
    private const int StreamFrames = 4096;

    private readonly Dictionary<string, Effect> effects = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Loop> loops = new(StringComparer.Ordinal);
    private readonly Dictionary<string, short[]> samples = new(StringComparer.Ordinal);
    private readonly Dictionary<string, byte[]> waves = new(StringComparer.Ordinal);
    private readonly short[] chunk = new short[StreamFrames];
    private readonly Logger log;
    private bool muted;

    /// <summary>
    /// Makes every sound of <see cref="SoundNames.All"/> from <paramref name="seed"/>; no raylib call yet, so it
    /// may run on any thread. Nothing is heard until <see cref="Open"/>.
    /// </summary>
    public RaylibAudio(Logger log, int seed = 1)
    {
        this.log = log;
        foreach (var name in SoundNames.All)
        {
            var synthesized = SoundSynth.Synthesize(name, seed);
            samples[name] = SoundSynth.ToPcm16(synthesized);
            waves[name] = WaveFile.Encode(synthesized);
        }
    }

    /// <summary>
    /// Opens the audio device and uploads the sounds. Call it on the window's thread once the window is open:
    /// opening the device while the window opens on another thread crashed the process now and then.
    /// </summary>
    public void Open()
    {
        if (IsAvailable)
        {
            return;
        }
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
            foreach (var name in SoundNames.All)
            {
                Load(name);
            }
            Raylib.SetMasterVolume(muted ? 0f : 1f);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            IsAvailable = false;
            log.Info($"No audio library ({e.Message}): the game runs without sound.");
        }
    }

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
            loop = new Loop(Raylib.LoadAudioStream(SoundSynth.SampleRate, 16, 1), data);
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

    /// <summary>Refills the running loops' streams; call once per frame.</summary>
    public void Update()
    {
        if (!IsAvailable)
        {
            return;
        }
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
        NativeCallTrace.Enter(Library, "CloseAudioDevice");
        Raylib.CloseAudioDevice();
        NativeCallTrace.Done(Library, "CloseAudioDevice");
        IsAvailable = false;
    }

    // A volume that is not a number plays at the sound's own level rather than reaching the mixer as NaN.
    private static float Volume(float volume) => float.IsNaN(volume) ? 1f : Math.Clamp(volume, 0f, 1f);

    private void Load(string name)
    {
        var wave = Raylib.LoadWaveFromMemory(".wav", waves[name]);
        if (!Raylib.IsWaveValid(wave))
        {
            log.Warning($"Sound '{name}' could not be loaded; it stays silent.");
            return;
        }
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        var voices = new RaylibSound[VoicesPerEffect];
        voices[0] = sound;
        for (var i = 1; i < voices.Length; i++)
        {
            // Aliases share the one sample buffer; each can play on its own.
            voices[i] = Raylib.LoadSoundAlias(sound);
        }
        effects[name] = new Effect(voices);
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

    private sealed class Loop(AudioStream stream, short[] samples)
    {
        public AudioStream Stream { get; } = stream;

        public short[] Samples { get; } = samples;

        public int Position { get; set; }

        public bool Playing { get; set; }
    }
}
