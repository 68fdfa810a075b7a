namespace CureRoom.Cure;

/// <summary>A step without interaction that opens a level's queue; completes at once or after its delay.</summary>
public sealed class CureStartupAction : CureActionState;
