using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using CureRoom.Desktop.Windowing;

namespace CureRoom.RenderBench;

/// <summary>
/// The game's CPU while nobody plays, beside a bare raylib window clearing at the same frame cap: the game waits
/// in the idle room, then another window takes the focus, then the game is minimised. Each is the process's CPU
/// time (user and system, from /proc) over the same wall period; rounds alternate bare window and game, so a busy
/// machine weighs on both alike, and the figures are medians of the per-round ratios.
/// </summary>
internal static partial class IdleBench
{
    private const string BareTitle = "CureRoom";
    private const double IdleGoal = 3.0;
    private const double PausedGoal = 0.5;

    /// <summary>Runs <paramref name="rounds"/> rounds of <paramref name="seconds"/> per measure; 0 when the goals are met.</summary>
    public static int Run(int rounds, double seconds, string? gameExecutable)
    {
        using var desk = X11Desk.Open();
        if (desk is null)
        {
            Console.Error.WriteLine("The idle benchmark needs a display (xvfb-run -a on a machine without one).");
            return 2;
        }
        var bench = Path.Combine(AppContext.BaseDirectory, "CureRoom.RenderBench.dll");
        var (bare, idle, unfocused, minimised) = (new List<double>(), new List<double>(), new List<double>(), new List<double>());
        for (var round = 0; round < rounds; round++)
        {
            using (var window = Start("dotnet", [bench, "bare-window", "off", "100000000"]))
            {
                desk.WaitForShown(BareTitle, TimeSpan.FromSeconds(30));
                Thread.Sleep(TimeSpan.FromSeconds(3));
                bare.Add(Cores(window, seconds));
                window.Kill();
                window.WaitForExit();
            }

            var data = Directory.CreateTempSubdirectory("cureroom-idle-").FullName;
            // The bare window's size, where the game opens as it was left.
            WindowPlacement.Save(data, new DesktopRect(370, 32, 540, 960));
            string[] args = ["--level", "1", "--data-dir", data];
            using var game = gameExecutable is null
                ? Start("dotnet", [Path.Combine(AppContext.BaseDirectory, "CureRoom.Desktop.dll"), .. args])
                : Start(gameExecutable, args);
            if (desk.WaitForShown(GameWindow.Title, TimeSpan.FromSeconds(60)) is not { } shown)
            {
                Console.Error.WriteLine("The game's window never showed.");
                game.Kill();
                return 1;
            }
            // The idle room is up once the start window has waited its two seconds and the level is on stage.
            desk.Focus(shown);
            Thread.Sleep(TimeSpan.FromSeconds(8));
            idle.Add(Cores(game, seconds));
            desk.FocusOther();
            Thread.Sleep(TimeSpan.FromSeconds(1));
            unfocused.Add(Cores(game, seconds));
            desk.Focus(shown);
            Thread.Sleep(TimeSpan.FromSeconds(1));
            desk.Minimize(shown);
            Thread.Sleep(TimeSpan.FromSeconds(1));
            minimised.Add(Cores(game, seconds));
            desk.Restore(shown);
            // The stop signal ends it as the close button does: it must still come through.
            Terminate(game.Id);
            if (!game.WaitForExit(TimeSpan.FromSeconds(30)) || game.ExitCode != 0)
            {
                Console.Error.WriteLine($"The game did not end cleanly on SIGTERM (exit {(game.HasExited ? game.ExitCode : "none")}).");
                return 1;
            }
            Directory.Delete(data, recursive: true);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"round {round + 1}: bare {bare[^1]:F3}, idle room {idle[^1]:F3}, unfocused {unfocused[^1]:F3}, minimised {minimised[^1]:F3} cores"));
        }
        var idleRatio = Median(idle.Select((v, i) => v / bare[i]));
        var unfocusedRatio = Median(unfocused.Select((v, i) => v / bare[i]));
        var minimisedRatio = Median(minimised.Select((v, i) => v / bare[i]));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"CPU over {seconds:F0} s, {rounds} alternating rounds, medians (cores; ratio to the bare window, median of the rounds' ratios):"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  bare raylib window, clearing: {Median(bare):F3}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  game in the idle room:        {Median(idle):F3}  ratio {idleRatio:F2} (goal at most {IdleGoal:F1})"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  game unfocused (paused):      {Median(unfocused):F3}  ratio {unfocusedRatio:F2} (goal at most {PausedGoal:F1})"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  game minimised (paused):      {Median(minimised):F3}  ratio {minimisedRatio:F2} (goal at most {PausedGoal:F1})"));
        return idleRatio <= IdleGoal && unfocusedRatio <= PausedGoal && minimisedRatio <= PausedGoal ? 0 : 1;
    }

    private static Process Start(string file, string[] args)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        var process = Process.Start(start)!;
        // Read and dropped, so a full pipe never stalls the program.
        process.OutputDataReceived += static (_, _) => { };
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    // Cores used over the next wall period: CPU time (user and system) of the process divided by the period.
    private static double Cores(Process process, double seconds)
    {
        var before = CpuSeconds(process.Id);
        var clock = Stopwatch.StartNew();
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        var after = CpuSeconds(process.Id);
        return (after - before) / clock.Elapsed.TotalSeconds;
    }

    // utime and stime, the 14th and 15th fields of /proc/PID/stat, in clock ticks of 1/100 s; the name before them may hold spaces.
    private static double CpuSeconds(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / 100d;
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2d;
    }

    private static void Terminate(int pid) => _ = Kill(pid, 15);

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);
}
