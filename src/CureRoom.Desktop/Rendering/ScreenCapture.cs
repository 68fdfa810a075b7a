using Raylib_cs;

namespace CureRoom.Desktop.Rendering;

/// <summary>
/// Reads the frame being drawn back from the window and writes it as a PNG to exactly the path given
/// (raylib's own screenshot call keeps only the file name). Call between drawing and presenting.
/// </summary>
public static unsafe class ScreenCapture
{
    /// <summary>Writes the current frame to <paramref name="path"/>, creating its folder; throws IOException when it cannot.</summary>
    public static void SavePng(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            SavePng(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Writes <paramref name="image"/> to <paramref name="path"/> as a PNG, creating its folder.</summary>
    public static void SavePng(Image image, string path)
    {
        var size = 0;
        byte* data;
        fixed (byte* extension = ".png\0"u8)
        {
            data = Raylib.ExportImageToMemory(image, (sbyte*)extension, &size);
        }
        if (data is null || size <= 0)
        {
            throw new IOException($"Could not encode the frame as PNG for '{path}'.");
        }
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            using var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
            file.Write(new ReadOnlySpan<byte>(data, size));
        }
        finally
        {
            Raylib.MemFree(data);
        }
    }
}
