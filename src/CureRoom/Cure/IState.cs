namespace CureRoom.Cure;

/// <summary>A state that can be entered and exited.</summary>
public interface IState
{
    /// <summary>Enters the state.</summary>
    void StateEnter();

    /// <summary>Leaves the state.</summary>
    void StateExit();
}
