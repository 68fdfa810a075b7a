using CureRoom.Desktop.Games;
using CureRoom.Desktop.Tests.Support;
using CureRoom.Sound;

namespace CureRoom.Desktop.Tests.Games;

// The window plays the sounds the game it starts brings; it knows none of its own.
public sealed class CureRoomGameFactoryTests
{
    [Fact]
    public void The_game_brings_every_one_of_its_sounds_with_the_rub_looping()
    {
        var sounds = new CureRoomGameFactory().Sounds(new GameOptions("content", Seed: 7));

        Assert.Equal(SoundNames.All.Order(), sounds.Make().Keys.Order());
        Assert.Equal([SoundNames.Rub], sounds.Loops);
    }

    [Fact]
    public void A_game_that_brings_no_sounds_plays_none()
    {
        IGameFactory factory = new TestGame(_ => { });

        Assert.Empty(factory.Sounds(new GameOptions("content")).Make());
    }
}
