using System.Runtime.InteropServices;
using CureRoom.Desktop.Input;

namespace CureRoom.Desktop.Tests.Input;

// A window record laid out as GLFW lays out its own, driven as GLFW drives it: a press writes 1, a release 0,
// or 3 ("stuck") while sticky buttons are on. The same reading runs on every system.
public sealed class GlfwButtonLatchTests : IDisposable
{
    private const int MinWidth = 180;
    private const int MinHeight = 320;
    private const int CursorNormal = 0x00034001;

    // The size limits sit this far into the record (after the list link, switches, pointers and video mode).
    private const int LimitsAt = 104;

    private readonly nint record = Marshal.AllocHGlobal(GlfwButtonLatch.SearchBytes);

    public GlfwButtonLatchTests()
    {
        for (var i = 0; i < GlfwButtonLatch.SearchBytes; i++)
        {
            Marshal.WriteByte(record, i, 0x55);
        }
    }

    public void Dispose() => Marshal.FreeHGlobal(record);

    // GLFW 3.3 has three input switches before the cursor mode, 3.4 a fourth.
    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void The_sticky_switch_and_the_button_are_found_after_the_size_limits(int switches)
    {
        var (sticky, buttons) = Lay(switches);

        Assert.Equal((sticky, buttons), GlfwButtonLatch.Find(Bytes(), MinWidth, MinHeight));
    }

    public static TheoryData<string, int, int, int> Mismatches() => new()
    {
        { "another minimum size", MinWidth + 1, MinHeight, CursorNormal },
        { "a hidden cursor", MinWidth, MinHeight, 0x00034002 },
    };

    [Theory]
    [MemberData(nameof(Mismatches))]
    public void A_record_that_reads_otherwise_is_left_alone(string why, int minWidth, int minHeight, int cursorMode)
    {
        var (sticky, _) = Lay(4, cursorMode);

        Assert.True(GlfwButtonLatch.Attach(record, minWidth, minHeight) is null, why);
        Assert.Equal(0, Marshal.ReadInt32(record + sticky));
    }

    [Fact]
    public void Two_places_that_fit_are_no_answer()
    {
        Lay(4);
        Lay(4, at: LimitsAt + 160);

        Assert.Null(GlfwButtonLatch.Find(Bytes(), MinWidth, MinHeight));
    }

    public static TheoryData<string, string, int[]> Gestures() => new()
    {
        // Each letter is a poll of GLFW's events: p a press, r a release, c both, "." none.
        { "a press and release inside one poll", "c.", [1, 0] },
        { "a press held over frames, then let go", "p.r.", [0, 0, 1, 0] },
        { "two quick clicks in two polls", "c.c", [1, 0, 1] },
        { "nothing", "..", [0, 0] },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void A_press_let_go_before_the_frame_reads_it_is_counted_once(string gesture, string polls, int[] presses)
    {
        var (sticky, buttons) = Lay(4);
        var latch = GlfwButtonLatch.Attach(record, MinWidth, MinHeight);
        Assert.NotNull(latch);
        Assert.Equal(1, Marshal.ReadInt32(record + sticky));

        var seen = new List<int>();
        foreach (var poll in polls)
        {
            if (poll is 'p' or 'c')
            {
                Marshal.WriteByte(record + buttons, 1);
            }
            if (poll is 'r' or 'c')
            {
                Marshal.WriteByte(record + buttons, (byte)(Marshal.ReadInt32(record + sticky) == 1 ? 3 : 0));
            }
            seen.Add(latch.TakePresses());
        }

        Assert.True(presses.SequenceEqual(seen), gesture + ": " + string.Join(", ", seen));
    }

    // Writes the limits, the switches (off, lock modifiers on as raylib sets it), the cursor mode and released buttons.
    private (int Sticky, int Buttons) Lay(int switches, int cursorMode = CursorNormal, int at = LimitsAt)
    {
        int[] fields = [MinWidth, MinHeight, -1, -1, -1, -1, 0, 0, 1, .. switches == 4 ? [0] : Array.Empty<int>(), cursorMode];
        for (var i = 0; i < fields.Length; i++)
        {
            Marshal.WriteInt32(record + at + i * 4, fields[i]);
        }
        var buttons = at + fields.Length * 4;
        for (var i = 0; i < 8; i++)
        {
            Marshal.WriteByte(record + buttons + i, 0);
        }
        return (at + 7 * 4, buttons);
    }

    private byte[] Bytes()
    {
        var bytes = new byte[GlfwButtonLatch.SearchBytes];
        Marshal.Copy(record, bytes, 0, bytes.Length);
        return bytes;
    }
}
