namespace CureRoom.Hints;

/// <summary>Whatever shows a step's hint to the player (the hint actor).</summary>
public interface IHintHelper
{
    /// <summary>Shows <paramref name="trickHint"/>.</summary>
    void ApplyHint(TrickHint trickHint);
}
