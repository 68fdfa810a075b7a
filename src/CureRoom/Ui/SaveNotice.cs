using CureRoom.Engine.Scene;
using CureRoom.Engine.Ui;

namespace CureRoom.Ui;

/// <summary>
/// A small line in the idle room telling the player that progress is not being saved, shown only while the
/// preference store reports it cannot write, and gone again once it can.
/// </summary>
public sealed class SaveNotice : Component
{
    /// <summary>The text shown; its node is hidden while saving works.</summary>
    public const string Message = "Progress is not being saved";

    /// <summary>The notice's text widget, on a node of its own below this one.</summary>
    [Setting] public UiText? notice;

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (notice.IsAlive())
        {
            notice.Text = Message;
        }
        Follow();
    }

    /// <inheritdoc />
    protected override void OnUpdate() => Follow();

    private void Follow()
    {
        if (!notice.IsAlive() || World is not { } world)
        {
            return;
        }
        var failing = world.Services.Preferences.SaveProblem is not null;
        if (notice.Node.ActiveSelf != failing)
        {
            notice.Node.SetActive(failing);
        }
    }
}
