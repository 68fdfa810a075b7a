/*
 * Checks which game request, if any, the window maps a Raylib key to: both Enter keys and space
 * share one, Escape has another, and F11 and A give null.
 */
using CureRoom.Desktop.Input;
using CureRoom.Desktop.Windowing;
using Raylib_cs;

namespace CureRoom.Desktop.Tests.Input;

public class GameKeyTests
{
    [Theory]
    [InlineData(KeyboardKey.Enter, GameKey.MainButton)]
    [InlineData(KeyboardKey.KpEnter, GameKey.MainButton)]
    [InlineData(KeyboardKey.Space, GameKey.MainButton)]
    [InlineData(KeyboardKey.Escape, GameKey.Settings)]
    [InlineData(KeyboardKey.F11, null)]
    [InlineData(KeyboardKey.A, null)]
    public void Each_key_asks_its_own_thing_of_the_game(KeyboardKey key, GameKey? wanted) =>
        Assert.Equal(wanted, GameWindow.KeyFor(key));
}
