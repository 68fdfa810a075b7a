using CureRoom.Engine.Scene;

// The loader fills these fields by reflection.
#pragma warning disable CS0649, IDE0044

namespace CureRoom.Bench.Content;

/// <summary>A component with the usual mix of settings: numbers, a list, a reference and an event.</summary>
internal sealed class BenchPart : Component
{
    [Setting] public float speed = 1f;
    [Setting] public string label = "";
    [Setting] public List<float> steps = [];
    [Setting] public Node? target;
    [Setting] public BenchPart? next;
    [Setting] public SceneEvent done = new();

    public void Ping()
    {
    }
}
