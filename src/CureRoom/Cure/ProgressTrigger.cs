using CureRoom.Engine.Scene;
using CureRoom.Hints;

namespace CureRoom.Cure;

/// <summary>
/// Base of the interactive treatment triggers. Its step subscribes, calls <see cref="Init"/> when entered,
/// answers every <see cref="Complete"/> with <see cref="Clear"/>, and completes when the clean-up calls back.
/// </summary>
public abstract class ProgressTrigger : Component
{
    /// <summary>How this trigger's step is hinted.</summary>
    [Setting] public TrickHint hint = new();

    private IHintHelper? hintHelper;
    private TrickHint? nextTargetHint;

    /// <summary>Progress of the treatment.</summary>
    public event Action<float> Progress = static _ => { };

    /// <summary>The treatment is done.</summary>
    public event Action Complete = static () => { };

    /// <summary>How this trigger's step is hinted.</summary>
    public TrickHint Hint => hint;

    /// <summary>Prepares the trigger's scene and starts listening to the player.</summary>
    public void Init() => OnInitialize();

    /// <summary>Tidies the trigger's scene; <paramref name="complete"/> runs once when that is done.</summary>
    public void Clear(Action complete) => OnClear(complete);

    /// <summary>Hands this trigger's hint, marked with the trigger's scene object, to <paramref name="helper"/>.</summary>
    public virtual void AssignHintHelper(IHintHelper helper)
    {
        hint.ParentTrigger = Node;
        hintHelper = helper;
        hint.AssignHelper(helper);
    }

    /// <summary>
    /// Once one target of a step with several is done, points the hand at the next: it sweeps from
    /// <paramref name="from"/> (the item or part still to do) to <paramref name="to"/> (where it goes), with the
    /// step's trick place still shown. Does nothing before the hint was handed over, or for a step without a hand.
    /// </summary>
    protected void PointHintAt(Node from, Node to)
    {
        if (hintHelper is null || hint.handType == HandHintType.None)
        {
            return;
        }
        // The authored record stays as it was; the hint helper gets a line of its own, made once per trigger.
        var next = nextTargetHint ??= new TrickHint();
        next.handType = HandHintType.LineMove;
        next.pointA = from;
        next.pointB = to;
        next.placeType = hint.placeType;
        next.trickPlace = hint.trickPlace;
        next.ParentTrigger = Node;
        // Handed straight to the helper: the trick place is showing already and must not be lit again later.
        hintHelper.ApplyHint(next);
    }

    /// <summary>Prepares the scene and starts listening to the player.</summary>
    protected abstract void OnInitialize();

    /// <summary>Tidies the scene and invokes <paramref name="complete"/> exactly once, at once or after a clean-up movement.</summary>
    protected abstract void OnClear(Action complete);

    /// <summary>Raises <see cref="Progress"/>.</summary>
    protected void DoProgress(float progress) => Progress(progress);

    /// <summary>Raises <see cref="Complete"/>.</summary>
    protected void DoComplete() => Complete();
}
