/*
 * Checks that items dropped in their place pop and that parts reaching their joint click, once for
 * each and only with sound on. The tests count sounds inside the Complete and Connect handlers, so
 * they pin down when a sound comes as well as how many there are. TreatmentScene builds the steps
 * and carries or drags the pieces, while SoundCheck sets the player's setting and reads the
 * recording device.
 */
using System.Numerics;
using CureRoom.Sound;
using CureRoom.Tests.Treatment;
using CureRoom.Treatment;

namespace CureRoom.Tests.Sound;

public sealed class PlacementHookTests : IDisposable
{
    private readonly TreatmentScene scene = new();

    public void Dispose() => Engine.World.Current = null;

    public static TheoryData<bool, int, bool> Drops() => new()
    {
        { false, 1, true },
        { false, 3, true },
        { true, 2, true },
        { false, 3, false },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void Each_item_that_settles_in_its_place_pops_once(bool adding, int items, bool soundOn)
    {
        SoundCheck.UseSound(scene.Host, soundOn);
        var (place, play) = adding ? AddStep(items) : ReplaceStep(items);
        var pops = new List<int>();
        // Noting the count at completion gives [3] for three items, which proves both that
        // Complete fired once and that the last pop came no later than it.
        place.Complete += () => pops.Add(Pops());
        scene.Host.Step();

        play();
        // The extra frames would bring out a pop that came late or twice.
        scene.Host.Step(30);

        Assert.Equal([soundOn ? items : 0], pops);
        Assert.Equal(soundOn ? items : 0, Pops());
        Assert.Equal(soundOn, SoundCheck.Audio(scene.Host).Calls.Count > 0);
        // The items were all taken, so a silent row is silent because of the setting.
        Assert.Empty(place.moveTargets);
    }

    public static TheoryData<int, bool> Joints() => new()
    {
        { 1, true },
        { 3, true },
        { 2, false },
    };

    [Theory]
    [MemberData(nameof(Joints))]
    public void Each_part_clicks_once_when_it_arrives_at_its_joint(int joints, bool soundOn)
    {
        SoundCheck.UseSound(scene.Host, soundOn);
        var trigger = scene.Connect(joints);
        // A copy, so the loops below visit the same joints whatever the trigger does with its own
        // collection.
        var joint = trigger.connectionJoints.ToArray();
        var heardAtArrival = new List<int>();
        foreach (var each in joint)
        {
            each.Connect += (_, _) => heardAtArrival.Add(Clicks());
        }
        scene.Host.Step();
        trigger.Init();
        scene.Host.StepFor(1.05f);

        foreach (var each in joint)
        {
            scene.Host.Drag(scene.ScreenOf(each.connectedPart!.Node.Position), scene.ScreenOf(each.Node.Position));
            // The glide has begun; the click waits for the arrival.
            Assert.Equal(heardAtArrival.Count, Clicks());
        }
        scene.Host.StepFor(4f);

        // Three joints with sound on give 1, 2, 3: a part's click is already heard when its own
        // Connect handler runs. Two joints with sound off give 0, 0, which still demands two
        // arrivals.
        int[] expected = [.. Enumerable.Range(1, joints).Select(n => soundOn ? n : 0)];
        Assert.Equal(expected, heardAtArrival);
        Assert.Equal(soundOn ? joints : 0, Clicks());
        Assert.Equal(soundOn ? joints : 0, SoundCheck.Audio(scene.Host).Calls.Count);
    }

    private int Pops() => SoundCheck.Audio(scene.Host).Played.Count(name => name == SoundNames.Pop);

    private int Clicks() => SoundCheck.Audio(scene.Host).Played.Count(name => name == SoundNames.Click);

    /// <summary>
    /// The carrying is returned as an action so that the test can subscribe to Complete and run a
    /// frame before Init.
    /// </summary>
    private (DropPlace Place, Action Play) ReplaceStep(int items)
    {
        var trigger = scene.Replace([.. Enumerable.Range(0, items).Select(i => new Vector3(i * 0.3f, 0f, 0f))]);
        var place = trigger.dropPlace!;
        return (place, () =>
        {
            trigger.Init();
            scene.CarryAll(trigger.tool!, place);
        });
    }

    private (DropPlace Place, Action Play) AddStep(int items)
    {
        var trigger = scene.AddStep(items);
        var place = trigger.hollowPlace!;
        return (place, () =>
        {
            trigger.Init();
            scene.CarryAll(trigger.tweezers!, place);
        });
    }
}
