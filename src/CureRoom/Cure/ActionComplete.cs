namespace CureRoom.Cure;

/// <summary>Signal dispatched by the progression bar's completion mark when a step is marked done.</summary>
public sealed class ActionComplete;
