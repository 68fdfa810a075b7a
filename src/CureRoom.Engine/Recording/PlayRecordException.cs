namespace CureRoom.Engine.Recording;

/// <summary>A play record that cannot be read: not a record, another version, damaged or cut off. The message says which, for a player.</summary>
public sealed class PlayRecordException(string message) : Exception(message);
