/*
 * Checks that DisplayCheck returns a one-line message when Linux has no display to open a window
 * on, and null otherwise.
 */
using CureRoom.Desktop.Hosting;

namespace CureRoom.Desktop.Tests.Hosting;

public class DisplayCheckTests
{
    [Theory]
    [InlineData(null, null, true, false)]
    [InlineData("", "  ", true, false)]
    [InlineData(":99", null, true, true)]
    [InlineData(null, "wayland-0", true, true)]
    [InlineData(null, null, false, true)]
    public void A_window_needs_an_X_or_Wayland_display_on_Linux(string? display, string? wayland, bool linux, bool hasDisplay)
    {
        // Variables come from this lookup, not the real environment, so the cases run alike on any
        // machine. Blank values count as unset.
        var message = DisplayCheck.MissingDisplay(name => name switch
        {
            "DISPLAY" => display,
            "WAYLAND_DISPLAY" => wayland,
            _ => null,
        }, linux);

        Assert.Equal(hasDisplay, message is null);
        if (message is not null)
        {
            Assert.DoesNotContain('\n', message);
            Assert.Contains("--headless", message);
        }
    }
}
