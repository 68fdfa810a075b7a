/*
 * Rubs each kind of step for just over a third of its normal travel and checks that it completes
 * with easy rub on and stays open with it off. Build makes the step and hands back its trigger
 * with the meter that adds up the travel, from which the test works out how far to move the
 * pointer.
 */
using System.Numerics;
using CureRoom.Cure;
using CureRoom.Engine.Scene;
using CureRoom.Profiles;
using CureRoom.Treatment;

namespace CureRoom.Tests.Treatment;

/// <summary>With easy rub on, every rubbing step is finished by a third of the travel it needs otherwise.</summary>
public sealed class EasyRubTests
{
    private readonly TreatmentScene scene = new();

    private (ProgressTrigger Trigger, TravelMeter Meter) Build(NineTenthsTests.Rub kind) => kind switch
    {
        NineTenthsTests.Rub.Slice => Rubbed(scene.Slice(scene.Incision())),
        NineTenthsTests.Rub.Sew => Rubbed(scene.Sew(scene.Incision())),
        NineTenthsTests.Rub.Plaster => Rubbed(scene.Plaster()),
        _ => Rubbed(scene.Correct(1f, 1f, 1f)),
    };

    private static (ProgressTrigger, TravelMeter) Rubbed<T>(RubTrigger<T> trigger)
        where T : Component, IRubbing => (trigger, trigger.Rubbing!.Meter);

    /// <summary>
    /// Takes the kinds from the enum, so a new one is tested at once, but Build treats it as
    /// Correct until it has an arm of its own.
    /// </summary>
    public static TheoryData<NineTenthsTests.Rub, bool> Steps()
    {
        var steps = new TheoryData<NineTenthsTests.Rub, bool>();
        foreach (var kind in Enum.GetValues<NineTenthsTests.Rub>())
        {
            steps.Add(kind, true);
            steps.Add(kind, false);
        }
        return steps;
    }

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_third_of_the_travel_finishes_a_rubbing_step_with_easy_rub_and_only_then(NineTenthsTests.Rub kind, bool easyRub)
    {
        // Set before the step is built, so the setting is in place from its first frame.
        ComfortSettings.Of(scene.Host.World).EasyRub = easyRub;
        var (trigger, meter) = Build(kind);
        var completes = TreatmentScene.CountCompletes(trigger);
        scene.Host.Step();
        trigger.Init();
        scene.Host.Step();
        scene.Pointer.Press(new Vector2(100f, 800f));
        scene.Host.Step();
        // If this is 300 pixels, the pointer goes 151 out and 151 back, 302 in all.
        var third = meter.Length * TravelMeter.CompleteShare / TravelMeter.EasyRubFactor;

        // Back and forth, a few pixels past a third of what completes the step without easy rub.
        scene.Pointer.MoveTo(new Vector2(100f + third / 2f + 1f, 800f));
        scene.Host.Step();
        scene.Pointer.MoveTo(new Vector2(100f, 800f));
        scene.Host.Step(3);

        Assert.Equal(easyRub ? 1 : 0, completes());
        // Easy rub multiplies the travel counted and leaves the meter's length alone: those 302
        // pixels count as 906 with it and 302 without.
        Assert.Equal(easyRub ? 3f : 1f, meter.Travelled / (third + 2f), 3);
    }
}
