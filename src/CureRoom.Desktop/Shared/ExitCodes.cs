namespace CureRoom.Desktop.Shared;

/// <summary>The program's exit codes.</summary>
public static class ExitCodes
{
    /// <summary>The run ended normally.</summary>
    public const int Ok = 0;

    /// <summary>Bad content, a data folder in use or unusable, a file that could not be written, or a replay that parted from its record.</summary>
    public const int Failure = 1;

    /// <summary>A window was wanted but there is no display to open it on.</summary>
    public const int NoDisplay = 2;

    /// <summary>
    /// A command line at fault: a value that does not read, a missing value, an unknown option, options that do
    /// not go together. Like <see cref="NoDisplay"/> it means nothing ran, so it has the same number.
    /// </summary>
    public const int BadCommandLine = 2;

    /// <summary>A play record that cannot be replayed: not a record, another build's, damaged or cut off.</summary>
    public const int BadRecord = 3;

    /// <summary>The run ended as asked, but its progress could not be saved: the data folder or its disk refused it.</summary>
    public const int NotSaved = 4;
}
