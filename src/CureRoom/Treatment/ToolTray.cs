using CureRoom.Engine.Scene;
using CureRoom.Engine.Tweens;

namespace CureRoom.Treatment;

/// <summary>
/// The tool tray: slides into view when a step needs tools or items and back out of the way when it is done,
/// carrying the nodes it is given.
/// </summary>
public sealed class ToolTray : Component
{
    private const float MoveSeconds = 1f;

    private static readonly SceneInstance<ToolTray> instance = new();

    /// <summary>Where the tray rests out of the way.</summary>
    [Setting] public Node? parkingPosition;

    /// <summary>Where the tray stands when it presents tools or items.</summary>
    [Setting] public Node? presentPosition;

    /// <summary>The scene's tray, looked up again once the cached one is missing or destroyed.</summary>
    public static ToolTray? Instance => instance.Value;

    /// <summary>
    /// Slides the tray to its parking or present position in 1.0 s, first taking <paramref name="target"/>
    /// (if given) along as a child, and calls <paramref name="complete"/> when it arrives. Returns at once;
    /// a move already under way is not stopped.
    /// </summary>
    public void Move(TrayPostionType type, Node? target, Action? complete)
    {
        if (target.IsAlive())
        {
            target.SetParent(Node, keepWorldPosition: true);
        }
        var marker = type == TrayPostionType.Parking ? parkingPosition : presentPosition;
        if (!marker.IsAlive())
        {
            // The caller still gets its callback on time, so the step can go on from where the tray stands.
            World?.Log.Error($"ToolTray on '{Name}' has no {type} position.");
        }
        var destination = marker.IsAlive() ? marker.Position : Node.Position;
        var runner = World!.Tweens;
        runner.Sequence().Append(Node.TweenPosition(destination, MoveSeconds)).OnComplete(complete);
    }
}
