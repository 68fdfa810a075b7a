namespace CureRoom.Engine.Preferences;

/// <summary>One stored preference: a string when <see cref="Text"/> is set, else an int. A struct so ints are not boxed.</summary>
internal readonly record struct PreferenceValue(string? Text, int Number)
{
    public bool IsString => Text is not null;

    public static PreferenceValue Of(string text) => new(text, 0);

    public static PreferenceValue Of(int number) => new(null, number);
}
