namespace CureRoom.Autoplay;

/// <summary>The moves the autoplayer tries, in order, for each step; the treatments' own moves plug in here.</summary>
public static class StepMoveSet
{
    /// <summary>A fresh list of every known step move.</summary>
    public static List<IStepMove> Create() => [];
}
