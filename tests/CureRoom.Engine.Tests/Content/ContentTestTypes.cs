/*
 * Supplies the components, plain objects and asset that the content tests name in JSON and inspect
 * after loading or copying. Fields marked Setting are filled from files and carried into copies,
 * while unmarked ones such as runtimeOnly show what is left alone. ContentReceiver has the methods
 * that event bindings call by name.
 */
using System.Numerics;
using CureRoom.Engine.Content;
using CureRoom.Engine.Rendering;
using CureRoom.Engine.Scene;

// The loader fills these fields by reflection.
#pragma warning disable CS0649, IDE0044

namespace CureRoom.Engine.Tests.Content;

internal enum Mood
{
    Calm,
    Happy,
}

/// <summary>Carries one setting of every supported kind.</summary>
internal sealed class ContentProbe : Component
{
    [Setting] public bool flag;
    /// <summary>
    /// The non-default initial value lets a test tell an absent setting, which leaves 3, from one
    /// reset to zero.
    /// </summary>
    [Setting] public int count = 3;
    /// <summary>
    /// Private, so that non-public fields are covered too; tests read it through Big.
    /// </summary>
    [Setting] private long big;
    [Setting] public float radius = 0.5f;
    [Setting] public double precise;
    [Setting] public string label = "default";
    [Setting] public Mood mood;
    [Setting] public Vector2 size;
    [Setting] public Vector3 offset;
    [Setting] public Vector4 corners;
    [Setting] public Quaternion turn = Quaternion.Identity;
    [Setting] public Color4 tint = Color4.White;
    [Setting] public Node? target;
    [Setting] public ContentMarker? marker;
    [Setting] public IMarkerLike? markerLike;
    [Setting] public List<int> numbers = [];
    [Setting] public Vector3[] points = [];
    [Setting] public List<ContentMarker?> markers = [];
    [Setting] public Hint? hint;
    [Setting] public Range range;
    [Setting] public SceneTemplate? level;
    [Setting] public List<SceneTemplate> levels = [];
    [Setting] public SceneEvent done = new();
    [Setting] public TestMaterial? material;

    public int runtimeOnly = 7;
    /// <summary>
    /// Captures target when OnCreate runs, which shows whether the settings were in place before
    /// the component came to life.
    /// </summary>
    public Node? targetSeenOnCreate;

    public long Big => big;

    protected internal override void OnCreate() => targetSeenOnCreate = target;
}

internal interface IMarkerLike;

internal class ContentMarker : Component, IMarkerLike
{
    [Setting] public float fieldOfView = 60f;
}

internal sealed class SpecialMarker : ContentMarker
{
    /// <summary>
    /// Together with the inherited fieldOfView this makes settings span two levels of the class
    /// chain.
    /// </summary>
    [Setting] public int priority;
}

internal sealed class Hint
{
    [Setting] public string text = "";
    [Setting] public Node? anchor;
    [Setting] public List<Hint> more = [];
}

internal struct Range
{
    [Setting] public float min;
    [Setting] public float max;
}

[Asset("test-material")]
internal sealed class TestMaterial
{
    [Setting] public Color4 color;
    [Setting] public TestMaterial? fallback;
}

internal sealed class ContentReceiver : Component
{
    public int pings;
    public int lastAmount;
    public Mood lastMood;

    public void Ping() => pings++;

    /// <summary>
    /// Accumulates, so a binding that fires twice with 5 leaves 10 and is noticed.
    /// </summary>
    public void Add(int amount) => lastAmount += amount;

    public void Feel(Mood mood) => lastMood = mood;
}

internal abstract class AbstractPart : Component;

internal sealed class Exploding : Component
{
    public Exploding() => throw new InvalidOperationException("boom");
}

internal sealed class Unsupported : Component
{
    [Setting] public Dictionary<string, int> table = [];
}
