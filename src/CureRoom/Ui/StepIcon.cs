using CureRoom.Cure;
using CureRoom.Engine.Scene;
using CureRoom.Engine.Ui;

namespace CureRoom.Ui;

/// <summary>
/// The picture inside a progression bar icon: on its first frame it shows the icon authored for the step the
/// bar's icon stands for; a step without one keeps the template's picture.
/// </summary>
public sealed class StepIcon : Component
{
    /// <inheritdoc />
    protected override void OnStart()
    {
        var picture = Node.GetComponent<UiImage>();
        if (picture is null || Node.GetComponentInParent<ProgressionAction>()?.Action is not IProgressAction { Info.icon: { } icon })
        {
            return;
        }
        picture.sprite = icon;
    }
}
