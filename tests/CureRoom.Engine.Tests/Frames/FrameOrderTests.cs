/*
 * Pins down the order of phases within one frame, and how scaled time differs from real time. The
 * order test gives every phase something to do, runs a single frame and compares one shared
 * journal with the full expected sequence. RecordingComponent writes its label with each callback,
 * while JournalPointer, the Watch routine and the tween add their own entries.
 */
using System.Collections;
using System.Numerics;
using CureRoom.Engine.Hosting;
using CureRoom.Engine.Input;
using CureRoom.Engine.Physics;
using CureRoom.Engine.Rendering;
using CureRoom.Engine.Scene;
using CureRoom.Engine.Tests.Scene;
using CureRoom.Engine.Tweens;

namespace CureRoom.Engine.Tests.Frames;

public sealed class FrameOrderTests
{
    // The whole order docs/runtime.md promises for one frame, each phase seen once: the pointer is sampled,
    // then pending starts, drag, updates (in enable order), routines, tweens, and last the deferred destroys.
    [Fact]
    public void A_frame_samples_the_pointer_then_runs_starts_drag_updates_routines_tweens_and_destroys()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        var cameraNode = new Node("camera") { LocalPosition = new Vector3(0f, 0f, -10f) };
        var camera = cameraNode.AddComponent<Camera>();
        host.World.AddRoot(cameraNode);
        var dragged = Add(host, journal, "dragged");
        dragged.Node.AddComponent<SphereCollider>().radius = 0.5f;
        var doomed = Add(host, journal, "doomed");
        var pointer = new JournalPointer(journal);
        host.World.Pointer.Source = pointer;
        // This warm-up frame uses up the starts of "dragged" and "doomed", so that "new.start" is
        // the one start left for the measured frame.
        host.Step();

        // Between frames: a press on the dragged node, a new component, a routine, a tween and a destroy.
        var centre = camera.WorldToScreen(Vector3.Zero);
        pointer.Press(new Vector2(centre.X, centre.Y));
        Add(host, journal, "new");
        dragged.StartRoutine(Watch(journal));
        dragged.Node.TweenPositionY(0f, 0f).OnComplete(() => journal.Add("tween"));
        doomed.Node.Destroy();
        // Clears what the warm-up and the setup wrote. The measured frame must then list
        // "doomed.update" before "doomed.disable", although Destroy was called before the frame
        // began.
        journal.Clear();
        host.Step();

        Assert.Equal(
            ["pointer", "new.start", "dragged.drag", "dragged.update", "doomed.update", "new.update", "routine", "tween", "doomed.disable", "doomed.destroy"],
            journal);
    }

    [Fact]
    public void Time_scale_scales_the_delta_and_leaves_unscaled_time_alone()
    {
        var host = new HeadlessHost { StepSeconds = 0.5f };
        host.World.Time.TimeScale = 0.5f;
        host.Step(2);

        // A step of 0.5 s at scale 0.5 gives a delta of 0.25 s. Two frames add up to 0.5 s of
        // scaled time and 1 s of unscaled time.
        Assert.Equal(0.25f, host.World.Time.DeltaTime, 5);
        Assert.Equal(0.5, host.World.Time.TimeAsDouble, 5);
        Assert.Equal(1.0, host.World.Time.UnscaledTime, 5);
    }

    private static RecordingComponent Add(HeadlessHost host, List<string> journal, string label)
    {
        var node = new Node(label);
        var probe = node.AddComponent<RecordingComponent>();
        probe.Journal = journal;
        probe.Label = label;
        host.World.AddRoot(node);
        return probe;
    }

    private static IEnumerator Watch(List<string> journal)
    {
        // The entry is written after a resume from this first yield, and the second yield keeps
        // the routine unfinished once it has written.
        yield return null;
        journal.Add("routine");
        yield return null;
    }

    // A pointer that notes when the frame reads it.
    private sealed class JournalPointer(List<string> journal) : IPointerInput
    {
        private bool down;

        /// <summary>
        /// Reading the property has a side effect: every read adds an entry. The expected journal
        /// holds "pointer" once, so the world must read it once per frame.
        /// </summary>
        public bool IsDown
        {
            get
            {
                journal.Add("pointer");
                return down;
            }
        }

        public Vector2 Position { get; private set; }

        public void Press(Vector2 at)
        {
            Position = at;
            down = true;
        }
    }
}
