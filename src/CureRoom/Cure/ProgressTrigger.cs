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
        hint.AssignHelper(helper);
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
