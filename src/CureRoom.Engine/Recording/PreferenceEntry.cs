namespace CureRoom.Engine.Recording;

/// <summary>One preference as it was before the game first touched it: absent, a string or an int.</summary>
/// <param name="Key">The preference key.</param>
/// <param name="Kind">What was stored under it.</param>
/// <param name="Text">The string, when <paramref name="Kind"/> is <see cref="PreferenceKind.Text"/>.</param>
/// <param name="Number">The int, when <paramref name="Kind"/> is <see cref="PreferenceKind.Number"/>.</param>
public readonly record struct PreferenceEntry(string Key, PreferenceKind Kind, string? Text = null, int Number = 0);
