/*
 * Checks when LevelChangeTidy collects by feeding it a level object frame by frame and reading its
 * Collections count.
 */
using CureRoom.Desktop.Hosting;

namespace CureRoom.Desktop.Tests.Hosting;

public sealed class LevelChangeTidyTests
{
    [Fact]
    public void CollectsOnceASettleAfterEachNewLevelAndNeverWhileOneStays()
    {
        var tidy = new LevelChangeTidy();
        var (first, second) = (new object(), new object());

        Frames(tidy, null, 100);
        Assert.Equal(0, tidy.Collections);

        Frames(tidy, first, LevelChangeTidy.SettleFrames - 1);
        Assert.Equal(0, tidy.Collections);
        Frames(tidy, first, 1);
        Assert.Equal(1, tidy.Collections);
        Frames(tidy, first, 500);
        Assert.Equal(1, tidy.Collections);

        // A level replaced again before the settle ends waits for the newest one: one collection, not two.
        Frames(tidy, second, 5);
        Frames(tidy, first, LevelChangeTidy.SettleFrames + 10);
        Assert.Equal(2, tidy.Collections);
    }

    private static void Frames(LevelChangeTidy tidy, object? level, int count)
    {
        for (var i = 0; i < count; i++)
        {
            tidy.Update(level);
        }
    }
}
