using System.Globalization;
using System.Text;

namespace CureRoom.Desktop.Hosting;

/// <summary>
/// The log file of a run, <c>cureroom.log</c> in the data folder, so a player who meets a fault has something to
/// send: a header (version, system, options, data folder), then every console line with its time. The two
/// runs before are kept as <c>cureroom.1.log</c> and <c>cureroom.2.log</c>. A folder that cannot be written or a
/// full disk costs one warning on the console and the file, never the game. The file is capped: a line repeated
/// at once is written once and then counted ("… repeated N more times"), and past <see cref="MaxBytes"/> one line
/// says the log was cut and the rest of the run goes to the console only.
/// </summary>
public sealed class RunLog : IDisposable
{
    // Bytes the closing line of a cut file takes, at most.
    private const int CutLineRoom = 160;

    /// <summary>The log file's name inside the data folder.</summary>
    public const string FileName = "cureroom.log";

    /// <summary>How many earlier runs' logs are kept.</summary>
    public const int KeptRuns = 2;

    /// <summary>The most bytes one run's file holds; a normal run writes a few kilobytes.</summary>
    public const long MaxBytes = 4L * 1024 * 1024;

    private readonly Lock gate = new();
    private readonly TextWriter console;
    private readonly long maxBytes;
    private StreamWriter? file;
    private string? lastLine;
    private int repeats;
    private long written;
    private bool cut;

    private RunLog(string path, TextWriter console, long maxBytes)
    {
        Path = path;
        this.console = console;
        this.maxBytes = maxBytes;
    }

    /// <summary>The log file.</summary>
    public string Path { get; }

    /// <summary>True while lines still reach the file.</summary>
    public bool IsWriting => file is not null;

    /// <summary>The log file of <paramref name="dataFolder"/>.</summary>
    public static string PathIn(string dataFolder) => System.IO.Path.Combine(dataFolder, FileName);

    /// <summary>The file of the run <paramref name="back"/> runs ago (0: this one).</summary>
    public static string PathOfRun(string dataFolder, int back) =>
        back == 0 ? PathIn(dataFolder) : System.IO.Path.Combine(dataFolder, $"cureroom.{back}.log");

    /// <summary>
    /// Keeps the earlier logs, starts this run's and writes the header; failures go to
    /// <paramref name="console"/> once, and the run then logs to the console only. The file holds at most
    /// <paramref name="maxBytes"/>.
    /// </summary>
    public static RunLog Open(string dataFolder, IEnumerable<string> header, TextWriter console, long maxBytes = MaxBytes)
    {
        var log = new RunLog(PathIn(dataFolder), console, maxBytes);
        try
        {
            Directory.CreateDirectory(dataFolder);
            for (var back = KeptRuns; back >= 1; back--)
            {
                var older = PathOfRun(dataFolder, back - 1);
                if (File.Exists(older))
                {
                    File.Move(older, PathOfRun(dataFolder, back), overwrite: true);
                }
            }
            log.file = new StreamWriter(new FileStream(log.Path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false));
            foreach (var line in header)
            {
                log.file.WriteLine(line);
                log.written += Encoding.UTF8.GetByteCount(line) + 1;
            }
            log.file.Flush();
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Fail(error);
        }
        return log;
    }

    /// <summary>The header lines of a run with <paramref name="options"/>.</summary>
    public static IEnumerable<string> Header(DesktopOptions options)
    {
        var now = DateTimeOffset.Now;
        yield return $"CureRoom {BuildInfo.Version}, run started {now.ToString("yyyy-MM-dd HH:mm:ss zzz", CultureInfo.InvariantCulture)}";
        yield return $"System: {BuildInfo.System}";
        yield return $"Options: {CommandLine()}";
        yield return $"Data folder: {options.DataDirectory}";
        yield return $"Content: {options.Game.ContentRoot}";
    }

    /// <summary>The command line the program was started with, its options as given.</summary>
    public static string CommandLine()
    {
        var args = Environment.GetCommandLineArgs().Skip(1).Select(static a => a.Contains(' ', StringComparison.Ordinal) ? $"\"{a}\"" : a);
        var text = string.Join(' ', args);
        return text.Length == 0 ? "(none)" : text;
    }

    /// <summary>A writer that writes to <paramref name="inner"/> and puts each whole line, with its time, into the file.</summary>
    public TextWriter Tee(TextWriter inner) => TextWriter.Synchronized(new TeeWriter(this, inner));

    /// <summary>Puts one line with its time into the file only.</summary>
    public void Note(string line) => Append(line);

    /// <inheritdoc />
    public void Dispose()
    {
        lock (gate)
        {
            try
            {
                if (file is not null)
                {
                    WriteRepeats();
                }
                file?.Dispose();
            }
            catch (IOException)
            {
                // The last flush met a full disk; the lines before it are on the disk already.
            }
            file = null;
        }
    }

    private void Append(string line)
    {
        lock (gate)
        {
            if (file is null)
            {
                return;
            }
            try
            {
                if (line == lastLine)
                {
                    repeats++;
                    return;
                }
                WriteRepeats();
                lastLine = line;
                Write(line);
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                Fail(error);
            }
        }
    }

    // The count of a line repeated since it was written, if it was.
    private void WriteRepeats()
    {
        if (repeats > 0)
        {
            var count = repeats;
            repeats = 0;
            Write(string.Create(CultureInfo.InvariantCulture, $"… repeated {count} more {(count == 1 ? "time" : "times")}"));
        }
    }

    private void Write(string line)
    {
        if (cut)
        {
            return;
        }
        var stamp = DateTime.Now.ToString("HH:mm:ss.fff ", CultureInfo.InvariantCulture);
        var bytes = Encoding.UTF8.GetByteCount(stamp) + Encoding.UTF8.GetByteCount(line) + 1;
        // Room is kept for the one line that says the file ends here.
        if (written + bytes > maxBytes - CutLineRoom)
        {
            cut = true;
            line = string.Create(CultureInfo.InvariantCulture,
                $"The log is cut here: it reached its limit of {maxBytes} bytes. The rest of this run goes to the console only.");
        }
        file!.Write(stamp);
        file.WriteLine(line);
        written += bytes;
        // Lines are few (not one a frame): each goes to the disk at once, so a crash keeps them all.
        file.Flush();
    }

    private void Fail(Exception error)
    {
        var broken = file;
        file = null;
        try
        {
            broken?.Dispose();
        }
        catch (IOException)
        {
            // Closing flushes once more onto the same full disk.
        }
        console.WriteLine($"[warning] Cannot write the log file '{Path}': {error.Message} The game goes on without it.");
    }

    private sealed class TeeWriter(RunLog log, TextWriter inner) : TextWriter
    {
        private readonly StringBuilder line = new();

        public override Encoding Encoding => inner.Encoding;

        public override void Write(char value)
        {
            inner.Write(value);
            Take(value);
        }

        public override void Write(string? value)
        {
            inner.Write(value);
            foreach (var c in value ?? string.Empty)
            {
                Take(c);
            }
        }

        public override void WriteLine(string? value)
        {
            inner.WriteLine(value);
            foreach (var c in value ?? string.Empty)
            {
                Take(c);
            }
            Take('\n');
        }

        public override void Flush() => inner.Flush();

        private void Take(char c)
        {
            if (c == '\n')
            {
                log.Append(line.ToString());
                line.Clear();
            }
            else if (c != '\r')
            {
                line.Append(c);
            }
        }
    }
}
