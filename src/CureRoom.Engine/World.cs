using System.Numerics;
using CureRoom.Engine.Input;
using CureRoom.Engine.Logging;
using CureRoom.Engine.Mathematics;
using CureRoom.Engine.Physics;
using CureRoom.Engine.Rendering;
using CureRoom.Engine.Routines;
using CureRoom.Engine.Scene;
using CureRoom.Engine.Services;
using CureRoom.Engine.Tweens;

namespace CureRoom.Engine;

/// <summary>
/// One running game: the scene, the clock, the pointer, the services and the frame loop.
/// <see cref="Step"/> runs one frame in a fixed order:
/// <list type="number">
/// <item>the clock advances and the pointer is sampled (a press picks the collider under it);</item>
/// <item>pending <see cref="Component.OnStart"/> calls;</item>
/// <item>drag callbacks to the pressed node's components while the pointer is held;</item>
/// <item><see cref="Component.OnUpdate"/> calls, in enable order;</item>
/// <item>frame routines;</item>
/// <item>tweens;</item>
/// <item>deferred destroys;</item>
/// <item>the preference store's tick, which starts a save shortly after a change.</item>
/// </list>
/// Components enabled during a frame start on the next one; a failing callback is logged and the frame goes on.
/// </summary>
public sealed class World
{
    // Only components whose type overrides the callback are listed: most leave OnUpdate empty.
    private readonly CallbackList updating = new(FrameCallbacks.Update);
    private readonly CallbackList pausing = new(FrameCallbacks.AppPause);
    private readonly List<Component> startQueue = [];
    private readonly List<Component> startBatch = [];
    private readonly List<Collider> colliders = [];
    private readonly List<Camera> cameras = [];
    private readonly List<EngineObject> destroyQueue = [];
    private Node? dragNode;

    /// <summary>Makes a world with the given services and makes it <see cref="Current"/>.</summary>
    public World(PlatformServices services, Logger? log = null)
    {
        Services = services;
        Log = log ?? new Logger();
        Routines = new RoutineScheduler(Time, Log);
        Tweens = new TweenRunner(Time, Log);
        Current = this;
    }

    [ThreadStatic]
    private static World? current;

    /// <summary>
    /// The world the game's static lookups use: the last one made or stepped on this thread.
    /// Per thread so that tests can run worlds side by side. A world is stepped on one thread only; the desktop
    /// program builds it on a worker while the window opens, then sets it for the frame thread. Its other
    /// threads (the font and the sounds made ready, preference files written, stop signals heard, the audio
    /// device's mixing) never touch the scene.
    /// </summary>
    public static World? Current
    {
        get => current;
        set => current = value;
    }

    /// <summary>The root nodes.</summary>
    public Scene.Scene Scene { get; } = new();

    /// <summary>The clock.</summary>
    public GameTime Time { get; } = new();

    /// <summary>The pointer as read this frame.</summary>
    public Pointer Pointer { get; } = new();

    /// <summary>The log.</summary>
    public Logger Log { get; }

    /// <summary>The platform services.</summary>
    public PlatformServices Services { get; }

    /// <summary>Every running frame routine.</summary>
    public RoutineScheduler Routines { get; }

    /// <summary>Every running tween.</summary>
    public TweenRunner Tweens { get; }

    /// <summary>The node pressed by the pointer this drag, if any.</summary>
    public Node? DragNode => dragNode.IsAlive() ? dragNode : null;

    /// <summary>Components in the update list: those whose type overrides <see cref="Component.OnUpdate"/>.</summary>
    public int UpdatingCount => updating.Items.Count;

    /// <summary>
    /// Whether a press at a screen point belongs to the overlay (a button under it), so that no scene node takes
    /// it; the overlay's registry sets it for its world.
    /// </summary>
    internal Func<Vector2, bool>? OverlayTakesPress { get; set; }

