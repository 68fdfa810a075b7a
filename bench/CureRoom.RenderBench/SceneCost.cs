/*
 * Times frames of the game's scenes against a bare raylib loop, and can also save those scenes as
 * pictures or hold one step for a profiler. Its three entry points open the window first, because
 * the renderer, the font and the bare loop need its GL context, and dispose of them before closing
 * it. LevelPlay brings a world to a stop, SceneRenderer draws it, and FrameClock times the rounds
 * of the comparison. The exit code is 2 when the display refuses; only the comparison can return
 * 1, for a missed goal.
 */
using System.Diagnostics;
using System.Globalization;
using CureRoom.Desktop.Hosting;
using CureRoom.Desktop.Rendering;
using CureRoom.Desktop.Screen;
using CureRoom.Desktop.Windowing;
using CureRoom.Ui;
using Raylib_cs;

namespace CureRoom.RenderBench;

/// <summary>
/// What a player's frame costs in real scenes of the game against the bare drawing window (a raylib window
/// drawing the benchmark's 200 meshes and a line of text with raylib's own shader), in one window and one
/// process: every step of the levels asked for (with its hint showing, the game stepping on), a confetti burst
/// (held still) and the idle room. Each scene alternates short rounds with the bare loop; its figure is the
/// median of the per-round ratios, so a busy machine slows both sides alike.
/// </summary>
internal static class SceneCost
{
    private const int Width = 540;
    private const int Height = 960;
    /// <summary>
    /// Highest ratio allowed for the heaviest step of a level: 1.15 lets our frame take 15 percent
    /// longer than the bare one.
    /// </summary>
    private const double Goal = 1.15;

    /// <summary>
    /// Ours and Bare are medians of round means in milliseconds. Ratio is the median of the
    /// per-round ratios, so it need not equal Ours / Bare: bare rounds of 10, 10 and 20 ms with
    /// ours at 11, 12 and 21 give ratios 1.1, 1.2 and 1.05, median 1.1, while the medians alone
    /// would give 12 / 10 = 1.2.
    /// </summary>
    private sealed record Result(string Name, double Ours, double Bare, double Ratio, int Meshes, int Triangles, double Bytes);

