namespace CureRoom.Cure;

/// <summary>A step that carries progress information and so has an icon on the progression bar.</summary>
public interface IProgressAction
{
    /// <summary>The step's progress information.</summary>
    ActionProgressInfo Info { get; }
}
