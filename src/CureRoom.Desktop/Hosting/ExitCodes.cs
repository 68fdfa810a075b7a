namespace CureRoom.Desktop.Hosting;

/// <summary>The program's exit codes.</summary>
public static class ExitCodes
{
    /// <summary>The run ended normally.</summary>
    public const int Ok = 0;

    /// <summary>Bad options, bad content, or a file that could not be written.</summary>
    public const int Failure = 1;

    /// <summary>A window was wanted but there is no display to open it on.</summary>
    public const int NoDisplay = 2;

    /// <summary>The path given to <c>--replay</c> is a folder, a pipe or a device, not a file: refused before anything opens it.</summary>
    public const int NotAFile = 2;

    /// <summary>A play record that cannot be replayed: not a record, another build's, damaged or cut off.</summary>
    public const int BadRecord = 3;
}
