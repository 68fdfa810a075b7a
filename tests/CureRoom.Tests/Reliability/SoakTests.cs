using CureRoom.Autoplay;
using CureRoom.Engine.Ui;
using CureRoom.Game;
using CureRoom.Ui;

namespace CureRoom.Tests.Reliability;

public sealed class SoakTests
{
    private const int Levels = 100;

    [Fact]
    public void A_hundred_autoplayed_levels_log_no_error_and_leave_the_world_as_they_found_it()
    {
        using var run = new HeadlessGame();
        var world = run.World;
        var first = new Dictionary<string, WorldCensus>();
        var drifted = new List<string>();
        run.Game.CureCompleted += cures =>
        {
            // The first cure of a fresh profile opens without its progression bar, so it is not compared.
            if (cures == 1)
            {
                return;
            }
            var level = run.Game.Room.CurrentLevel!.Name;
            var census = WorldCensus.Of(run.Game);
            if (!first.TryAdd(level, census) && first[level] != census)
            {
                drifted.Add($"cure {cures} on {level}: {census}, first {first[level]}");
            }
        };
        var player = AutoPlayer.Attach(run.Game);

        run.Host.StepUntil(() => run.Game.CompletedCures == Levels, Levels * 90 * 60, $"{Levels} cures");

        Assert.Empty(run.Errors);
        Assert.Equal(0, player.Failures);
        Assert.True(drifted.Count == 0, string.Join("\n", drifted));
        Assert.InRange(UICommands.Count, 1, UICommands.MaxHistory);
    }

    /// <summary>
    /// What a leak would grow, taken at the completion of a level. The hint's ghost tool is a root of its own and
    /// copies whichever tool was hinted last, so the room's nodes are counted apart from the roots.
    /// </summary>
    private readonly record struct WorldCensus(int RoomNodes, int Roots, int Updating, int Routines, int Tweens, int Widgets)
    {
        public static WorldCensus Of(CureRoomGame game)
        {
            var world = game.World;
            return new(game.Root.CountNodes(), world.Scene.Roots.Count, world.UpdatingCount, world.Routines.Count, world.Tweens.Count, UiRegistry.Of(world).Count);
        }
    }
}
