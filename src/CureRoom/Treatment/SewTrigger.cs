using CureRoom.Cure;
using CureRoom.Engine.Scene;

namespace CureRoom.Treatment;

/// <summary>A sew step: rubbing closes the open incision with its thread, and the step completes when it is shut.</summary>
public sealed class SewTrigger : ProgressTrigger
{
    /// <summary>The incision being sewn.</summary>
    [Setting] public Incision? incision;

    /// <summary>The step's meter, held inactive or disabled until the step starts.</summary>
    [Setting] public SewIncision? sewIncision;

    /// <inheritdoc />
    protected override void OnInitialize()
    {
        if (!sewIncision.IsAlive())
        {
            World?.Log.Error($"SewTrigger on '{Name}' has no sew meter.");
            return;
        }
        if (incision.IsAlive() && !incision.Node.ActiveSelf)
        {
            incision.Node.SetActive(true);
        }
        if (!sewIncision.Node.ActiveSelf)
        {
            sewIncision.Node.SetActive(true);
        }
        incision?.SetType(IncisionType.SewCut);
        sewIncision.Progress += OnSewProgress;
        sewIncision.Complete += OnSewComplete;
        sewIncision.Enabled = true;
        sewIncision.Init();
    }

    /// <inheritdoc />
    protected override void OnClear(Action complete) => complete();

    private void OnSewProgress(float progress) => incision?.Sew(progress);

    private void OnSewComplete()
    {
        sewIncision!.Progress -= OnSewProgress;
        sewIncision.Complete -= OnSewComplete;
        sewIncision.Enabled = false;
        DoComplete();
    }
}
