/*
 * Checks that the rub loop sounds while a treatment step gathers travel, and stops on release, on
 * completion and when the step is taken away. Started builds one of five kinds of step, runs Init
 * between two host steps, and returns the trigger, the component that gathers the travel, and a
 * stroke action. Rub applies one stroke per frame and steps the host after it. The tests then
 * compare the recorder's running loops and its ordered calls with what is expected.
 */
using System.Numerics;
using CureRoom.Cure;
using CureRoom.Engine.Audio;
using CureRoom.Engine.Scene;
using CureRoom.Sound;
using CureRoom.Tests.Treatment;
using CureRoom.Treatment;

namespace CureRoom.Tests.Sound;

public sealed class RubHookTests : IDisposable
{
    private static readonly (AudioCallKind, string) Start = (AudioCallKind.StartLoop, SoundNames.Rub);
    private static readonly (AudioCallKind, string) Stop = (AudioCallKind.StopLoop, SoundNames.Rub);
    private static readonly Vector2 Far = new(150f, 1700f);

    private readonly TreatmentScene scene = new();
    /// <summary>
    /// Carries on across Rub calls. Calling Rub(stroke, 1) in a loop would otherwise pass 0 each
    /// time, and the pointer or chalk would stay in one place and gather no travel.
    /// </summary>
    private int strokes;

    public enum Rubbed
    {
        Slice,
        Sew,
        Plaster,
        Correct,
        Colour,
    }

    public void Dispose() => Engine.World.Current = null;

