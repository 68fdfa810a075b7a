using CureRoom.Engine.Ui;
using CureRoom.Game;
using CureRoom.Sound;
using CureRoom.Ui;

namespace CureRoom.Desktop.Games;

/// <summary>Makes the real game from the content folder, and checks that content on its own.</summary>
public sealed class CureRoomGameFactory : IGameFactory
{
    /// <inheritdoc />
    public IReadOnlyList<SpriteShape> Shapes => GameShapes.All;

    /// <inheritdoc />
    public IDesktopGame Create(GameOptions options) => new DesktopCureRoomGame(options);

    /// <inheritdoc />
    public SoundBank Sounds(GameOptions options)
    {
        // The noise in the sounds follows the seed of the run, 1 when none is given.
        var seed = options.Seed ?? 1;
        return new SoundBank(() => SoundSynth.All(seed), SoundNames.Loops);
    }

    /// <inheritdoc />
    public int CheckContent(GameOptions options, TextWriter output)
    {
        var problems = RoomContentCheck.Run(options.ContentRoot);
        foreach (var problem in problems)
        {
            output.WriteLine(problem.Message);
        }
        output.WriteLine(problems.Count == 0
            ? $"Content in '{options.ContentRoot}' loads without problems."
            : $"{problems.Count} problem(s) in '{options.ContentRoot}'.");
        return problems.Count == 0 ? 0 : 1;
    }
}
