/*
 * Checks the choice of multisampling at three levels: the pure decision from mode and renderer
 * name, the line a started game prints about it, and a window opened in this process. The last
 * test replaces the decision with a delegate that says yes, so the path for a real GPU can run on
 * a software renderer.
 */
using CureRoom.Desktop.Tests.Support;
using CureRoom.Desktop.Windowing;
using Raylib_cs;

namespace CureRoom.Desktop.Tests.Windowing;

// Multisampling costs a software renderer about half of every frame, so by default only a real GPU gets it.
public sealed class MultisamplingTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each case, so each gets its own folder, which
    /// Dispose deletes.
    /// </summary>
    private readonly string dataDir = Directory.CreateTempSubdirectory("cureroom-msaa-").FullName;

    /// <summary>
    /// Auto goes by the name, and an unknown one (null) counts as a real GPU. On and Off win over
    /// whatever the name says.
    /// </summary>
    [Theory]
    [InlineData(MultisampleMode.Auto, "llvmpipe (LLVM 15.0.6, 256 bits)", false)]
    [InlineData(MultisampleMode.Auto, "softpipe", false)]
    [InlineData(MultisampleMode.Auto, "Mesa DRI swrast", false)]
    [InlineData(MultisampleMode.Auto, "GDI Generic", false)]
    [InlineData(MultisampleMode.Auto, "Microsoft Basic Render Driver", false)]
    [InlineData(MultisampleMode.Auto, "AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", true)]
    [InlineData(MultisampleMode.Auto, "NVIDIA GeForce RTX 3060/PCIe/SSE2", true)]
    [InlineData(MultisampleMode.Auto, "Apple M2", true)]
    [InlineData(MultisampleMode.Auto, null, true)]
    [InlineData(MultisampleMode.On, "llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData(MultisampleMode.Off, "NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    public void Multisampling_is_off_on_software_renderers_unless_asked_for(MultisampleMode mode, string? renderer, bool expected) =>
        Assert.Equal(expected, GlInfo.WantsMultisampling(mode, renderer));

    [WindowTheory]
    [InlineData("auto", "off")]
    [InlineData("on", "on")]
    public void Under_Xvfb_the_game_reports_its_software_renderer_and_multisamples_only_when_asked(string option, string state)
    {
        var (code, output, error) = DesktopProcess.Run(["--frames", "3", "--debug", "--msaa", option, "--data-dir", dataDir]);

        Assert.True(code == 0, error);
        // The (?m) lets ^ and $ match at single lines, so the report is found among the other
        // debug output.
        Assert.Matches($@"(?m)^Renderer: .*(llvmpipe|softpipe|swrast).*, multisampling {state}\.$", output);
    }

    [WindowFact]
    public void A_real_gpu_gets_the_window_opened_again_with_multisampling_and_shown()
    {
        VirtualDisplay.Hold();
        string? asked = null;
        // The window lives and closes inside this call, so its state is copied into a plain record
        // and asserted afterwards.
        var result = NativeThread.Run<Opened>(() =>
        {
            // The delegate notes the renderer name it is given; a name at the end proves that it
            // was asked.
            using var window = GameWindow.Open((320, 240), null, verbose: false, MultisampleMode.Auto, renderer =>
            {
                asked = renderer;
                return true;
            }, out var failure);
            if (window is null)
            {
                return new(false, failure, false, false, false, 0, 0);
            }
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.EndDrawing();
            return new(true, failure, window.Multisampled, Raylib.IsWindowState(ConfigFlags.Msaa4xHint), Raylib.IsWindowHidden(),
                Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        });

        // Comes first, so that a window that failed to open reports its reason and not a
        // misleading false flag.
        Assert.True(result.Ok, result.Failure);
        Assert.True(result.Multisampled && result.Flagged, "multisampled");
        Assert.False(result.Hidden);
        Assert.Equal((320, 240), (result.Width, result.Height));
        Assert.False(string.IsNullOrEmpty(asked));
    }

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    private sealed record Opened(bool Ok, string? Failure, bool Multisampled, bool Flagged, bool Hidden, int Width, int Height);
}
