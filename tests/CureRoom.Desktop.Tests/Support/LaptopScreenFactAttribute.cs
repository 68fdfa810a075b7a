namespace CureRoom.Desktop.Tests.Support;

/// <summary>
/// A test that starts the game on an X virtual display of its own, sized as a laptop's screen, and moves its
/// window with xdotool: skipped, with the reason, unless Xvfb and xdotool are installed (CI installs both).
/// </summary>
public sealed class LaptopScreenFactAttribute : FactAttribute
{
    public LaptopScreenFactAttribute()
    {
        if (!OwnDisplay.CanStart)
        {
            Skip = "Xvfb is not installed (apt-get install xvfb).";
        }
        else if (!PlayedProgram.CanPlay)
        {
            Skip = "xdotool is not installed (apt-get install xdotool).";
        }
    }
}
