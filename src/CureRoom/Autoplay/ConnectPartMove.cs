using System.Collections;
using CureRoom.Engine.Scene;
using CureRoom.Treatment;

namespace CureRoom.Autoplay;

/// <summary>Plays a connection step: drags each loose part, once the tray has brought it to rest, onto its joint.</summary>
public sealed class ConnectPartMove(ConnectPartTrigger trigger) : AutoplayMove(trigger)
{
    /// <inheritdoc />
    protected override IEnumerator Play()
    {
        // The trigger empties its list as joints connect; play from a copy.
        var joints = new List<ConnectionJoint>(trigger.connectionJoints);
        foreach (var joint in joints)
        {
            var part = joint.IsAlive() ? joint.connectedPart : null;
            if (!part.IsAlive() || part.IsConnected)
            {
                continue;
            }
            yield return ReleaseFirst();
            yield return WaitUntilStill(part.Node, $"The part '{part.Name}'");
            yield return Grab(part.Node);
            yield return Steer(() => part.Node.Position, () => joint.Node.Position, () => part.IsConnected,
                $"'{part.Name}' could not be brought onto its joint '{joint.Name}'.");
        }
        yield return ReleaseFirst();
    }
}
