/*
 * Checks how two play states are compared, printed and digested. Each row of Differences pairs a
 * state with the text expected when it is compared with Recorded, and the same row checks
 * equality, since an empty text has to go with equal states. State builds the operands from name
 * and value pairs in the order given, with the remaining arguments at zero.
 */
using CureRoom.Engine.Recording;

namespace CureRoom.Engine.Tests.Recording;

// The game names its values; the state shows and compares them under those names.
public sealed class PlayStateTests
{
    private static readonly PlayState Recorded = State(("level", 3), ("cash", 150));

    public static TheoryData<PlayState, string> Differences => new()
    {
        { Recorded, "" },
        { State(("level", 2), ("cash", 150)), "level 2 here, 3 in the record" },
        { State(("level", 3), ("cash", 40)) with { SceneHash = 9 }, "cash 40 here, 150 in the record; the scene differs" },
        { State(("level", 3), ("cash", 150), ("stars", 2)), "stars 2 here, none in the record" },
        { State(("level", 3)) with { AnalyticsLines = 4 }, "no cash here, 150 in the record; 4 analytics lines here, 0 in the record" },
        { State(("cash", 150), ("level", 3)), "the game's values come in another order" },
    };

    [Theory]
    [MemberData(nameof(Differences))]
    public void The_differences_name_each_value_by_the_games_name(PlayState reached, string expected)
    {
        Assert.Equal(expected, reached.Differences(Recorded));
        // The row with the same two values swapped expects a text, so equality has to depend on
        // the order as well.
        Assert.Equal(expected.Length == 0, reached == Recorded);
    }

    [Fact]
    public void The_summary_shows_the_games_values_first_and_the_digest_covers_their_names()
    {
        // Only a name differs from Recorded, so a different digest can come from nothing but the
        // name.
        var renamed = State(("stage", 3), ("cash", 150));

        Assert.StartsWith("level 3, cash 150, 0 analytics lines, digest ", Recorded.ToString());
        Assert.StartsWith("0 analytics lines, digest ", default(PlayState).ToString());
        Assert.NotEqual(Recorded.Digest, renamed.Digest);
    }

    private static PlayState State(params (string Name, int Value)[] values)
    {
        var state = default(PlayValues);
        foreach (var (name, value) in values)
        {
            state = state.With(name, value);
        }
        return new PlayState(state, 0, 0, 0);
    }
}
