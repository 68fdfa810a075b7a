namespace CureRoom.Desktop.Tests.Support;

/// <summary>
/// Cases that start the game as its own program and play it with xdotool: skipped, with the reason, unless on
/// an X virtual display (xvfb-run or CI) with xdotool installed (CI installs it).
/// </summary>
public sealed class PlayerTheoryAttribute : TheoryAttribute
{
    public PlayerTheoryAttribute()
    {
        if (!FakeX11Input.CanSend)
        {
            Skip = "The game is played with real input only on an X virtual display (xvfb-run or CI): it moves the cursor.";
        }
        else if (!PlayedProgram.CanPlay)
        {
            Skip = "xdotool is not installed (apt-get install xdotool).";
        }
    }
}