    /// <summary>
    /// Needs at least one round and one frame per round, since the means divide by the frame count
    /// and Median indexes into its list.
    /// </summary>
    public static int Run(int rounds, int framesPerRound, IReadOnlyList<int> levels)
    {
        if (!OpenWindow())
        {
            return 2;
        }
        var mapping = new LetterboxMapping(Width, Height);
        var font = UiFont.Load(new FontLocator().Find(null, out _));
        var renderer = new SceneRenderer(font, GameShapes.All);
        var bare = new BareRaylibLoop(new BenchScene(withHud: false));
        var results = new List<Result>();
        // One entry per level that showed a step; these alone decide the exit code.
        var heaviest = new List<Result>();

        // Measures one scene, prints its row at once and keeps it in results. With still set the
        // world is not stepped, so each round draws the same moment.
        Result Measure(string name, LevelPlay play, bool still)
        {
            var world = play.World;
            void Ours()
            {
                if (!still)
                {
                    // Stepped inside the timed frame, so the simulation's time and allocations
                    // count on our side.
                    world.Step(LevelPlay.Step);
                }
                Raylib.BeginDrawing();
                renderer.Draw(world, mapping);
                Raylib.EndDrawing();
            }
            // One untimed round of each side first, so that first-use work such as JIT compilation
            // and mesh uploads stays out of the figures.
            for (var i = 0; i < framesPerRound; i++)
            {
                Ours();
                BareFrame(bare);
            }
            var (ours, baseline, ratios) = (new List<double>(), new List<double>(), new List<double>());
            long bytes = 0;
            for (var round = 0; round < rounds; round++)
            {
                // Both halves of a round run back to back, so the ratio below compares neighbours
                // in time. The bare side's allocations are dropped.
                var bareRound = FrameClock.Measure(() => BareFrame(bare), framesPerRound, out _);
                var oursRound = FrameClock.Measure(Ours, framesPerRound, out var allocated);
                baseline.Add(bareRound);
                ours.Add(oursRound);
                ratios.Add(oursRound / bareRound);
                bytes += allocated;
            }
            // Median sorts its list in place, which loses the pairing of rounds; the ratios are
            // therefore taken inside the loop. Bytes are spread over our timed frames only, 20 x
            // 20 = 400 with the default arguments.
            var result = new Result(name, Median(ours), Median(baseline), Median(ratios), renderer.MeshesDrawn, renderer.TrianglesDrawn, bytes / (double)(rounds * framesPerRound));
            Console.WriteLine(Line(result));
            results.Add(result);
            return result;
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{Width}x{Height}, no multisampling, {rounds} alternating rounds of {framesPerRound} frames per scene; ms per frame are medians of round means"));
        Console.WriteLine("scene                 ours ms  bare ms  ratio  meshes  triangles  bytes/frame");
        foreach (var level in levels)
        {
            var play = LevelPlay.Start(level, autoplay: true);
            Result? top = null;
            // The first call plays to the first hint, and each later one releases the current stop
            // before playing on. The "cured" stop ends the level and is not measured.
            for (var stop = play.NextStop(); stop != "cured"; stop = play.NextStop())
            {
                var result = Measure($"level {level} {stop}", play, still: false);
                // Strictly greater, so the earlier step stays on a tie.
                top = top is null || result.Ratio > top.Ratio ? result : top;
            }
            if (top is not null)
            {
                heaviest.Add(top);
            }
        }
        var burst = LevelPlay.Start(levels.Count > 0 ? levels[0] : 1, autoplay: true);
        // The burst needs a step to finish: this stops at the first hint, and UntilParticles then
        // releases it and steps until particles live.
        burst.NextStop();
        burst.UntilParticles(0.3f);
        // The particle count is read before measuring starts and stays true throughout, as the
        // held world does not step.
        Measure($"confetti ({LevelPlay.LiveParticles(burst.World)} particles)", burst, still: true);
        // Without autoplay the built-in player does not act; about 180 steps (3 s at 1/60 s) pass
        // before measuring.
        var idle = LevelPlay.Start(levels.Count > 0 ? levels[0] : 1, autoplay: false);
        idle.Wait(3f);
        Measure("idle room", idle, still: false);

        bare.Dispose();
        renderer.Dispose();
        font.Dispose();
        Raylib.CloseWindow();

        Console.WriteLine();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"heaviest step of each level (goal: ratio at most {Goal:F2}):"));
        foreach (var top in heaviest)
        {
            Console.WriteLine("  " + Line(top));
        }
        // Covers the confetti and the idle room too, but is only printed.
        var worst = results.Max(r => r.Ratio);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"highest ratio of any scene: {worst:F2}"));
        // A ratio of exactly 1.15 passes, and so does an empty list, because All is true when
        // there is nothing to check.
        return heaviest.All(r => r.Ratio <= Goal) ? 0 : 1;
    }

    /// <summary>
    /// Saves one frame of every scene <see cref="Run"/> measures as a PNG in <paramref name="folder"/>, from a
    /// window of the given size: the game steps in fixed frames, so two builds give pictures to compare pixel by pixel.
    /// </summary>
    public static int Shots(string folder, int width, int height, IReadOnlyList<int> levels)
    {
        if (!OpenWindow(width, height))
        {
            return 2;
        }
        var mapping = new LetterboxMapping(width, height);
        var font = UiFont.Load(new FontLocator().Find(null, out _));
        var renderer = new SceneRenderer(font, GameShapes.All);
        void Save(LevelPlay play, string name)
        {
            // The same frame twice: the second shows what a steady frame draws, with every mesh uploaded.
            for (var i = 0; i < 2; i++)
            {
                Raylib.BeginDrawing();
                renderer.Draw(play.World, mapping);
                if (i == 1)
                {
                    // Taken before EndDrawing, which swaps the buffers, so the picture holds the
                    // frame just drawn.
                    ScreenCapture.SavePng(Path.Combine(folder, name + ".png"));
                }
                Raylib.EndDrawing();
            }
        }
        foreach (var level in levels)
        {
            var play = LevelPlay.Start(level, autoplay: true);
            for (var stop = play.NextStop(); stop != "cured"; stop = play.NextStop())
            {
                // Gives names such as level31-step-1.png, so two folders can be matched file by
                // file.
                Save(play, $"level{level}-{stop}");
            }
        }
        var burst = LevelPlay.Start(levels.Count > 0 ? levels[0] : 1, autoplay: true);
        burst.NextStop();
        burst.UntilParticles(0.3f);
        Save(burst, "confetti");
        var idle = LevelPlay.Start(levels.Count > 0 ? levels[0] : 1, autoplay: false);
        idle.Wait(3f);
        Save(idle, "idle");
        renderer.Dispose();
        font.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>Draws step <paramref name="step"/> of <paramref name="level"/> alone for <paramref name="frames"/> frames, for a profiler to watch.</summary>
    public static int Hold(int level, int step, int frames)
    {
        if (!OpenWindow())
        {
            return 2;
        }
        var mapping = new LetterboxMapping(Width, Height);
        var font = UiFont.Load(new FontLocator().Find(null, out _));
        var renderer = new SceneRenderer(font, GameShapes.All);
        var play = LevelPlay.Start(level, autoplay: true);
        // The condition does all the work. Stopping at "cured" as well ends the search when the
        // level has no such step.
        for (var stop = play.NextStop(); stop != $"step-{step}" && stop != "cured"; stop = play.NextStop())
        {
        }
        // Counted before the clock starts, so the census does not weigh on the timing.
        Census(play.World);
        var clock = Stopwatch.StartNew();
        long submitting = 0;
        for (var i = 0; i < frames; i++)
        {
            play.World.Step(LevelPlay.Step);
            Raylib.BeginDrawing();
            // Brackets the renderer's Draw alone; the world's step, BeginDrawing and EndDrawing
            // count only towards the total.
            var start = Stopwatch.GetTimestamp();
            renderer.Draw(play.World, mapping);
            submitting += Stopwatch.GetTimestamp() - start;
            Raylib.EndDrawing();
        }
        var total = clock.Elapsed.TotalMilliseconds / frames;
        // Ticks to milliseconds per frame: at 1,000,000,000 ticks a second, 3,000,000,000 ticks
        // over 600 frames are 3000 ms / 600 = 5 ms.
        var submit = submitting * 1000d / Stopwatch.Frequency / frames;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"level {level} step-{step}: {total:F2} ms per frame over {frames} frames ({submit:F2} ms handing the frame to GL, {total - submit:F2} ms presenting it), {renderer.MeshesDrawn} meshes, {renderer.TrianglesDrawn} triangles"));
        var bare = new BareRaylibLoop(new BenchScene(withHud: false));
        // Restarted once the bare loop exists, which keeps its setup out of the mean; the tick sum
        // must go back to zero with it.
        clock.Restart();
        submitting = 0;
        for (var i = 0; i < frames; i++)
        {
            Raylib.BeginDrawing();
            // BareFrame's calls are written out here because the timestamps must fall between
            // BeginDrawing and EndDrawing.
            var start = Stopwatch.GetTimestamp();
            Raylib.ClearBackground(SceneRenderer.StartColor);
            bare.Draw();
            Raylib.DrawText("CureRoom", 20, 20, 40, Color.DarkGray);
            submitting += Stopwatch.GetTimestamp() - start;
            Raylib.EndDrawing();
        }
        total = clock.Elapsed.TotalMilliseconds / frames;
        submit = submitting * 1000d / Stopwatch.Frequency / frames;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bare drawing window: {total:F2} ms per frame ({submit:F2} ms handing the frame to GL, {total - submit:F2} ms presenting it), {bare.Triangles} triangles"));
        bare.Dispose();
        renderer.Dispose();
        font.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    // Triangles of the visible meshes, and of those wholly outside the camera's view.
    private static void Census(CureRoom.Engine.World world)
    {
        var camera = world.MainCamera!;
        var viewProjection = CameraMatrices.ViewProjection(camera);
        int meshes = 0, triangles = 0, outsideMeshes = 0, outsideTriangles = 0;
        foreach (var renderer in CureRoom.Engine.Rendering.RenderRegistry.Of(world).MeshRenderers)
        {
            // Hidden and empty meshes are left out of both the totals and the outside counts.
            if (!renderer.IsVisible || renderer.Mesh.VertexCount == 0)
            {
                continue;
            }
            meshes++;
            triangles += renderer.Mesh.TriangleCount;
            var b = renderer.Mesh.Bounds;
            // Each flag starts true and falls at the first corner not beyond that side.
            var allLeft = true; var allRight = true; var allUp = true; var allDown = true;
            for (var c = 0; c < 8; c++)
            {
                // The three low bits of c choose the signs of x, y and z, which visits all eight
                // corners: c = 5 (binary 101) gives +x, -y, +z.
                var corner = b.Center + b.Size * 0.5f * new System.Numerics.Vector3((c & 1) == 0 ? -1 : 1, (c & 2) == 0 ? -1 : 1, (c & 4) == 0 ? -1 : 1);
                var clip = System.Numerics.Vector4.Transform(new System.Numerics.Vector4(System.Numerics.Vector3.Transform(corner, renderer.Node.WorldMatrix), 1f), viewProjection);
                // Compared with W before any perspective divide: with W = 2, a corner at X = -3 is
                // beyond the left edge, as -3 < -2.
                allLeft &= clip.X < -clip.W; allRight &= clip.X > clip.W; allDown &= clip.Y < -clip.W; allUp &= clip.Y > clip.W;
            }
            // All eight corners must lie beyond the same side. A box with some corners to the left
            // and the rest above counts as inside, and depth is not tested.
            if (allLeft || allRight || allUp || allDown)
            {
                outsideMeshes++;
                outsideTriangles += renderer.Mesh.TriangleCount;
            }
        }
        Console.WriteLine($"{meshes} meshes to draw, {triangles} triangles; wholly beside or above the view: {outsideMeshes} meshes, {outsideTriangles} triangles");
    }

    private static bool OpenWindow(int width = Width, int height = Height)
    {
        // Held until the method returns, so the connection stays open while raylib makes its own.
        using var hold = X11Connection.Open(out var refused);
        if (refused is not null)
        {
            Console.Error.WriteLine($"The render benchmark needs a window: {refused}.");
            return false;
        }
        // The game's flags on a software renderer: no multisampling.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Must come before InitWindow, which reads the flags when it creates the window.
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, "CureRoom scene benchmark");
        // Zero lifts raylib's own frame cap, whose waiting would otherwise count as frame time.
        Raylib.SetTargetFPS(0);
        // The C heap as the game sets it for this renderer.
        if (GlInfo.IsSoftware(GlInfo.RendererName()))
        {
            // Decided only after InitWindow, as the renderer's name can be read only with a GL
            // context.
            NativeHeap.KeepFrameBlocks();
        }
        return true;
    }

    /// <summary>
    /// The column widths match the header Run prints, so change both together; the name is padded
    /// on the right to 21 characters.
    /// </summary>
    private static string Line(Result r) => string.Create(CultureInfo.InvariantCulture,
        $"{r.Name,-21} {r.Ours,7:F2}  {r.Bare,7:F2}  {r.Ratio,5:F2}  {r.Meshes,6}  {r.Triangles,9}  {r.Bytes,11:F1}");

    // The bare drawing window's frame, as `bare-window on|off FRAMES drawing` draws it.
    private static void BareFrame(BareRaylibLoop bare)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(SceneRenderer.StartColor);
        bare.Draw();
        Raylib.DrawText("CureRoom", 20, 20, 40, Color.DarkGray);
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Sorts the caller's list in place and needs at least one value. An even count averages the
    /// middle two: 1, 2, 4, 9 gives (2 + 4) / 2 = 3.
    /// </summary>
    private static double Median(List<double> values)
    {
        values.Sort();
        return values.Count % 2 == 1 ? values[values.Count / 2] : (values[values.Count / 2 - 1] + values[values.Count / 2]) / 2d;
    }
}
