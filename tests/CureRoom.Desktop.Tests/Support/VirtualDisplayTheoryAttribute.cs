namespace CureRoom.Desktop.Tests.Support;

/// <summary>A table of cases that send real X input: skipped, with the reason, unless on a virtual display (xvfb-run or CI).</summary>
public sealed class VirtualDisplayTheoryAttribute : TheoryAttribute
{
    public VirtualDisplayTheoryAttribute()
    {
        if (!FakeX11Input.CanSend)
        {
            Skip = "Real mouse events are sent only on an X virtual display (xvfb-run or CI): they move the cursor.";
        }
    }
}
