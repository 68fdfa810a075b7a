namespace CureRoom.Desktop.Diagnostics;

/// <summary>
/// Names the calls into native libraries that open, run or close the window, GL, the audio device and SDL, one
/// line before each and one after. A native library that crashes takes the process with it and no exception
/// says where: the last line without its "done" does. Off unless a writer is set; the program sets standard
/// error when <see cref="EnvironmentVariable"/> is 1, the tests always do.
/// </summary>
public static class NativeCallTrace
{
    /// <summary>The variable that turns the trace on in the program.</summary>
    public const string EnvironmentVariable = "CUREROOM_NATIVE_TRACE";

    /// <summary>Where the lines go; null (the default) writes nothing.</summary>
    public static TextWriter? Writer { get; set; }

    /// <summary>Turns the trace on to standard error when the environment asks for it.</summary>
    public static void FromEnvironment()
    {
        if (Environment.GetEnvironmentVariable(EnvironmentVariable) == "1")
        {
            Writer = Console.Error;
        }
    }

    /// <summary>Says that <paramref name="call"/> of <paramref name="library"/> is about to run.</summary>
    public static void Enter(string library, string call) => Writer?.WriteLine($"native call: {library} {call}");

    /// <summary>Says that <paramref name="call"/> of <paramref name="library"/> returned.</summary>
    public static void Done(string library, string call) => Writer?.WriteLine($"native call done: {library} {call}");
}
