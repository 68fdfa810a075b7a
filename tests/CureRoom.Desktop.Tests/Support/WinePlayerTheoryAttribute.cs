namespace CureRoom.Desktop.Tests.Support;

/// <summary>As <see cref="PlayerTheoryAttribute"/>, for the Windows download under wine: skipped also where <see cref="WinePrefix"/> can't run it.</summary>
public sealed class WinePlayerTheoryAttribute : TheoryAttribute
{
    public WinePlayerTheoryAttribute()
    {
        Skip = new PlayerTheoryAttribute().Skip ?? WinePrefix.MissingReason;
    }
}