    /// <summary>A started step, the component that gathers its travel, and one stroke of rubbing per frame.</summary>
    private (ProgressTrigger Trigger, Component Meter, Action<int> Stroke) Started(Rubbed kind)
    {
        ProgressTrigger trigger = kind switch
        {
            Rubbed.Slice => scene.Slice(scene.Incision()),
            Rubbed.Sew => scene.Sew(scene.Incision()),
            Rubbed.Plaster => scene.Plaster(),
            Rubbed.Correct => scene.Correct(1f, 1f, 1f),
            _ => scene.Colorize(chalkAt: new Vector3(-2.5f, 0f, -1f)),
        };
        // The first step lets the new components start before Init, and the second lets the
        // effects of Init settle before any rubbing.
        scene.Host.Step();
        trigger.Init();
        scene.Host.Step();
        Component meter = trigger switch
        {
            SliceTrigger slice => slice.sliceIncision!,
            SewTrigger sew => sew.sewIncision!,
            PlasterTrigger plaster => plaster.animator!,
            CorrectTrigger correct => correct.corrector!,
            ColorizeTrigger colour => colour.coloring!,
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
        // Colouring is driven by moving the chalk's parent between 0.1 right and 0.1 left of the
        // patch, which is 0.2 of travel a frame. The other kinds follow the pointer, which circles
        // Far at radius 20 in turns of 0.7 radians, about 13.7 a frame.
        Action<int> stroke = meter is Coloring coloring
            ? frame => coloring.chalk!.Node.Parent!.Position = coloring.Node.Position + new Vector3(frame % 2 == 0 ? 0.1f : -0.1f, 0f, 0f)
            : frame => scene.Pointer.MoveTo(Far + 20f * new Vector2(MathF.Cos(frame * 0.7f), MathF.Sin(frame * 0.7f)));
        return (trigger, meter, stroke);
    }

    private void Rub(Action<int> stroke, int frames)
    {
        for (var frame = 0; frame < frames; frame++)
        {
            stroke(strokes++);
            scene.Host.Step();
        }
    }

    public static TheoryData<Rubbed> Kinds() => [.. Enum.GetValues<Rubbed>()];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_rub_sounds_while_travel_is_gathered_and_stops_with_the_press_and_with_the_step(Rubbed kind)
    {
        var (trigger, _, stroke) = Started(kind);
        var completes = TreatmentScene.CountCompletes(trigger);
        var audio = SoundCheck.Audio(scene.Host);
        audio.ClearCalls();

        // Pressing alone gathers nothing.
        scene.Pointer.Press(Far);
        scene.Host.Step();
        Assert.Empty(audio.Calls);
        Rub(stroke, 3);
        Assert.Equal([SoundNames.Rub], audio.Loops);
        scene.Pointer.Release();
        scene.Host.Step();
        Assert.Empty(audio.Loops);

        scene.Pointer.Press(Far);
        scene.Host.Step();
        // The limit of 2000 frames makes a step that never completes fail the check below instead
        // of hanging the run.
        for (var frame = 0; frame < 2000 && completes() == 0; frame++)
        {
            Rub(stroke, 1);
            // On the frame that completes the step the loop may already have stopped, so silence
            // is accepted there and on no earlier frame.
            Assert.True(completes() == 1 || audio.Loops.Count == 1, $"frame {frame}: the rub went quiet while rubbing");
        }
        Assert.Equal(1, completes());
        Assert.Empty(audio.Loops);
        // Rubbing on after the step is done stays silent.
        Rub(stroke, 10);

        (AudioCallKind, string)[] expected = kind == Rubbed.Slice
            ? [Start, Stop, Start, Stop, (AudioCallKind.Play, SoundNames.Snip)]
            : [Start, Stop, Start, Stop];
        // The first pair belongs to the short press and the second to the press that finishes the
        // step. Slice alone adds a Snip, and it comes after its loop has stopped.
        Assert.Equal(expected, SoundCheck.Heard(scene.Host));
    }

    /// <summary>
    /// Colour appears twice: once with its meter's node destroyed, and once with the step ended
    /// through Clear.
    /// </summary>
    public static TheoryData<Rubbed, bool> Removals() => new()
    {
        { Rubbed.Slice, false },
        { Rubbed.Sew, false },
        { Rubbed.Plaster, false },
        { Rubbed.Correct, false },
        { Rubbed.Colour, false },
        { Rubbed.Colour, true },
    };

    [Theory]
    [MemberData(nameof(Removals))]
    public void A_step_taken_away_mid_rub_silences_it_for_good(Rubbed kind, bool clearTrigger)
    {
        var (trigger, meter, stroke) = Started(kind);
        var audio = SoundCheck.Audio(scene.Host);
        scene.Pointer.Press(Far);
        scene.Host.Step();
        Rub(stroke, 3);
        Assert.Equal([SoundNames.Rub], audio.Loops);

        if (clearTrigger)
        {
            trigger.Clear(static () => { });
        }
        else
        {
            // The level is cleared under the finger.
            meter.Node.DestroyImmediate();
        }
        // The pointer is still pressed and no release is sent, so the silence has to come from the
        // removal itself and must last.
        scene.Host.Step(5);

        Assert.Empty(audio.Loops);
        Assert.False(GameSounds.IsRubbing);
    }

    [Fact]
    public void A_meter_at_rest_never_silences_another_ones_rub()
    {
        // A colour step whose chalk lies far from its patch looks at the rub every frame, and must leave it alone.
        var idle = scene.Colorize(chalkAt: new Vector3(-2.5f, 0f, -1f));
        scene.Host.Step();
        idle.Init();
        var (_, _, stroke) = Started(Rubbed.Plaster);
        var audio = SoundCheck.Audio(scene.Host);
        audio.ClearCalls();

        scene.Pointer.Press(Far);
        scene.Host.Step();
        Rub(stroke, 5);

        // One Start and no Stop over five strokes. Had the idle colour step stopped the loop, a
        // Stop would stand in this list even if the plaster step had started it again.
        Assert.Equal([Start], SoundCheck.Heard(scene.Host));
        Assert.Equal([SoundNames.Rub], audio.Loops);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void With_sound_off_rubbing_a_step_to_its_end_is_silent(Rubbed kind)
    {
        // Calls are not cleared again after this, so setting up the step must be silent as well.
        SoundCheck.UseSound(scene.Host, on: false);
        var (trigger, _, stroke) = Started(kind);
        var completes = TreatmentScene.CountCompletes(trigger);

        scene.Pointer.Press(Far);
        for (var frame = 0; frame < 2000 && completes() == 0; frame++)
        {
            Rub(stroke, 1);
        }

        // Completion proves that the strokes really gathered travel, so the empty call list is not
        // just the result of nothing happening.
        Assert.Equal(1, completes());
        Assert.Empty(SoundCheck.Audio(scene.Host).Calls);
    }
}
