using System.Collections;
using CureRoom.Core;
using CureRoom.Cure;
using CureRoom.Engine.Content;
using CureRoom.Engine.Scene;
using CureRoom.Engine.Tweens;

namespace CureRoom.Ui;

/// <summary>
/// The cure room's progression bar: one icon per step with progress of a level, the current step's icon
/// enlarged, a line whose fill follows the steps, and a completion mark flown onto each finished step.
/// Built by <see cref="ApplyQueue"/>, then it follows the level's step events; hiding the bar clears it.
/// </summary>
public sealed class ProgressionBlock : Bridge
{
    /// <summary>Width per step, times the step count, of a line of two or more steps.</summary>
    public const float LineWidthPerStep = 28f;

    private readonly List<ProgressionAction> actionQueue = [];
    private readonly Action<CureActionState> onActionStart;
    private readonly Action<CureActionState> onActionComplete;
    private RoomLevel? level;
    private ProgressionAction? current;

    /// <summary>Template of one step icon.</summary>
    [Setting] public ProgressionAction? actionViewPrefab;

    /// <summary>Template of the completion mark.</summary>
    [Setting] public ProgressActionComplete? actionCompleteViewPrefab;

    /// <summary>Parent of the icons; their arrangement is authored there.</summary>
    [Setting] public Node? actionContent;

    /// <summary>The progress line.</summary>
    [Setting] public ProgressLine? line;

    /// <summary>Seconds before the bar reacts to a step start or completion.</summary>
    [Setting] public float animationDelay = 0.2f;

    /// <summary>Uniform scale of the current step's icon.</summary>
    [Setting] public float enlargementValue = 1.2f;

    /// <summary>Seconds of the icons' scale tweens.</summary>
    [Setting] public float enlargementDuration = 0.25f;

    /// <summary>Makes an empty bar.</summary>
    public ProgressionBlock()
    {
        onActionStart = OnActionStart;
        onActionComplete = OnActionComplete;
    }

    /// <summary>The icons, in the order of the level's steps with progress.</summary>
    public IReadOnlyList<ProgressionAction> Icons => actionQueue;

    /// <summary>The icon last made current, if any.</summary>
    public ProgressionAction? Current => current;

    /// <summary>Clears the bar, follows <paramref name="queue"/>'s step events and builds one icon per step with progress.</summary>
    public void ApplyQueue(RoomLevel queue)
    {
        ClearQueue();
        // Building again must not leave the bar following the last level as well: every event would count twice.
        if (level is not null)
        {
            level.ActionStart -= onActionStart;
            level.ActionComplete -= onActionComplete;
        }
        level = queue;
        queue.ActionStart += onActionStart;
        queue.ActionComplete += onActionComplete;
        foreach (var action in queue.Actions)
        {
            var icon = Copy(actionViewPrefab, actionContent);
            if (icon is null)
            {
                continue;
            }
            icon.AcceptStageAction(action);
            actionQueue.Add(icon);
        }
        var n = actionQueue.Count;
        line?.SetSize(n, n >= 2 ? LineWidthPerStep * n : 1f);
    }

    /// <summary>Highlights the first icon, if there is one.</summary>
    public void Startup()
    {
        if (actionQueue.Count > 0)
        {
            SetCurrent(actionQueue[0]);
        }
    }

    /// <summary>Highlights the icon of <paramref name="action"/>; a step without an icon highlights nothing.</summary>
    public void StartAction(CureActionState action)
    {
        ProgressionAction? icon = null;
        foreach (var candidate in actionQueue)
        {
            if (ReferenceEquals(candidate.Action, action))
            {
                icon = candidate;
                break;
            }
        }
        SetCurrent(icon);
    }

    /// <summary>Shrinks the current icon back and flies a completion mark onto it; the step itself is not looked at.</summary>
    public void CompleteAction(CureActionState action)
    {
        // The icon is taken now: the room moves on to the next step before this runs, and that step's icon
        // becomes current at the same moment, so reading it later would shrink the wrong icon.
        var done = current;
        Extensions.Run(Await(animationDelay, () =>
        {
            if (done.IsAlive())
            {
                done.Node.TweenScale(1f, enlargementDuration).SetEase(Ease.OutBounce);
            }
        }));
        // A step that completes before its icon became current has no icon to mark.
        if (!done.IsAlive() || !HasNode || Node.Parent is null)
        {
            return;
        }
        var mark = Copy(actionCompleteViewPrefab, Node.Parent);
        mark?.SetActionView(done);
    }

    /// <inheritdoc />
    protected override void OnDisable() => ClearQueue();

    private void OnActionStart(CureActionState action)
    {
        if (action is IProgressAction)
        {
            StartAction(action);
        }
    }

    private void OnActionComplete(CureActionState action)
    {
        if (action is IProgressAction)
        {
            CompleteAction(action);
        }
    }

    private void SetCurrent(ProgressionAction? action) =>
        Extensions.Run(Await(animationDelay, () =>
        {
            if (!action.IsAlive())
            {
                return;
            }
            action.Node.TweenScale(enlargementValue, enlargementDuration).SetEase(Ease.InBounce);
            current = action;
            line?.SetPosition(actionQueue.IndexOf(action) + 1);
        }));

    private void ClearQueue()
    {
        while (actionQueue.Count > 0)
        {
            var icon = actionQueue[0];
            if (icon.IsAlive())
            {
                icon.Node.Destroy();
            }
            actionQueue.RemoveAt(0);
        }
    }

    private T? Copy<T>(T? template, Node? parent) where T : Component
    {
        if (!template.IsAlive() || !parent.IsAlive())
        {
            World?.Log.Error($"ProgressionBlock on '{Name}' misses a template or the node to put its copy under.");
            return null;
        }
        var copy = NodeCopier.Instantiate(template.Node, parent);
        // Templates are kept inactive in the window; their copies are meant to be seen.
        copy.SetActive(true);
        return copy.GetComponent<T>();
    }

    private static IEnumerator Await(float delay, Action? callback) => Extensions.WaitFor(delay, callback);
}
