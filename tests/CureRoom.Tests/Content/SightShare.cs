namespace CureRoom.Tests.Content;

/// <summary>How much of a target is in sight, and what hides most of the rest (null when nothing does).</summary>
internal readonly record struct SightShare(float Share, string? HiddenMostBy);
