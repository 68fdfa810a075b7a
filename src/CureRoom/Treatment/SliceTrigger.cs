using CureRoom.Engine.Scene;
using CureRoom.Sound;

namespace CureRoom.Treatment;

/// <summary>A slice step: rubbing opens the incision, and the step completes with a snip when the cut is open.</summary>
public sealed class SliceTrigger : RubTrigger<SliceIncision>
{
    /// <summary>The incision being opened; the level shows it already.</summary>
    [Setting] public Incision? incision;

    /// <summary>The step's meter, held inactive or disabled until the step starts.</summary>
    [Setting] public SliceIncision? sliceIncision;

    private readonly Action<float> onSliceProgress;

    /// <summary>Makes a slice trigger.</summary>
    public SliceTrigger() => onSliceProgress = OnSliceProgress;

    /// <inheritdoc />
    public override SliceIncision? Rubbing => sliceIncision;

    /// <inheritdoc />
    protected override string RubbingName => "slice meter";

    /// <inheritdoc />
    protected override void Prepare(SliceIncision rubbing)
    {
        rubbing.Node.SetActive(true);
        incision?.SetType(IncisionType.OpenCut);
        rubbing.Progress += onSliceProgress;
        rubbing.Enabled = true;
    }

    /// <inheritdoc />
    protected override void Finish(SliceIncision rubbing)
    {
        rubbing.Progress -= onSliceProgress;
        rubbing.Clear();
        rubbing.Enabled = false;
        GameSounds.Play(SoundNames.Snip);
    }

    private void OnSliceProgress(float progress) => incision?.Cut(progress);
}
