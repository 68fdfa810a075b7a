/*
 * Checks the program's icon twice: as embedded PNG images, and as the property the open window
 * carries on an X display. The second test lets a probe component read the property during the
 * run, then walks through it image by image in the order of WindowIcon.Images, comparing sizes and
 * the middle pixel.
 */
using CureRoom.Desktop.Tests.Support;
using CureRoom.Desktop.Windowing;
using CureRoom.Engine.Scene;
using Raylib_cs;

namespace CureRoom.Desktop.Tests.Window;

public class WindowIconTests
{
    [Fact]
    public void The_icon_images_are_built_into_the_program_square_and_largest_first()
    {
        var sizes = new List<int>();
        foreach (var name in WindowIcon.Images)
        {
            var image = Raylib.LoadImageFromMemory(".png", WindowIcon.Png(name));
            sizes.Add(image.Width);
            Assert.Equal((image.Width, PixelFormat.UncompressedR8G8B8A8), (image.Height, image.Format));
            Raylib.UnloadImage(image);
        }

        Assert.Equal([256, 32, 16], sizes);
    }

    [LinuxFact(needsDisplay: true)]
    public void The_window_shows_the_games_icon_in_every_size()
    {
        Probe? probe = null;
        using var run = WindowRun.Shoot(world => probe = Node.Create("Probe", world: world).AddComponent<Probe>());

        // _NET_WM_ICON: each image as its width, its height and its pixels as ARGB, one after another.
        var icon = probe!.Icon;
        Assert.NotNull(icon);
        var offset = 0;
        foreach (var name in WindowIcon.Images)
        {
            var image = Raylib.LoadImageFromMemory(".png", WindowIcon.Png(name));
            try
            {
                Assert.Equal(((uint)image.Width, (uint)image.Height), (icon[offset], icon[offset + 1]));
                var half = image.Width / 2;
                var c = Raylib.GetImageColor(image, half, half);
                // Skips the two size entries, then half the rows, then half a row: for the
                // 32-pixel image that is 2 + 16 * 32 + 16 = 530 past its start.
                Assert.Equal((uint)(c.A << 24 | c.R << 16 | c.G << 8 | c.B), icon[offset + 2 + half * image.Width + half]);
                offset += 2 + image.Width * image.Height;
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        // Nothing may follow the last image: 65538 + 1026 + 258 = 66822 entries.
        Assert.Equal(icon.Length, offset);
    }

    // Reads the property while the window is open, on the thread that owns it.
    private sealed class Probe : Component
    {
        public uint[]? Icon { get; private set; }

        /// <summary>
        /// Tries again each frame until the property can be read, then keeps that first result.
        /// </summary>
        protected override void OnUpdate() => Icon ??= X11WindowProperty.Read(GameWindow.Title, "_NET_WM_ICON");
    }
}
