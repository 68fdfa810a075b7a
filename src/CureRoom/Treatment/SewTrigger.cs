using CureRoom.Engine.Scene;

namespace CureRoom.Treatment;

/// <summary>A sew step: rubbing closes the open incision with its thread, and the step completes when it is shut.</summary>
public sealed class SewTrigger : RubTrigger<SewIncision>
{
    /// <summary>The incision being sewn.</summary>
    [Setting] public Incision? incision;

    /// <summary>The step's meter, held inactive or disabled until the step starts.</summary>
    [Setting] public SewIncision? sewIncision;

    private readonly Action<float> onSewProgress;

    /// <summary>Makes a sew trigger.</summary>
    public SewTrigger() => onSewProgress = OnSewProgress;

    /// <inheritdoc />
    public override SewIncision? Rubbing => sewIncision;

    /// <inheritdoc />
    protected override string RubbingName => "sew meter";

    /// <inheritdoc />
    protected override void Prepare(SewIncision rubbing)
    {
        if (incision.IsAlive() && !incision.Node.ActiveSelf)
        {
            incision.Node.SetActive(true);
        }
        if (!rubbing.Node.ActiveSelf)
        {
            rubbing.Node.SetActive(true);
        }
        incision?.SetType(IncisionType.SewCut);
        rubbing.Progress += onSewProgress;
        rubbing.Enabled = true;
    }

    /// <inheritdoc />
    protected override void Finish(SewIncision rubbing)
    {
        rubbing.Progress -= onSewProgress;
        rubbing.Enabled = false;
    }

    private void OnSewProgress(float progress) => incision?.Sew(progress);
}
