using CureRoom.Desktop.Tests.Players;

namespace CureRoom.Desktop.Tests.Support;

/// <summary>As <see cref="PlayerTheoryAttribute"/>, for the Windows build under wine: skipped also without wine (CI installs it).</summary>
public sealed class WinePlayerTheoryAttribute : TheoryAttribute
{
    public WinePlayerTheoryAttribute()
    {
        Skip = new PlayerTheoryAttribute().Skip;
        if (Skip is null && !WindowsBuild.CanRun)
        {
            Skip = "wine is not installed (apt-get install wine wine64).";
        }
    }
}
