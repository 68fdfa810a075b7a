namespace CureRoom.Desktop;

/// <summary>Entry point of the desktop game.</summary>
public static class Program
{
    /// <summary>Runs the game.</summary>
    public static int Main(string[] args)
    {
        Console.WriteLine("CureRoom: the game window is not built yet.");
        return 0;
    }
}
