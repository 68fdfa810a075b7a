namespace CureRoom.Engine.Routines;

/// <summary>Yielded by a routine to wait a number of seconds of scaled game time. Instances can be cached and reused.</summary>
public sealed class WaitForSeconds(float seconds)
{
    /// <summary>The wait in scaled seconds.</summary>
    public float Seconds { get; } = seconds;
}
