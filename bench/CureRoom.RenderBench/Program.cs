using System.Diagnostics;
using System.Globalization;
using CureRoom.Desktop.CommandLine;
using CureRoom.Desktop.Hosting;
using CureRoom.Desktop.Rendering;
using CureRoom.Desktop.Screen;
using CureRoom.Desktop.Windowing;
using CureRoom.RenderBench;
using CureRoom.RenderBench.Showcase;
using CureRoom.Ui;
using Raylib_cs;

// Side-by-side render benchmark, run under a display (xvfb-run on a machine without one):
//   dotnet run -c Release --project bench/CureRoom.RenderBench -- frames [W H] [SHOTS_DIR]
//       frame times of our renderer against a bare raylib loop drawing the same meshes; with a folder,
//       one frame of each is saved there as bench-ours.png and bench-bare.png
//   dotnet run -c Release --project bench/CureRoom.RenderBench -- startup [N [GAME]]
//       process start to first presented frame of the game (the built one, or the executable GAME, such as
//       the published one) against a bare raylib window opened with the same flags, alternately, N runs each
//   dotnet run -c Release --project bench/CureRoom.RenderBench -- bare-window on|off [FRAMES [drawing]]
//       the floor of both: a raylib window with the game's flags presenting FRAMES cleared frames (default 1);
//       with "drawing", each frame also draws the benchmark's meshes with raylib's own shader and a line of
//       raylib's own text, so the GL driver compiles and keeps shaders as it does for any drawing program
//   dotnet run -c Release --project bench/CureRoom.RenderBench -- window [FRAMES [GAME]]
//       the game autoplaying FRAMES frames in its window (default 10000) and then the bare window for as
//       many, cleared and drawing: frame-time median and 99th percentile, peak memory, resident memory
//       at frame 1000 and at the end
//   dotnet run -c Release --project bench/CureRoom.RenderBench -- idle [ROUNDS [SECONDS [GAME]]]
//       CPU of the game waiting in the idle room, unfocused and minimised, against a bare raylib window clearing at
//       the same frame cap, alternately, ROUNDS rounds (default 3) of SECONDS per measure (default 10)
//   dotnet run -c Release --project bench/CureRoom.RenderBench -- scenes [ROUNDS [LEVEL ...]]
//       frame work of the game's own scenes against the bare drawing window, alternately in one window:
//       every step of each level (default 31 and 36) with its hint showing, a confetti burst and the idle
//       room; ROUNDS (default 20) rounds of 20 frames each per scene
//   dotnet run -c Release --project bench/CureRoom.RenderBench -- scene-shots DIR [W H]
//       one picture of each of those scenes in DIR, from a W x H window (default 540 x 960), to compare builds
//   dotnet run -c Release --project bench/CureRoom.RenderBench -- scene LEVEL STEP [FRAMES]
//       that step alone, drawn FRAMES times (default 600) as fast as it goes, for a profiler
//   dotnet run -c Release --project bench/CureRoom.RenderBench -- showcase [desktop options]
//       the renderer's showcase scene in the game's window (drag the chalk), with the game's options
var mode = args.Length > 0 ? args[0] : "frames";
return mode switch
{
    "frames" => FrameTimes(
        args.Length > 2 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 540,
        args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 960,
        args.Length > 3 ? args[3] : null),
    "startup" => Startup(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 10, args.Length > 2 ? Path.GetFullPath(args[2]) : null),
    "bare-window" => BareWindow(args.Length > 1 && args[1] == "on", args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1, args.Length > 3 && args[3] == "drawing"),
    "window" => WindowRun(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 10_000, args.Length > 2 ? Path.GetFullPath(args[2]) : null),
    "idle" => IdleBench.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3, args.Length > 2 ? double.Parse(args[2], CultureInfo.InvariantCulture) : 10, args.Length > 3 ? Path.GetFullPath(args[3]) : null),
    "scenes" => SceneCost.Run(
        args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 20,
        20,
        args.Length > 2 ? [.. args[2..].Select(a => int.Parse(a, CultureInfo.InvariantCulture))] : [31, 36]),
    "scene" => SceneCost.Hold(
        int.Parse(args[1], CultureInfo.InvariantCulture),
        int.Parse(args[2], CultureInfo.InvariantCulture),
        args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 600),
    "scene-shots" => SceneCost.Shots(
        args[1],
        args.Length > 3 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 540,
        args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 960,
        [31, 36]),
    "showcase" => new DesktopCommandLine(options => DesktopLauncher.Run(options, new ShowcaseFactory(), Console.Out, Console.Error)).Invoke(args[1..]),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: CureRoom.RenderBench [frames [width height [shots folder]] | startup [runs [game]] | window [frames [game]] | bare-window on|off [frames [drawing]] | scenes [rounds [level ...]] | scene level step [frames] | scene-shots folder [width height] | showcase [options]]");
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
    var renderer = new SceneRenderer(font, GameShapes.All);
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
        var bareRound = FrameClock.Measure(Bare, framesPerRound, out _);
        var oursRound = FrameClock.Measure(Ours, framesPerRound, out var bytes);
        baseline.Add(bareRound);
        ours.Add(oursRound);
        ratios.Add(oursRound / bareRound);
        allocated += bytes;
        oursWithoutHud.Add(FrameClock.Measure(OursMeshesOnly, framesPerRound, out _));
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


