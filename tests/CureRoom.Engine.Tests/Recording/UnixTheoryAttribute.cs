namespace CureRoom.Engine.Tests.Recording;

/// <summary>A theory that needs named pipes and device files, which Windows does not have.</summary>
public sealed class UnixTheoryAttribute : TheoryAttribute
{
    public UnixTheoryAttribute()
    {
        if (OperatingSystem.IsWindows())
        {
            Skip = "Unix only: named pipes and /dev.";
        }
    }
}
