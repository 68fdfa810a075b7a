using CureRoom.Cure;
using CureRoom.Engine.Audio;
using CureRoom.Engine.Scene;
using CureRoom.Sound;

namespace CureRoom.Treatment;

/// <summary>A slice step: rubbing opens the incision, and the step completes with a snip when the cut is open.</summary>
public sealed class SliceTrigger : ProgressTrigger
{
    /// <summary>The incision being opened; the level shows it already.</summary>
    [Setting] public Incision? incision;

    /// <summary>The step's meter, held inactive or disabled until the step starts.</summary>
    [Setting] public SliceIncision? sliceIncision;

    /// <inheritdoc />
    protected override void OnInitialize()
    {
        if (!sliceIncision.IsAlive())
        {
            World?.Log.Error($"SliceTrigger on '{Name}' has no slice meter.");
            return;
        }
        sliceIncision.Node.SetActive(true);
        incision?.SetType(IncisionType.OpenCut);
        sliceIncision.Progress += OnSliceProgress;
        sliceIncision.Complete += OnSliceComplete;
        sliceIncision.Enabled = true;
        sliceIncision.Init();
    }

    /// <inheritdoc />
    protected override void OnClear(Action complete) => complete();

    private void OnSliceProgress(float progress) => incision?.Cut(progress);

    private void OnSliceComplete()
    {
        sliceIncision!.Progress -= OnSliceProgress;
        sliceIncision.Complete -= OnSliceComplete;
        sliceIncision.Clear();
        sliceIncision.Enabled = false;
        GameSounds.Play(SoundNames.Snip);
        DoComplete();
    }
}
