using CureRoom.Core;
using CureRoom.Engine.Scene;

namespace CureRoom.Cure;

/// <summary>
/// One patient in the treatment room: queues the level's steps in hierarchy order, enters them one at a
/// time, switches the patient's emotion per step and reports step and level completion. It never advances
/// by itself: whoever handles <see cref="ActionComplete"/> calls <see cref="Next"/>.
/// </summary>
public class RoomLevel : Bridge
{
    /// <summary>Cash earned for completing the level.</summary>
    [Setting] public int moneyReward = 50;

    /// <summary>Camera pose for steps that have no pose of their own.</summary>
    [Setting] public CameraHandler? cameraHandlerDefault;

    /// <summary>The patient's animation switcher.</summary>
    [Setting] public SpineController? spineController;

    /// <summary>The effect played when a step with progress completes.</summary>
    [Setting] public ShakeBody? shacker;

    /// <summary>The patient as shown in the idle room; stored inactive in the template.</summary>
    [Setting] public Node? previewModel;

    /// <summary>The patient as played during the cure.</summary>
    [Setting] public Node? playModel;

    private readonly Queue<CureActionState> states = new();
    private readonly List<CureActionState> actions = [];
    private readonly Action<CureActionState> onActionComplete;
    private readonly Action<CureActionState, float> onActionProgress;
    private CureActionState? current;
    private bool currentCompleted;

    /// <summary>Makes a level with an empty queue.</summary>
    public RoomLevel()
    {
        onActionComplete = OnActionComplete;
        onActionProgress = OnActionProgress;
    }

    /// <summary>Raised when a step has been entered.</summary>
    public event Action<CureActionState> ActionStart = static _ => { };

    /// <summary>Raised when a step that is not the last one has completed (after the shake, for a step with progress).</summary>
    public event Action<CureActionState> ActionComplete = static _ => { };

    /// <summary>Raised with the level when its last step has completed.</summary>
    public event Action<RoomLevel> LevelComplete = static _ => { };

    /// <summary>The steps that carry progress information, in queue order.</summary>
    public IReadOnlyList<CureActionState> Actions => actions;

    /// <summary>The level index requested when this copy was loaded; may lie beyond the end of the level list.</summary>
    public int Index { get; set; }

    /// <summary>Cash earned for completing the level.</summary>
    public int MoneyReward => moneyReward;

    /// <summary>Camera pose for steps that have no pose of their own.</summary>
    public CameraHandler? CameraHandle => cameraHandlerDefault;

    /// <summary>The level's name: its node's name before the copy suffix ("Level3 (Copy)" gives "Level3").</summary>
    public string LevelName
    {
        get
        {
            var name = Node.Name;
            var open = name.IndexOf('(');
            return open < 0 ? name : name[..open].TrimEnd();
        }
    }

    /// <summary>
    /// The step being played. Setting it leaves the old step and enters the new one; a step that completes
    /// inside its own entry may switch again before this returns, so the emotion and <see cref="ActionStart"/>
    /// go to whatever step is current by then.
    /// </summary>
    private CureActionState? Current
    {
        get => current;
        set
        {
            if (ReferenceEquals(value, current))
            {
                return;
            }
            if (current is not null)
            {
                current.ActionProgress -= onActionProgress;
                current.ActionComplete -= onActionComplete;
                current.StateExit();
            }
            current = value;
            currentCompleted = false;
            if (value is null)
            {
                return;
            }
            value.ActionProgress += onActionProgress;
            value.ActionComplete += onActionComplete;
            value.StateEnter();

            // Read again: the entry may have completed the step and a nested switch moved on.
            var entered = current;
            if (entered is null)
            {
                return;
            }
            spineController?.ChangeAnimation(entered.EmotionState);
            ActionStart(entered);
        }
    }

    /// <summary>Queues every step under the level (inactive ones too, in hierarchy order), hides them and shows the preview model.</summary>
    public virtual void Initialize()
    {
        foreach (var state in Node.GetComponentsInChildren<CureActionState>(includeInactive: true))
        {
            state.Show(false);
            states.Enqueue(state);
            if (state is IProgressAction)
            {
                actions.Add(state);
            }
        }
        HideNext();
    }

    /// <summary>Enters the first step and shows the play model.</summary>
    public virtual void Startup()
    {
        if (states.Count > 0)
        {
            Current = states.Dequeue();
        }
        HideNext();
    }

    /// <summary>Enters the next step, or raises <see cref="LevelComplete"/> when none is left.</summary>
    public void Next()
    {
        if (states.Count == 0)
        {
            LevelComplete(this);
            return;
        }
        Current = states.Dequeue();
    }

    /// <summary>Leaves the current step and destroys the level at once.</summary>
    public virtual void Clear()
    {
        current?.StateExit();
        Node.DestroyImmediate();
    }

    private void OnActionComplete(CureActionState action)
    {
        // Only the first completion of the step being played counts: a second one (during its shake, or from a
        // step already left) would advance the queue again and skip the next step.
        if (!ReferenceEquals(action, current) || currentCompleted)
        {
            return;
        }
        currentCompleted = true;
        if (states.Count == 0)
        {
            LevelComplete(this);
            return;
        }
        if (action is not IProgressAction)
        {
            ActionComplete(action);
            return;
        }
        var marker = action.CameraHandle;
        if (!shacker.IsAlive())
        {
            // Without the effect there is nothing to wait for; the level must not stall.
            ActionComplete(action);
            return;
        }
        shacker.ShakeIt(marker.IsAlive() ? marker.Node : null, () => AnnounceIfAlive(action));
    }

    // The shake can finish after the level was cleared (a marker outside the level); a cleared level stays silent.
    private void AnnounceIfAlive(CureActionState action)
    {
        if (this.IsAlive())
        {
            ActionComplete(action);
        }
    }

    private void OnActionProgress(CureActionState action, float progress)
    {
    }

    private void HideNext()
    {
        if (!playModel.IsAlive() || !previewModel.IsAlive())
        {
            return;
        }
        playModel.SetActive(previewModel.ActiveSelf);
        previewModel.SetActive(!playModel.ActiveSelf);
    }
}
