using CureRoom.Engine;
using CureRoom.Engine.Files;
using CureRoom.Engine.Logging;
using CureRoom.Engine.Recording;
using CureRoom.Engine.Services;

namespace CureRoom.Desktop.Recording;

/// <summary>
/// Records a run for <c>--record</c>: after every step, the step time and the pointer as the world read it,
/// a key and an app pause sent before the step, the preferences the game touched for the first time, and every
/// <see cref="CheckInterval"/> frames a check of the state; at the end the state after the run's end.
/// The services it hands out pass every call on and note the preferences and analytics lines. A file that
/// cannot be written stops the record with one warning; the game always goes on.
/// </summary>
public sealed class PlayRecorder
{
    /// <summary>Frames between two state checks: a third of a second at 60 frames a second.</summary>
    public const int CheckInterval = 20;

    private readonly RecordedFrame frame = new();
    private readonly Logger log;
    private PlayRecordWriter? writer;

    private PlayRecorder(string path, PlayRecordWriter writer, PlatformServices services, Logger log)
    {
        Path = path;
        this.writer = writer;
        this.log = log;
        Preferences = new PreferenceCapture(services.Preferences);
        Tally = new AnalyticsTally(services.Analytics);
        Services = services with { Analytics = Tally, Preferences = Preferences };
    }

    /// <summary>The record file.</summary>
    public string Path { get; }

    /// <summary>The services the recorded world uses.</summary>
    public PlatformServices Services { get; }

    /// <summary>The analytics lines the game sent.</summary>
    public AnalyticsTally Tally { get; }

    /// <summary>The preferences the game touched.</summary>
    public PreferenceCapture Preferences { get; }

    /// <summary>False once writing failed.</summary>
    public bool IsRecording => writer is not null;

    /// <summary>Starts a record at <paramref name="path"/> around <paramref name="services"/>; null, with a warning, when the file cannot be made.</summary>
    public static PlayRecorder? TryStart(string path, PlayRecordHeader header, PlatformServices services, Logger log)
    {
        // A pipe would hold the game until something read it, and a disk device would be written over; a
        // character device such as /dev/null is written as a file would be.
        var kind = PathKinds.Of(path);
        if (kind is PathKind.Folder or PathKind.Pipe or PathKind.Socket or PathKind.BlockDevice)
        {
            log.Warning($"Cannot record to '{path}': it is {PathKinds.Describe(kind)}, not a file. The game runs without a record.");
            return null;
        }
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
            return new PlayRecorder(path, new PlayRecordWriter(stream, header), services, log);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Warning($"Cannot record to '{path}': {error.Message}. The game runs without a record.");
            return null;
        }
    }

    /// <summary>Records the frame just stepped, with the key (0: none) and pause sent before it; <paramref name="state"/> is asked for on check frames only.</summary>
    public void AfterStep(World world, float seconds, byte key, PauseChange pause, Func<PlayState> state)
    {
        if (writer is null)
        {
            return;
        }
        frame.Reset();
        frame.StepSeconds = seconds;
        frame.PointerDown = world.Pointer.Held;
        frame.PointerPosition = world.Pointer.Position;
        frame.Key = key;
        frame.Pause = pause;
        TakePreferences(frame.Preferences);
        if ((writer.Frames + 1) % CheckInterval == 0)
        {
            frame.Check = state().Shortened;
        }
        try
        {
            writer.Write(frame);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Stop(error);
        }
    }

    /// <summary>Writes the closing block with the state the run ended in.</summary>
    public void Finish(PlayState final)
    {
        if (writer is null)
        {
            return;
        }
        var preferences = new List<PreferenceEntry>();
        TakePreferences(preferences);
        try
        {
            writer.Finish(preferences, final);
            writer.Dispose();
            writer = null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Stop(error);
        }
    }

    private void TakePreferences(List<PreferenceEntry> into)
    {
        into.AddRange(Preferences.Captured);
        Preferences.TakeCaptured();
    }

    private void Stop(Exception error)
    {
        log.Warning($"Recording to '{Path}' stopped: {error.Message}. The game goes on; the record keeps what was written.");
        try
        {
            writer?.Dispose();
        }
        catch (IOException)
        {
            // The disk that failed the write may fail the close too; the record is what it is.
        }
        writer = null;
    }
}
