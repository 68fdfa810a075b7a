/*
 * Checks when a missing display is reported before a window is opened, with the two environment
 * variables passed in through a function so that the test's own environment plays no part.
 */
using CureRoom.Desktop.Hosting;

namespace CureRoom.Desktop.Tests.Hosting;

public class DisplayCheckTests
{
    [Theory]
    [InlineData(null, null, true, "neither DISPLAY nor WAYLAND_DISPLAY")]
    [InlineData("", "  ", true, "neither DISPLAY nor WAYLAND_DISPLAY")]
    [InlineData(":99", null, true, null)]
    [InlineData(":0", "wayland-0", true, null)]
    [InlineData(null, "wayland-0", true, "XWayland")]
    [InlineData(" ", "wayland-0", true, "XWayland")]
    [InlineData(null, null, false, null)]
    public void A_window_needs_an_X_display_on_Linux_which_a_Wayland_session_gets_from_XWayland(string? display, string? wayland, bool linux, string? named)
    {
        var message = DisplayCheck.MissingDisplay(name => name switch
        {
            "DISPLAY" => display,
            "WAYLAND_DISPLAY" => wayland,
            _ => null,
        }, linux);

        // A message must come exactly when the row names a text to find. Blank variables count as
        // unset, and off Linux their absence is no fault.
        Assert.Equal(named is null, message is null);
        if (message is not null)
        {
            Assert.DoesNotContain('\n', message);
            Assert.Contains("--headless", message);
            Assert.Contains(named!, message);
        }
    }
}
