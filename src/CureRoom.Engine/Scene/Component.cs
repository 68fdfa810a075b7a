using System.Collections;
using CureRoom.Engine.Routines;

namespace CureRoom.Engine.Scene;

/// <summary>
/// Behaviour attached to one <see cref="Node"/>. Lifecycle, in order:
/// <list type="number">
/// <item><see cref="OnCreate"/>: once, the first time the node is running (in a world and active in its hierarchy), even while the component is disabled.</item>
/// <item><see cref="OnEnable"/>: each time the component becomes enabled on a running node (right after <see cref="OnCreate"/> the first time).</item>
/// <item><see cref="OnStart"/>: once, at the start of the first frame after its first enable, before any <see cref="OnUpdate"/>.</item>
/// <item><see cref="OnUpdate"/> and <see cref="OnPointerDrag"/>: each frame while enabled on a running node.</item>
/// <item><see cref="OnDisable"/>: when disabled, when its node stops running, and before it is destroyed.</item>
/// <item><see cref="OnDestroy"/>: once, when destroyed, if <see cref="OnCreate"/> ran.</item>
/// </list>
/// <see cref="OnAppPause"/> reaches every enabled component of a running node. Routines started on a component
/// end when its node stops running or it is destroyed.
/// </summary>
public abstract class Component : EngineObject
{
    private Node? node;
    private bool enabled = true;
    private bool created;
    private bool started;
    private World? liveWorld;

    protected Component() => Callbacks = FrameCallbackTable.Of(GetType());

    /// <summary>The node carrying this component.</summary>
    public Node Node => node ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a node.");

    /// <summary>True once attached to a node.</summary>
    public bool HasNode => node is not null;

    /// <summary>The world of the node, or null while detached.</summary>
    public override World? World => node?.World;

    /// <inheritdoc />
    public override string Name { get => node?.Name ?? GetType().Name; set => Node.Name = value; }

    /// <summary>The component's own enabled flag.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value || IsDestroyed)
            {
                return;
            }
            enabled = value;
            OnNodeStateChanged();
        }
    }

    /// <summary>True while enabled on a running node: the component receives frame callbacks.</summary>
    public bool IsActiveAndEnabled { get; private set; }

    internal bool IsStarted => started;

    /// <summary>The repeated callbacks this component's type overrides.</summary>
    internal FrameCallbacks Callbacks { get; }

    /// <summary>The world's callback lists this component is in.</summary>
    internal FrameCallbacks Listed { get; set; }

    /// <summary>Called once when the node first runs.</summary>
    protected internal virtual void OnCreate()
    {
    }

    /// <summary>Called when the component becomes active and enabled.</summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Called once before the first frame update.</summary>
    protected internal virtual void OnStart()
    {
    }

    /// <summary>Called every frame while active and enabled.</summary>
    protected internal virtual void OnUpdate()
    {
    }

    /// <summary>Called every frame while the pointer, pressed on this node's collider, stays held.</summary>
    protected internal virtual void OnPointerDrag()
    {
    }

    /// <summary>Called when the component stops being active and enabled.</summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>Called once when the component is destroyed.</summary>
    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Called with true when the app is paused (focus lost, minimised, closing) and false when it returns.</summary>
    protected internal virtual void OnAppPause(bool paused)
    {
    }

    // --- routines ----------------------------------------------------------------------------------

    /// <summary>Starts a frame routine hosted by this component; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator body)
    {
        var world = World;
        if (world is null || !IsHostRunning)
        {
            world?.Log.Warning($"Routine not started: '{Name}' is not active.");
            return Routine.Finished(this);
        }
        return world.Routines.Start(this, body);
    }

    /// <summary>Stops one routine of this component; a missing or finished routine is ignored.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && ReferenceEquals(routine.Host, this))
        {
            routine.Stop();
        }
    }

    /// <summary>Stops every routine this component hosts.</summary>
    public void StopAllRoutines() => World?.Routines.StopAll(this);

    internal bool IsHostRunning => !IsDestroyed && node is not null && node.IsRunning;

    // --- destruction -------------------------------------------------------------------------------

    // Destroy and DestroyImmediate (EngineObject) land here for a component not destroyed yet.
    private protected override void DestroyNow()
    {
        node?.RemoveComponentInternal(this);
        DestroyFromNode();
    }

    internal void DestroyFromNode()
    {
        if (IsDestroyed)
        {
            return;
        }
        var world = liveWorld ?? World;
        if (IsActiveAndEnabled)
        {
            IsActiveAndEnabled = false;
            liveWorld = null;
            world?.Unregister(this);
            world?.Invoke(this, static c => c.OnDisable());
        }
        world?.Routines.StopAll(this);
        IsDestroyed = true;
        if (created)
        {
            world?.Invoke(this, static c => c.OnDestroy());
        }
    }

    // --- lifecycle plumbing ------------------------------------------------------------------------

    internal void Attach(Node owner)
    {
        if (node is not null)
        {
            throw new InvalidOperationException($"{GetType().Name} already belongs to '{node.Name}'.");
        }
        node = owner;
    }

    internal void OnNodeStateChanged()
    {
        if (IsDestroyed || node is null)
        {
            return;
        }
        var world = node.World;
        if (node.IsRunning && !created && world is not null)
        {
            created = true;
            world.Invoke(this, static c => c.OnCreate());
            if (IsDestroyed || !node.IsRunning)
            {
                return;
            }
        }
        var shouldRun = node.IsRunning && enabled && world is not null;
        if (shouldRun == IsActiveAndEnabled)
        {
            return;
        }
        if (shouldRun)
        {
            IsActiveAndEnabled = true;
            liveWorld = world;
            world!.Register(this);
            world.Invoke(this, static c => c.OnEnable());
            if (!started)
            {
                world.ScheduleStart(this);
            }
        }
        else
        {
            IsActiveAndEnabled = false;
            var live = liveWorld;
            liveWorld = null;
            live?.Unregister(this);
            live?.Invoke(this, static c => c.OnDisable());
            if (!node.IsRunning)
            {
                live?.Routines.StopAll(this);
            }
        }
    }

    internal void RunStart()
    {
        started = true;
        OnStart();
    }
}
