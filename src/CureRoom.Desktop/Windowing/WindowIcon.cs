using CureRoom.Desktop.Diagnostics;
using Raylib_cs;

namespace CureRoom.Desktop.Windowing;

/// <summary>
/// The game's icon on its window (title bar, task bar, Alt+Tab), from the PNGs built into the program: the
/// large one and the small sizes drawn for themselves, so the system need not shrink the large one.
/// </summary>
public static unsafe class WindowIcon
{
    /// <summary>Names of the built-in icon images, largest first.</summary>
    public static readonly string[] Images = ["cureroom.png", "cureroom-32.png", "cureroom-16.png"];

    /// <summary>The PNG bytes of one built-in icon image.</summary>
    public static byte[] Png(string name)
    {
        using var stream = typeof(WindowIcon).Assembly.GetManifestResourceStream($"CureRoom.Desktop.Packaging.{name}")
            ?? throw new InvalidOperationException($"The program lacks its icon image {name}.");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>Sets the icon on the open window. macOS takes the app bundle's icon and has no window icons.</summary>
    public static void Apply()
    {
        if (OperatingSystem.IsMacOS())
        {
            return;
        }
        var images = stackalloc Image[Images.Length];
        for (var i = 0; i < Images.Length; i++)
        {
            images[i] = Raylib.LoadImageFromMemory(".png", Png(Images[i]));
        }
        NativeCallTrace.Enter(GameWindow.Library, "SetWindowIcons");
        Raylib.SetWindowIcons(images, Images.Length);
        NativeCallTrace.Done(GameWindow.Library, "SetWindowIcons");
        for (var i = 0; i < Images.Length; i++)
        {
            Raylib.UnloadImage(images[i]);
        }
    }
}