    /// <summary>The first running camera marked as main, or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var camera in cameras)
            {
                if (camera.isMain && camera.IsActiveAndEnabled)
                {
                    return camera;
                }
            }
            return null;
        }
    }

    /// <summary>Adds a node (and its subtree) as a root of this world; its components come alive.</summary>
    public void AddRoot(Node node) => node.SetParent(null, false, this);

    /// <summary>Runs one frame of <paramref name="realSeconds"/> real time.</summary>
    public void Step(float realSeconds)
    {
        Current = this;
        Time.Advance(realSeconds);
        Pointer.Sample();
        if (Pointer.Pressed)
        {
            dragNode = PickNode();
        }

        RunStarts();
        SendDrag();
        RunUpdates();
        Routines.Step();
        Tweens.Update(Time.DeltaTime);
        RunDestroys();
        Services.Preferences.Tick(Time.UnscaledTime);
    }

    /// <summary>Tells every live component that the app is paused (true) or back (false); a pause flushes the preferences.</summary>
    public void AppPause(bool paused)
    {
        pausing.Merge();
        // A copy: a pause callback may enable or disable components.
        foreach (var component in pausing.Items.ToArray())
        {
            if (component.IsActiveAndEnabled)
            {
                Invoke(component, paused, static (c, p) => c.OnAppPause(p));
            }
        }
        if (paused)
        {
            FlushPreferences();
        }
    }

    /// <summary>Ends the run the way closing the window does: pause, then flush the preferences and every service that holds data.</summary>
    public void Shutdown()
    {
        AppPause(true);
        FlushPreferences();
        if (Services.Preferences.SaveProblem is { } problem)
        {
            Log.Error($"This run's progress was not saved: {problem}.");
        }
        FlushService(Services.Analytics);
        FlushService(Services.Social);
    }

    /// <summary>The nearest collider hit by <paramref name="ray"/>, if any.</summary>
    public Collider? Raycast(Ray ray, out float distance)
    {
        Collider? best = null;
        distance = float.PositiveInfinity;
        foreach (var collider in colliders)
        {
            if (collider.IsActiveAndEnabled && collider.Raycast(ray, out var hit) && hit < distance)
            {
                best = collider;
                distance = hit;
            }
        }
        return best;
    }

    private void FlushPreferences()
    {
        try
        {
            Services.Preferences.Flush();
        }
        catch (Exception error)
        {
            Log.Error($"Saving preferences failed: {error.Message}");
        }
    }

    private void FlushService(object service)
    {
        if (service is not IFlushableService flushable)
        {
            return;
        }
        try
        {
            flushable.Flush();
        }
        catch (Exception error)
        {
            Log.Error($"Flushing {service.GetType().Name} failed: {error.Message}");
        }
    }

    private Node? PickNode()
    {
        var camera = MainCamera;
        if (camera is null)
        {
            return null;
        }
        // A press on a button belongs to the button, not to the tool behind it.
        if (OverlayTakesPress?.Invoke(Pointer.Position) == true)
        {
            return null;
        }
        return Raycast(camera.ScreenPointToRay(Pointer.Position), out _)?.Node;
    }

    private void RunStarts()
    {
        while (startQueue.Count > 0)
        {
            startBatch.AddRange(startQueue);
            startQueue.Clear();
            foreach (var component in startBatch)
            {
                if (component.IsActiveAndEnabled && !component.IsStarted)
                {
                    Invoke(component, static c => c.RunStart());
                }
            }
            startBatch.Clear();
        }
    }

    private void SendDrag()
    {
        if (!Pointer.Held || !dragNode.IsAlive() || !dragNode.IsRunning)
        {
            if (!Pointer.Held)
            {
                dragNode = null;
            }
            return;
        }
        var components = dragNode.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsActiveAndEnabled && (component.Callbacks & FrameCallbacks.PointerDrag) != 0)
            {
                Invoke(component, static c => c.OnPointerDrag());
            }
        }
    }

    private void RunUpdates()
    {
        updating.Merge();
        var list = updating.Items;
        for (var i = 0; i < list.Count; i++)
        {
            var component = list[i];
            if (!component.IsActiveAndEnabled || !component.IsStarted)
            {
                continue;
            }
            try
            {
                component.OnUpdate();
            }
            catch (Exception error)
            {
                ReportFailure(component, error);
            }
        }
    }

    private void RunDestroys()
    {
        for (var i = 0; i < destroyQueue.Count; i++)
        {
            destroyQueue[i].DestroyImmediate();
        }
        destroyQueue.Clear();
    }

    // --- called by nodes and components ------------------------------------------------------------

    internal void AddRootInternal(Node node) => Scene.Add(node);

    internal void RemoveRootInternal(Node node) => Scene.Remove(node);

    internal void ScheduleDestroy(EngineObject target) => destroyQueue.Add(target);

    internal void ScheduleStart(Component component) => startQueue.Add(component);

    internal void Register(Component component)
    {
        updating.Add(component);
        pausing.Add(component);
    }

    internal void Unregister(Component component)
    {
        updating.Remove(component);
        pausing.Remove(component);
    }

    internal void RegisterCollider(Collider collider)
    {
        if (!colliders.Contains(collider))
        {
            colliders.Add(collider);
        }
    }

    internal void UnregisterCollider(Collider collider) => colliders.Remove(collider);

    internal void RegisterCamera(Camera camera)
    {
        if (!cameras.Contains(camera))
        {
            cameras.Add(camera);
        }
    }

    internal void UnregisterCamera(Camera camera) => cameras.Remove(camera);

    internal void Invoke(Component component, Action<Component> callback)
    {
        try
        {
            callback(component);
        }
        catch (Exception error)
        {
            ReportFailure(component, error);
        }
    }

    internal void Invoke<TArg>(Component component, TArg argument, Action<Component, TArg> callback)
    {
        try
        {
            callback(component, argument);
        }
        catch (Exception error)
        {
            ReportFailure(component, error);
        }
    }

    private void ReportFailure(Component component, Exception error) =>
        Log.Error($"{component.GetType().Name} on '{component.Name}' failed: {error}");
}
