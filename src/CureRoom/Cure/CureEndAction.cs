namespace CureRoom.Cure;

/// <summary>A step without interaction that closes a level's queue; completes at once or after its delay.</summary>
public sealed class CureEndAction : CureActionState;