static double Median(List<double> values)
{
    values.Sort();
    return values.Count % 2 == 1 ? values[values.Count / 2] : (values[values.Count / 2 - 1] + values[values.Count / 2]) / 2d;
}

static int Startup(int runs, string? gameExecutable)
{
    var bench = Path.Combine(AppContext.BaseDirectory, "CureRoom.RenderBench.dll");
    var data = Directory.CreateTempSubdirectory("cureroom-startup-").FullName;
    SameWindowAsBare(data);
    var (first, drawn, bare, firstRatios, drawnRatios) = (new List<double>(), new List<double>(), new List<double>(), new List<double>(), new List<double>());
    for (var i = 0; i < runs; i++)
    {
        var game = gameExecutable is null
            ? Launch("dotnet", [Path.Combine(AppContext.BaseDirectory, "CureRoom.Desktop.dll"), "--frames", "1", "--debug", "--data-dir", data])
            : Launch(gameExecutable, ["--frames", "1", "--debug", "--data-dir", data]);
        // The bare window gets the flags the game ended with: multisampling only where the game chose it.
        var multisampled = game.Output.Contains("multisampling on", StringComparison.Ordinal);
        var window = Launch("dotnet", [bench, "bare-window", multisampled ? "on" : "off"]);
        if (game.First is not { } gameFirst || game.Drawn is not { } gameDrawn || window.First is not { } windowFirst)
        {
            Console.Error.WriteLine($"run {i}: a start-up line is missing: {game.Output} {window.Output}");
            return 1;
        }
        first.Add(gameFirst);
        drawn.Add(gameDrawn);
        bare.Add(windowFirst);
        firstRatios.Add(gameFirst / windowFirst);
        drawnRatios.Add(gameDrawn / windowFirst);
    }
    Directory.Delete(data, recursive: true);
    var (firstMedian, drawnMedian, bareMedian) = (Median(first), Median(drawn), Median(bare));
    var (firstRatio, drawnRatio) = (Median(firstRatios), Median(drawnRatios));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"process start to a presented frame, {runs} alternating runs each of {(gameExecutable is null ? "the built game" : gameExecutable)} and a bare raylib window with the same flags (median, min - max):"));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  bare raylib window, first frame: {bareMedian:F3} s ({bare[0]:F3} - {bare[^1]:F3})"));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  game, first frame:               {firstMedian:F3} s ({first[0]:F3} - {first[^1]:F3}), ratio {firstRatio:F2} (goal at most 1.5)"));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  game, first frame with the game: {drawnMedian:F3} s ({drawn[0]:F3} - {drawn[^1]:F3}), ratio {drawnRatio:F2}"));
    Console.WriteLine("  (ratios are medians of the per-run ratios)");
    return firstRatio <= 1.5 ? 0 : 1;
}

