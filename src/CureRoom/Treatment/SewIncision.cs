namespace CureRoom.Treatment;

/// <summary>The meter of a sew step: pointer travel over the cut's length.</summary>
public sealed class SewIncision : IncisionMeter;
