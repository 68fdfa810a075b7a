using System.Diagnostics;

namespace CureRoom.Desktop.Tests.Support;

/// <summary>Runs the built desktop program as its own process, with an environment of the test's choosing.</summary>
internal static class DesktopProcess
{
    public static (int ExitCode, string Output, string Error) Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "CureRoom.Desktop.dll"));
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
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The desktop program did not finish.");
        }
        return (process.ExitCode, output.Result, error.Result);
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
