using System.Diagnostics;
using CureRoom.Desktop.Diagnostics;

namespace CureRoom.Desktop.Tests.Support;

/// <summary>Runs the built desktop program as its own process, with an environment of the test's choosing.</summary>
internal static class DesktopProcess
{
    /// <summary>
    /// Runs the program to its end. Its native calls are traced on its error output; a program killed by a
    /// signal (a crash inside a native library) fails the test with the signal and the call it died in.
    /// </summary>
    public static (int ExitCode, string Output, string Error) Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        VirtualDisplay.Hold();
        var traced = new Dictionary<string, string?>(environment ?? new Dictionary<string, string?>())
        {
            [NativeCallTrace.EnvironmentVariable] = "1",
        };
        var (exitCode, output, error) = RunFile(
            "dotnet", [Path.Combine(AppContext.BaseDirectory, "CureRoom.Desktop.dll"), .. args], traced, TimeSpan.FromMinutes(2));
        if (OperatingSystem.IsLinux() && exitCode > 128)
        {
            // The runtime ends with 128 + the signal when a native library crashed under it.
            Assert.Fail($"The desktop program was killed by signal {exitCode - 128} ({SignalName(exitCode - 128)}) "
                + $"inside: {LastOpenCall(error) ?? "no traced native call"}.\nIts error output:\n{error}");
        }
        return (exitCode, output, error);
    }

    /// <summary>
    /// Runs <paramref name="file"/> to its end within <paramref name="limit"/>; a null value in
    /// <paramref name="environment"/> removes that variable.
    /// </summary>
    public static (int ExitCode, string Output, string Error) RunFile(
        string file, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment, TimeSpan limit)
    {
        using var process = Process.Start(StartInfo(file, args, environment))!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} did not finish within {limit}.");
        }
        return (process.ExitCode, output.Result, error.Result);
    }

    /// <summary>
    /// How to start <paramref name="file"/> with its output read by the test; a null value in
    /// <paramref name="environment"/> removes that variable.
    /// </summary>
    public static ProcessStartInfo StartInfo(string file, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }
        return start;
    }

    private static string SignalName(int signal) => signal switch
    {
        4 => "SIGILL",
        6 => "SIGABRT",
        7 => "SIGBUS",
        8 => "SIGFPE",
        9 => "SIGKILL",
        11 => "SIGSEGV",
        _ => "see kill -l",
    };

    /// <summary>The last traced native call that never said it was done, as "library call".</summary>
    public static string? LastOpenCall(string trace)
    {
        var open = new List<string>();
        foreach (var line in trace.Split('\n'))
        {
            if (line.StartsWith("native call: ", StringComparison.Ordinal))
            {
                open.Add(line["native call: ".Length..].Trim());
            }
            else if (line.StartsWith("native call done: ", StringComparison.Ordinal))
            {
                open.Remove(line["native call done: ".Length..].Trim());
            }
        }
        return open.Count > 0 ? open[^1] : null;
    }

    /// <summary>An environment with no display at all.</summary>
    public static Dictionary<string, string?> NoDisplay(params (string Name, string? Value)[] extra)
    {
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
        foreach (var (name, value) in extra)
        {
            environment[name] = value;
        }
        return environment;
    }
}
