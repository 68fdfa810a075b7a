using System.Diagnostics;
using System.Globalization;
using CureRoom.Desktop.CommandLine;
using CureRoom.Desktop.Hosting;
using CureRoom.Desktop.Rendering;
using CureRoom.Desktop.Showcase;
using CureRoom.Desktop.Windowing;
using CureRoom.RenderBench;
using Raylib_cs;

// Side-by-side render benchmark, run under a display (xvfb-run on a machine without one):
//   dotnet run -c Release --project bench/CureRoom.RenderBench -- frames [W H] [SHOTS_DIR]
//       frame times of our renderer against a bare raylib loop drawing the same meshes; with a folder,
//       one frame of each is saved there as bench-ours.png and bench-bare.png
//   dotnet run -c Release --project bench/CureRoom.RenderBench -- startup [N]
//       process start to first presented frame of the built game, over N runs
//   dotnet run -c Release --project bench/CureRoom.RenderBench -- showcase [desktop options]
//       the renderer's showcase scene in the game's window (drag the chalk), with the game's options
var mode = args.Length > 0 ? args[0] : "frames";
return mode switch
{
    "frames" => FrameTimes(
        args.Length > 2 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 540,
        args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 960,
        args.Length > 3 ? args[3] : null),
    "startup" => Startup(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 10),
    "showcase" => new DesktopCommandLine(options => DesktopLauncher.Run(options, new ShowcaseFactory(), Console.Out, Console.Error)).Invoke(args[1..]),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: CureRoom.RenderBench [frames [width height [shots folder]] | startup [runs] | showcase [options]]");
    return 1;
}

static int FrameTimes(int width, int height, string? shots)
{
    // Short alternating rounds: a busy machine then slows both sides alike, and the median ratio holds.
    const int rounds = 40;
    const int framesPerRound = 30;
    // raylib dies inside InitWindow when the display refuses; the game's own connect says so instead.
    using (var hold = X11Connection.Open(out var refused))
    {
        if (refused is not null)
        {
            Console.Error.WriteLine($"The render benchmark needs a window: {refused}.");
            return 2;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, "CureRoom render benchmark");
    }
    Raylib.SetTargetFPS(0);
    var scene = new BenchScene(withHud: true);
    var meshesOnly = new BenchScene(withHud: false);
    var mapping = new LetterboxMapping(width, height);
    var font = UiFont.Load(new FontLocator().Find(null, out _));
    var renderer = new SceneRenderer(font);
    var bare = new BareRaylibLoop(scene);

    void Ours()
    {
        Raylib.BeginDrawing();
        renderer.Draw(scene.World, mapping);
        Raylib.EndDrawing();
    }

    void OursMeshesOnly()
    {
        Raylib.BeginDrawing();
        renderer.Draw(meshesOnly.World, mapping);
        Raylib.EndDrawing();
    }

    void Bare()
    {
        Raylib.BeginDrawing();
        bare.Draw();
        Raylib.EndDrawing();
    }

    for (var i = 0; i < 60; i++)
    {
        Ours();
        Bare();
    }
    if (shots is { } folder)
    {
        foreach (var (name, draw) in new (string, Action)[] { ("ours", () => renderer.Draw(scene.World, mapping)), ("bare", bare.Draw) })
        {
            Raylib.BeginDrawing();
            draw();
            ScreenCapture.SavePng(Path.Combine(folder, $"bench-{name}.png"));
            Raylib.EndDrawing();
        }
    }
    var ours = new List<double>();
    var oursWithoutHud = new List<double>();
    var baseline = new List<double>();
    var ratios = new List<double>();
    long allocated = 0;
    for (var round = 0; round < rounds; round++)
    {
        var bareRound = Measure(Bare, framesPerRound, out _);
        var oursRound = Measure(Ours, framesPerRound, out var bytes);
        baseline.Add(bareRound);
        ours.Add(oursRound);
        ratios.Add(oursRound / bareRound);
        allocated += bytes;
        oursWithoutHud.Add(Measure(OursMeshesOnly, framesPerRound, out _));
    }
    var drawn = renderer.MeshesDrawn;
    bare.Dispose();
    renderer.Dispose();
    font.Dispose();
    Raylib.CloseWindow();

    var oursMs = Median(ours);
    var bareMs = Median(baseline);
    var ratio = Median(ratios);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{BenchScene.MeshCount} lit meshes, {width}x{height}, {rounds} alternating rounds of {framesPerRound} frames, medians of round means"));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bare raylib loop:            {bareMs:F2} ms/frame"));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"our renderer, meshes only:    {Median(oursWithoutHud):F2} ms/frame"));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"our renderer with UI overlay: {oursMs:F2} ms/frame  ({drawn} meshes drawn)"));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ratio (median of round ratios): {ratio:F2} (goal at most 1.30)"));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"allocated by our frames: {allocated / (double)(rounds * framesPerRound):F1} bytes/frame"));
    return ratio <= 1.3 ? 0 : 1;
}

static double Measure(Action frame, int frames, out long allocatedBytes)
{
    var before = GC.GetAllocatedBytesForCurrentThread();
    var clock = Stopwatch.StartNew();
    for (var i = 0; i < frames; i++)
    {
        frame();
    }
    var elapsed = clock.Elapsed.TotalMilliseconds;
    allocatedBytes = GC.GetAllocatedBytesForCurrentThread() - before;
    return elapsed / frames;
}

static double Median(List<double> values)
{
    values.Sort();
    return values.Count % 2 == 1 ? values[values.Count / 2] : (values[values.Count / 2 - 1] + values[values.Count / 2]) / 2d;
}

static int Startup(int runs)
{
    var game = Path.Combine(AppContext.BaseDirectory, "CureRoom.Desktop.dll");
    var data = Directory.CreateTempSubdirectory("cureroom-startup-").FullName;
    var seconds = new List<double>();
    for (var i = 0; i < runs; i++)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { game, "--frames", "1", "--debug", "--data-dir", data })
        {
            start.ArgumentList.Add(arg);
        }
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("First frame presented", StringComparison.Ordinal));
        if (line is null)
        {
            Console.Error.WriteLine($"run {i}: no first-frame line (exit {process.ExitCode}): {process.StandardError.ReadToEnd()}");
            return 1;
        }
        seconds.Add(double.Parse(line.Split(' ')[3], CultureInfo.InvariantCulture));
    }
    Directory.Delete(data, recursive: true);
    var median = Median(seconds);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"process start to first presented frame over {runs} runs: median {median:F3} s, min {seconds[0]:F3} s, max {seconds[^1]:F3} s (goal under 1 s)"));
    return seconds[^1] < 1.0 ? 0 : 1;
}
