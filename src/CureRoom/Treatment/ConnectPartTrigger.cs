using CureRoom.Cure;
using CureRoom.Engine.Scene;

namespace CureRoom.Treatment;

/// <summary>
/// A connection step: the tray brings the loose parts into view, the player drags each onto its joint, and
/// once every joint is connected and the tray has parked again the step is complete. A part connected while
/// the tray is still arriving counts too.
/// </summary>
public sealed class ConnectPartTrigger : ProgressTrigger
{
    /// <summary>The node the tray carries in and out.</summary>
    [Setting] public Node? trayHolder;

    /// <summary>The joints still to be connected; emptied as they connect.</summary>
    [Setting] public List<ConnectionJoint> connectionJoints = [];

    private readonly TrayLoan holderLoan = new();
    private bool arrived;
    private bool parking;

    /// <summary>The tool tray.</summary>
    public ToolTray? Tray => ToolTray.Instance;

    /// <inheritdoc />
    protected override void OnInitialize()
    {
        arrived = false;
        parking = false;
        connectionJoints.RemoveAll(static joint => !joint.IsAlive());
        // Listened to from the start: a part dropped on its joint before the tray has arrived still counts.
        foreach (var joint in connectionJoints)
        {
            joint.Connect += OnJointConnect;
        }
        if (trayHolder.IsAlive() && Tray is { } tray)
        {
            trayHolder.Position = tray.Node.Position;
        }
        holderLoan.Move(TrayPostionType.Present, trayHolder, OnTrayArrived);
    }

    /// <inheritdoc />
    protected override void OnClear(Action complete)
    {
        holderLoan.GiveBack(restorePose: false);
        complete();
    }

    /// <inheritdoc />
    protected override void OnDestroy() => holderLoan.Discard();

    private void OnTrayArrived()
    {
        if (!this.IsAlive())
        {
            return;
        }
        arrived = true;
        ParkWhenDone();
    }

    private void OnJointConnect(ConnectionJoint joint, ConnectedPart part)
    {
        joint.Connect -= OnJointConnect;
        connectionJoints.Remove(joint);
        if (part.IsAlive())
        {
            part.Node.Destroy();
        }
        if (NextJoint() is { connectedPart: { } nextPart } next)
        {
            PointHintAt(nextPart.Node, next.Node);
        }
        ParkWhenDone();
    }

    // The first joint still waiting whose part is not already gliding in, else the first still waiting.
    private ConnectionJoint? NextJoint() =>
        HintOrder.Next(connectionJoints, static joint => joint.IsAlive() && joint.connectedPart.IsAlive(), static joint => !joint.connectedPart!.IsConnected);

    // The tray parks only after it has arrived, so its two slides never fight.
    private void ParkWhenDone()
    {
        if (!arrived || parking || connectionJoints.Count > 0)
        {
            return;
        }
        parking = true;
        holderLoan.Move(TrayPostionType.Parking, trayHolder, OnParked);
    }

    private void OnParked()
    {
        if (!this.IsAlive())
        {
            return;
        }
        // Parked, the holder goes back to its level, so later slides of the room's tray leave it be.
        holderLoan.GiveBack(restorePose: false);
        DoComplete();
    }
}
