using CureRoom.Core;
using CureRoom.Cure;
using CureRoom.Engine.Scene;
using CureRoom.Engine.Tweens;

namespace CureRoom.Ui;

/// <summary>
/// The completion mark of a step: after 0.5 s it pops, bounces, announces <see cref="ActionComplete"/>
/// (0.85 s after the call) and flies onto the step's icon, where it stays (1.6 s after the call). A mark that
/// is disabled, for example by its window hiding, destroys itself.
/// </summary>
public sealed class ProgressActionComplete : Bridge
{
    /// <summary>Seconds before the mark starts.</summary>
    public const float StartDelay = 0.5f;

    /// <summary>Builds and plays the mark's sequence towards <paramref name="action"/>'s icon as it stands now.</summary>
    public void SetActionView(ProgressionAction action)
    {
        var icon = action.Node;
        var target = icon.Position;
        var mark = Node;
        var runner = World!.Tweens;
        runner.Sequence()
            .Append(mark.TweenScale(0.1f, 0.1f))
            .Append(mark.TweenScale(1.25f, 0.25f).SetEase(Ease.InBounce))
            .AppendCallback(Dispatch<ActionComplete>)
            .Append(mark.TweenScale(0.75f, 0.25f).SetEase(Ease.OutBounce))
            .Append(mark.TweenPosition(target, 0.5f))
            .SetDelay(StartDelay)
            .OnComplete(() => Land(icon));
    }

    /// <inheritdoc />
    protected override void OnDisable() => Node.Destroy();

    private void Land(Node icon)
    {
        if (!icon.IsAlive())
        {
            // The icon went while the mark was flying: nothing to sit on.
            Node.Destroy();
            return;
        }
        Node.SetParent(icon, keepWorldPosition: true);
    }
}
