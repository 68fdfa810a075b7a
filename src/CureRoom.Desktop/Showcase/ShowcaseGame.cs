using System.Numerics;
using CureRoom.Desktop.Games;
using CureRoom.Engine;
using CureRoom.Engine.Input;
using CureRoom.Engine.Rendering;
using CureRoom.Engine.Scene;

namespace CureRoom.Desktop.Showcase;

/// <summary>A small scene built from code: a camera over a soft room, to show the renderer at work.</summary>
public sealed class ShowcaseGame : IDesktopGame
{
    /// <inheritdoc />
    public int CuresCompleted => 0;

    /// <inheritdoc />
    public IPointerInput? Pointer => null;

    /// <inheritdoc />
    public void Build(World world)
    {
        var cameraNode = Node.Create("Main Camera", world: world);
        cameraNode.LocalPosition = new Vector3(0f, 1.2f, -6f);
        cameraNode.AddComponent<Camera>().fieldOfView = 40f;
    }
}
