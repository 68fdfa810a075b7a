using System.Numerics;
using CureRoom.Core;
using CureRoom.Engine;
using CureRoom.Engine.Hosting;
using CureRoom.Engine.Mathematics;
using CureRoom.Engine.Rendering;
using CureRoom.Engine.Scene;

namespace CureRoom.Tests.Cure;

/// <summary>A fresh headless world with a main camera that hosts the routines, the way the room scene has one.</summary>
internal sealed class Stage
{
    public Stage(float stepSeconds = 1f / 60f)
    {
        Signals.Reset();
        Host = new HeadlessHost { StepSeconds = stepSeconds };
        var cameraNode = Node.Create("Main Camera", world: World);
        Camera = cameraNode.AddComponent<Camera>();
        cameraNode.AddComponent<CoroutinePlayer>();
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public Camera Camera { get; }

    public Node Add(string name, Node? parent = null) => Node.Create(name, parent, World);

    /// <summary>Puts the main camera at <paramref name="position"/> looking at <paramref name="target"/>.</summary>
    public void Aim(Vector3 position, Vector3 target)
    {
        Camera.Node.Position = position;
        Camera.Node.Rotation = MathX.LookRotation(target - position);
    }
}
