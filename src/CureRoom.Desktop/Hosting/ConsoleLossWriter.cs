using System.Text;

namespace CureRoom.Desktop.Hosting;

/// <summary>
/// The console's writer, made to go quiet once the console is gone. Writing to a terminal that was closed
/// fails (EIO) and would end the game right there, before it saves; the lines still reach the log file.
/// </summary>
public sealed class ConsoleLossWriter(TextWriter console) : TextWriter
{
    // Set once a write failed: nothing is written to the console after that.
    private volatile bool lost;

    /// <inheritdoc />
    public override Encoding Encoding => console.Encoding;

    /// <summary>Puts the console's output and error writers behind one each.</summary>
    public static void Guard()
    {
        Console.SetOut(new ConsoleLossWriter(Console.Out));
        Console.SetError(new ConsoleLossWriter(Console.Error));
    }

    /// <inheritdoc />
    public override void Write(char value) => Try(value, static (w, v) => w.Write(v));

    /// <inheritdoc />
    public override void Write(string? value) => Try(value, static (w, v) => w.Write(v));

    /// <inheritdoc />
    public override void Write(char[] buffer, int index, int count) =>
        Try(new string(buffer, index, count), static (w, v) => w.Write(v));

    /// <inheritdoc />
    public override void WriteLine(string? value) => Try(value, static (w, v) => w.WriteLine(v));

    /// <inheritdoc />
    public override void WriteLine() => Try(0, static (w, _) => w.WriteLine());

    /// <inheritdoc />
    public override void Flush() => Try(0, static (w, _) => w.Flush());

    private void Try<T>(T value, Action<TextWriter, T> write)
    {
        if (lost)
        {
            return;
        }
        try
        {
            write(console, value);
        }
        catch (IOException)
        {
            lost = true;
        }
    }
}
