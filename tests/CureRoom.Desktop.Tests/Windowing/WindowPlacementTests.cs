/*
 * Checks where the game's window opens: the size and place computed for a fresh start, whether a
 * saved place still suits the present monitors, and how that place is written and read back. The
 * first two work on plain rectangles and need no display. The file tests each use a temporary
 * folder of their own and delete it even when an assertion fails.
 */
using CureRoom.Desktop.Windowing;

namespace CureRoom.Desktop.Tests.Windowing;

public class WindowPlacementTests
{
    [Theory]
    // A laptop, the same at 125 % (as Windows then reports it to a program that knows its scale), a taskbar at
    // the bottom of a full HD screen, a second monitor to the right, a 4K screen, and one too small for the game.
    [InlineData(0, 0, 1366, 768)]
    [InlineData(0, 0, 1536, 864)]
    [InlineData(0, 0, 1920, 1040)]
    [InlineData(1920, 0, 1280, 1024)]
    [InlineData(0, 0, 3840, 2160)]
    [InlineData(0, 0, 1024, 600)]
    public void The_first_window_is_the_largest_portrait_one_that_fits_the_work_area(int x, int y, int width, int height)
    {
        var area = new DesktopRect(x, y, width, height);

        var window = WindowPlacement.Fit(area);

        // Compared in whole numbers, so the 9:16 shape must be exact: 450 by 800 passes, 450 by
        // 801 does not.
        Assert.Equal(9 * window.Height, 16 * window.Width);
        // Whole inside the work area with its title bar, and no taller than a margin allows.
        Assert.True(area.Contains(window with { Y = window.Y - WindowPlacement.TitleBar, Height = window.Height + WindowPlacement.TitleBar }), $"{window} in {area}");
        // For a work area 768 high the window must be at least 614.4 high, so a tiny window that
        // merely fits is not enough.
        Assert.InRange(window.Height, height * 0.8, height - WindowPlacement.TitleBar - 32);
        // Centred from the work area's own left edge, which matters for the monitor starting at
        // 1920; one pixel either way allows for rounding.
        Assert.InRange(window.X - x, (width - window.Width) / 2 - 1, (width - window.Width) / 2 + 1);
    }

    /// <summary>
    /// Here the minimum size wins over fitting, so the window is larger than the screen.
    /// </summary>
    [Fact]
    public void A_screen_too_small_still_gets_the_smallest_window() =>
        Assert.Equal((GameWindow.MinWidth, GameWindow.MinHeight), (WindowPlacement.Fit(new DesktopRect(0, 0, 320, 240)).Width, WindowPlacement.Fit(new DesktopRect(0, 0, 320, 240)).Height));

    /// <summary>
    /// Side by side: the first covers x from 0 to 1366, the second from 1366 to 3286 and is taller.
    /// The rectangle from 1200 to 1650 thus crosses the border between them.
    /// </summary>
    private static readonly DesktopRect[] TwoMonitors = [new(0, 0, 1366, 768), new(1366, 0, 1920, 1080)];

    public static TheoryData<string, DesktopRect, bool> Saved() => new()
    {
        { "on the first monitor", new DesktopRect(100, 40, 450, 700), true },
        { "on the second monitor", new DesktopRect(2000, 60, 540, 960), true },
        { "across the two", new DesktopRect(1200, 40, 450, 700), false },
        { "on a monitor unplugged since", new DesktopRect(-1500, 40, 450, 700), false },
        { "taller than its monitor is now", new DesktopRect(0, 0, 600, 1066), false },
        { "smaller than the window may be", new DesktopRect(100, 40, 90, 160), false },
    };

    /// <summary>
    /// Usable returns the saved rectangle unchanged or null, never an adjusted one. The label is
    /// passed on so that a failure names its case.
    /// </summary>
    [Theory]
    [MemberData(nameof(Saved))]
    public void The_saved_place_is_used_only_while_it_is_whole_on_a_screen(string where, DesktopRect saved, bool used) =>
        Assert.True(WindowPlacement.Usable(saved, TwoMonitors) == (used ? saved : null), where);

    [Fact]
    public void The_place_is_kept_in_the_data_folder_and_a_damaged_file_is_none()
    {
        var folder = Directory.CreateTempSubdirectory("cureroom-placement-").FullName;
        try
        {
            Assert.Null(WindowPlacement.Load(folder));
            // The negative x must survive the round trip: loading does not judge whether the place
            // is on a screen, which is left to Usable.
            var kept = new DesktopRect(-20, 35, 450, 700);

            WindowPlacement.Save(folder, kept);
            Assert.Equal(kept, WindowPlacement.Load(folder));

            File.WriteAllText(Path.Combine(folder, WindowPlacement.FileName), "{\"x\": 3, \"y\":");
            Assert.Null(WindowPlacement.Load(folder));
            // Well-formed this time, but with fields missing; a partial place counts as none.
            File.WriteAllText(Path.Combine(folder, WindowPlacement.FileName), "{\"x\": 3}");
            Assert.Null(WindowPlacement.Load(folder));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Each text is spoiled in its own way. The last would be a valid place but for its padding,
    /// which alone takes it past MaxBytes.
    /// </summary>
    public static TheoryData<string, string> OddFiles() => new()
    {
        { "null", "null" },
        { "a number too large", """{"x":1,"y":2,"width":99999999999,"height":700}""" },
        { "a fraction", """{"x":1.5,"y":2,"width":450,"height":700}""" },
        { "nested too deep", new string('[', 200) + new string(']', 200) },
        { "a lone surrogate", """{"x\ud800":1,"y":2,"width":450,"height":700}""" },
        { "far too long", "{\"x\":1," + new string(' ', WindowPlacement.MaxBytes) + "\"y\":2,\"width\":450,\"height\":700}" },
    };

    [Theory]
    [MemberData(nameof(OddFiles))]
    public void Any_file_reads_as_no_place_and_is_set_aside_before_the_next_place_is_kept(string what, string text)
    {
        // The name only labels the case in the test results.
        _ = what;
        var folder = Directory.CreateTempSubdirectory("cureroom-placement-").FullName;
        try
        {
            var path = Path.Combine(folder, WindowPlacement.FileName);
            File.WriteAllText(path, text);

            Assert.Null(WindowPlacement.Load(folder));
            WindowPlacement.Save(folder, new DesktopRect(0, 40, 450, 800));

            Assert.Equal(new DesktopRect(0, 40, 450, 800), WindowPlacement.Load(folder));
            // The unreadable file is renamed and not overwritten: exactly one copy, with its text
            // unchanged, lies beside the new one.
            var aside = Assert.Single(Directory.GetFiles(folder, WindowPlacement.FileName + ".corrupt-*"));
            Assert.Equal(text, File.ReadAllText(aside));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
