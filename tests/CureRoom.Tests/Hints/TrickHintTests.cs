/*
 * Checks how a TrickHint hands itself to its helper and when its place turns on or off. A test
 * builds the hint on a bare Stage, calls AssignHelper or Hide, then steps the host so that delayed
 * work can run. CountingHelper stands in for the actor and records only how often it was called.
 */
using CureRoom.Hints;
using CureRoom.Tests.Cure;

namespace CureRoom.Tests.Hints;

public sealed class TrickHintTests
{
    private readonly Stage stage = new();

    private sealed class CountingHelper : IHintHelper
    {
        public int Applied { get; private set; }

        public void ApplyHint(TrickHint trickHint) => Applied++;
    }

    /// <summary>
    /// Either type alone is enough for the hint to be applied; with both None the helper is not
    /// called.
    /// </summary>
    [Theory]
    [InlineData(HandHintType.LineMove, PlaceHintType.None, 1, false)]
    [InlineData(HandHintType.None, PlaceHintType.None, 0, false)]
    [InlineData(HandHintType.None, PlaceHintType.CircleRotation, 1, true)]
    [InlineData(HandHintType.ToolPlace, PlaceHintType.LineSlide, 1, true)]
    public void A_hint_is_applied_at_once_and_its_place_appears_half_a_second_later(
        HandHintType hand, PlaceHintType place, int applied, bool placeShown)
    {
        var trickPlace = stage.Add("Place");
        trickPlace.SetActive(false);
        var hint = new TrickHint { handType = hand, placeType = place, trickPlace = trickPlace };
        var helper = new CountingHelper();

        hint.AssignHelper(helper);
        Assert.Equal(applied, helper.Applied);
        // Hide comes while the place is still pending and does not cancel it: the place is off at
        // 0.45 s and on at 0.55 s.
        hint.Hide();
        stage.Host.StepFor(0.45f);
        Assert.False(trickPlace.ActiveSelf);
        stage.Host.StepFor(0.1f);

        Assert.Equal(placeShown, trickPlace.ActiveSelf);
        Assert.Equal(applied, helper.Applied);
    }

    [Fact]
    public void Hide_turns_off_the_place_and_does_nothing_without_one()
    {
        var trickPlace = stage.Add("Place");

        new TrickHint().Hide();
        new TrickHint { trickPlace = trickPlace }.Hide();

        Assert.False(trickPlace.ActiveSelf);
    }

    [Fact]
    public void A_place_destroyed_before_it_would_appear_is_left_alone()
    {
        var trickPlace = stage.Add("Place");
        trickPlace.SetActive(false);
        var hint = new TrickHint { placeType = PlaceHintType.LineSlide, trickPlace = trickPlace };

        hint.AssignHelper(new CountingHelper());
        trickPlace.DestroyImmediate();
        // One second runs well past the moment the place was due.
        stage.Host.StepFor(1f);

        Assert.DoesNotContain(stage.Host.LogLines, l => l.Level == Engine.Logging.LogLevel.Error);
    }
}
