namespace CureRoom.Cure;

/// <summary>The patient's emotion during a step; each has its own animation loop.</summary>
public enum EmotionState
{
    /// <summary>Calm.</summary>
    Relax = 0,

    /// <summary>Waiting in pain: the emotion steps start with.</summary>
    Idle = 1,

    /// <summary>Afraid of what comes.</summary>
    Scary = 2,

    /// <summary>Bracing against it.</summary>
    Strong = 3,

    /// <summary>Glad it is over.</summary>
    Happy = 4,
}