static (double? First, double? Drawn, string Output) Launch(string file, string[] args)
{
    var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
    foreach (var arg in args)
    {
        start.ArgumentList.Add(arg);
    }
    using var process = Process.Start(start)!;
    var error = process.StandardError.ReadToEndAsync();
    var output = process.StandardOutput.ReadToEnd();
    process.WaitForExit();
    return (Seconds(output, StartupReport.Prefix), Seconds(output, StartupReport.GameDrawnPrefix), $"exit {process.ExitCode}: {output} {error.Result}");
}

static double? Seconds(string output, string prefix)
{
    var line = output.Split('\n').FirstOrDefault(l => l.StartsWith(prefix + " ", StringComparison.Ordinal));
    return line is null ? null : double.Parse(line[(prefix.Length + 1)..].Split(' ')[0], CultureInfo.InvariantCulture);
}

static int BareWindow(bool multisample, int frames, bool drawing)
{
    var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | (multisample ? ConfigFlags.Msaa4xHint : 0);
    Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    Raylib.SetConfigFlags(flags);
    Raylib.InitWindow(540, 960, "CureRoom");
    var refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
    Raylib.SetTargetFPS(refresh is >= 30 and <= 360 ? refresh : 60);
    var frameTimes = new FrameTimeStats();
    var memory = new MemoryReport();
    // Its meshes go before the window: unloading them after CloseWindow crashed in the driver.
    var scene = drawing ? new BareRaylibLoop(new BenchScene(withHud: false)) : null;
    for (var frame = 1; frame <= frames; frame++)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(SceneRenderer.StartColor);
        if (scene is not null)
        {
            scene.Draw();
            Raylib.DrawText("CureRoom", 20, 20, 40, Color.DarkGray);
        }
        Raylib.EndDrawing();
        if (frame == 1)
        {
            Console.WriteLine(StartupReport.FirstFrameLine());
        }
        frameTimes.MarkPresented(Stopwatch.GetTimestamp());
        memory.MarkFrame(frame);
    }
    Console.WriteLine(frameTimes.SummaryLine());
    Console.WriteLine(memory.SummaryLine(frames));
    scene?.Dispose();
    Raylib.CloseWindow();
    return 0;
}

// The game opens where it was left, else as large as fits the screen: a kept 540 x 960 makes it the bare window's size.
static void SameWindowAsBare(string data) => WindowPlacement.Save(data, new DesktopRect(370, 32, 540, 960));

static int WindowRun(int frames, string? gameExecutable)
{
    var data = Directory.CreateTempSubdirectory("cureroom-window-").FullName;
    SameWindowAsBare(data);
    string[] gameArgs = ["--autoplay", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--debug", "--data-dir", data];
    var game = gameExecutable is null
        ? Launch("dotnet", [Path.Combine(AppContext.BaseDirectory, "CureRoom.Desktop.dll"), .. gameArgs])
        : Launch(gameExecutable, gameArgs);
    var multisampled = game.Output.Contains("multisampling on", StringComparison.Ordinal);
    string[] bareArgs = [Path.Combine(AppContext.BaseDirectory, "CureRoom.RenderBench.dll"), "bare-window", multisampled ? "on" : "off", frames.ToString(CultureInfo.InvariantCulture)];
    var bare = Launch("dotnet", bareArgs);
    var bareDrawing = Launch("dotnet", [.. bareArgs, "drawing"]);
    Directory.Delete(data, recursive: true);
    Console.WriteLine($"{frames} frames of {(gameExecutable is null ? "the built game" : gameExecutable)} autoplaying, then of a bare raylib window with the same flags, cleared, and drawing meshes and text:");
    foreach (var (name, run) in new[] { ("game", game), ("bare", bare), ("bare drawing", bareDrawing) })
    {
        foreach (var line in run.Output.Split('\n'))
        {
            if (line.StartsWith(FrameTimeStats.Prefix, StringComparison.Ordinal) || line.StartsWith(MemoryReport.Prefix, StringComparison.Ordinal) || line.StartsWith("Renderer:", StringComparison.Ordinal))
            {
                Console.WriteLine($"  {name}: {line.Trim()}");
            }
        }
    }
    return 0;
}
