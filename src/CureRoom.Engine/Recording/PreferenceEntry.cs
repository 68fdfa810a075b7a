namespace CureRoom.Engine.Recording;

/// <summary>One preference as it was before the game first touched it (absent, a string or an int), a backup string, or the save problem as read.</summary>
/// <param name="Key">The preference key.</param>
/// <param name="Kind">What was stored under it.</param>
/// <param name="Text">The string, for <see cref="PreferenceKind.Text"/>, <see cref="PreferenceKind.Backup"/> and <see cref="PreferenceKind.SaveProblem"/>.</param>
/// <param name="Number">The int, when <paramref name="Kind"/> is <see cref="PreferenceKind.Number"/>.</param>
public readonly record struct PreferenceEntry(string Key, PreferenceKind Kind, string? Text = null, int Number = 0);
