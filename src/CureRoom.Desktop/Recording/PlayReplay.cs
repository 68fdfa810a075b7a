using System.Globalization;
using CureRoom.Engine;
using CureRoom.Engine.Input;
using CureRoom.Engine.Recording;
using CureRoom.Engine.Services;

namespace CureRoom.Desktop.Recording;

/// <summary>
/// Plays a record back for <c>--replay</c>: each frame the recorded preferences go into a store in memory, a
/// recorded key is pressed and a recorded app pause sent, the pointer is set as the world read it and the world
/// is stepped by the recorded time; the state checks of the record are compared as they come, the first one that differs is kept.
/// Nothing is written to the data folder. A fault in the record ends the replay where it is, with the fault kept
/// in <see cref="Problem"/>.
/// </summary>
public sealed class PlayReplay : IDisposable
{
    private readonly PlayRecordReader reader;
    private readonly RecordedFrame frame = new();
    private readonly MemoryPreferences preferences = new();
    private bool frameWaiting;
    private long lastAgreeingCheck;

    private PlayReplay(string path, PlayRecordReader reader)
    {
        Path = path;
        this.reader = reader;
        Tally = new AnalyticsTally(new RecordingAnalytics());
    }

    /// <summary>The record file.</summary>
    public string Path { get; }

    /// <summary>The record's header.</summary>
    public PlayRecordHeader Header => reader.Header;

    /// <summary>The pointer the world reads during the replay.</summary>
    public ScriptedPointer Pointer { get; } = new();

    /// <summary>The analytics lines the replayed game sent.</summary>
    public AnalyticsTally Tally { get; }

    /// <summary>Frames replayed so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Recorded seconds replayed so far.</summary>
    public double Seconds { get; private set; }

    /// <summary>True once the last frame was replayed (or the record failed).</summary>
    public bool Finished { get; private set; }

    /// <summary>What is wrong with the record, once a fault was met.</summary>
    public string? Problem { get; private set; }

    /// <summary>Where the replay first parted from a check of the record, or null.</summary>
    public string? Parting { get; private set; }

    /// <summary>The record's closing block, once reached.</summary>
    public PlayRecordEnd? End => reader.End;

    /// <summary>
    /// Opens <paramref name="path"/> and checks that this build made it on a system whose maths agrees with
    /// <paramref name="system"/> (this one by default); throws <see cref="PlayRecordException"/> with the reason.
    /// </summary>
    public static PlayReplay Open(string path, string version, PlaySystem? system = null)
    {
        system ??= PlaySystem.Current;
        var reader = PlayRecordReader.Open(path);
        var header = reader.Header;
        if (!string.Equals(header.GameVersion, version, StringComparison.Ordinal))
        {
            reader.Dispose();
            throw new PlayRecordException(
                $"it was recorded by CureRoom {header.GameVersion} and this is CureRoom {version}; a play only replays on the build that recorded it");
        }
        var recorded = new PlaySystem(header.Platform, header.VectorMaths);
        if (!system.Replays(recorded))
        {
            reader.Dispose();
            var how = recorded.Fusing != system.Fusing
                ? $"the processor that recorded {recorded.Fusing} in the vector maths and this one {system.Fusing}"
                : $"the vector maths comes out otherwise there ({recorded.VectorMaths}) than here ({system.VectorMaths})";
            throw new PlayRecordException(
                $"it was recorded on {recorded.Name} and this is {system.Name}, and {how}: the scene would part from the record; replay it on a machine like the one that recorded it");
        }
        return new PlayReplay(path, reader);
    }

    /// <summary>Why <paramref name="path"/> cannot be a record ("it is a named pipe, not a file"), or null when it names a file or nothing.</summary>
    public static string? NotAFile(string path) => PlayRecordReader.NotAFile(path);

    /// <summary>The services the replayed world uses: <paramref name="host"/>'s haptics and sound, everything else in memory and seeded from the record.</summary>
    public PlatformServices Services(PlatformServices host) => host with
    {
        Analytics = Tally,
        Social = new RecordingSocial(),
        Preferences = preferences,
        Random = new SeededRandom(Header.Seed),
    };

    /// <summary>Reads the first frame ahead and puts its preferences in place, so that a game reading them while it builds finds them.</summary>
    public void Prepare() => ReadAhead();

    /// <summary>Replays one frame (a recorded key goes to <paramref name="press"/>); false when there is none left.</summary>
    public bool Step(World world, Func<PlayState> state, Action<byte> press)
    {
        if (!frameWaiting && !ReadAhead())
        {
            return false;
        }
        frameWaiting = false;
        if (frame.Key != 0)
        {
            press(frame.Key);
        }
        if (frame.Pause != PauseChange.None)
        {
            world.AppPause(frame.Pause == PauseChange.Paused);
        }
        if (frame.PointerDown)
        {
            Pointer.Press(frame.PointerPosition);
        }
        else
        {
            Pointer.MoveTo(frame.PointerPosition);
            Pointer.Release();
        }
        world.Step(frame.StepSeconds);
        Frames++;
        Seconds += frame.StepSeconds;
        if (frame.Check is { } recorded)
        {
            var reached = state().Shortened;
            if (reached == recorded)
            {
                lastAgreeingCheck = Frames;
            }
            else
            {
                Parting ??= string.Create(CultureInfo.InvariantCulture,
                    $"the replay parts from the record at frame {Frames} ({(lastAgreeingCheck == 0 ? "the first check" : $"frame {lastAgreeingCheck} still agreed")}): {reached.Differences(recorded)}");
            }
        }
        return true;
    }

    /// <summary>Seconds of the next frame, or null when there is none.</summary>
    public float? NextStep => frameWaiting || ReadAhead() ? frame.StepSeconds : null;

    /// <summary>Puts the preferences the recorded run touched while it ended in place; called before the world shuts down.</summary>
    public void BeforeShutdown()
    {
        if (reader.End is { } end)
        {
            foreach (var entry in end.Preferences)
            {
                PreferenceCapture.Apply(preferences, entry);
            }
        }
    }

    /// <summary>The comparison of <paramref name="final"/> with the record's end, once the replay finished: null when they agree.</summary>
    public string? Compare(PlayState final)
    {
        if (Parting is not null)
        {
            return Parting;
        }
        if (reader.End is not { } end || final == end.Final)
        {
            return null;
        }
        return $"the replay parts from the record at its end, after frame {Frames} (every check on the way agreed): {final.Differences(end.Final)}";
    }

    /// <inheritdoc />
    public void Dispose() => reader.Dispose();

    private bool ReadAhead()
    {
        if (Finished)
        {
            return false;
        }
        try
        {
            if (!reader.TryRead(frame))
            {
                Finished = true;
                return false;
            }
        }
        catch (PlayRecordException fault)
        {
            Problem = fault.Message;
            Finished = true;
            return false;
        }
        foreach (var entry in frame.Preferences)
        {
            PreferenceCapture.Apply(preferences, entry);
        }
        frameWaiting = true;
        return true;
    }
}
