namespace CureRoom.Treatment;

/// <summary>What a rubbing step rubs: started by its trigger, it gathers travel on its <see cref="Meter"/> and says when it is done.</summary>
public interface IRubbing
{
    /// <summary>The travel gathered towards the step.</summary>
    TravelMeter Meter { get; }

    /// <summary>The rubbing is done.</summary>
    event Action Complete;

    /// <summary>Starts the rubbing for its step.</summary>
    void Init();
}
