using System.Numerics;

namespace CureRoom.Engine.Scene;

/// <summary>
/// A scene object and its transform in one: name, active flag, parent and ordered children,
/// local position / rotation / scale and the components it carries.
/// A node belongs to a <see cref="World"/> once it is a root of the world or below one; until then it is
/// detached (a template) and none of its components receive lifecycle callbacks.
/// </summary>
public sealed class Node : EngineObject
{
    private readonly List<Node> children = [];
    private readonly List<Component> components = [];
    private string name;
    private Node? parent;
    private World? ownWorld;
    private bool activeSelf = true;
    private bool activeInHierarchy = true;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    // The world transform, worked out when first asked for after this node or one above it moved. A node whose
    // transform is stale has a stale subtree: working one out works out its parents' first.
    private Matrix4x4 worldMatrix;
    private Vector3 lossyScale;
    private bool worldFresh;

    /// <summary>Creates a detached, active node.</summary>
    public Node(string name = "Node") => this.name = name;

    /// <summary>Creates a node under <paramref name="parent"/>, or as a root of <paramref name="world"/> when no parent is given.</summary>
    public static Node Create(string name, Node? parent = null, World? world = null)
    {
        var node = new Node(name);
        if (parent is not null)
        {
            node.SetParent(parent, keepWorldPosition: false);
        }
        else
        {
            (world ?? World.Current)?.AddRoot(node);
        }
        return node;
    }

    /// <inheritdoc />
    public override string Name { get => name; set => name = value; }

    /// <summary>The world this node lives in, or null while it is detached.</summary>
    public override World? World => ownWorld;

    /// <summary>The parent node, or null for a root or a detached top node.</summary>
    public Node? Parent => parent;

    /// <summary>The children in sibling order.</summary>
    public IReadOnlyList<Node> Children => children;

    /// <summary>The components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>The node's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>True when this node and all its ancestors are active.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>True when the node is in a world and active in its hierarchy: its components are live.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>Kept when the world unloads its scene.</summary>
    public bool SurvivesSceneLoad { get; set; }

    /// <summary>Sets the node's own active flag; components below receive enable or disable callbacks.</summary>
    public void SetActive(bool active)
    {
        if (activeSelf == active || IsDestroyed)
        {
            return;
        }
        activeSelf = active;
        RefreshState();
    }

    // --- transform ---------------------------------------------------------------------------------

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            Moved();
        }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Quaternion.Normalize(value);
            Moved();
        }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            Moved();
        }
    }

    /// <summary>The local transform as a row-vector matrix (scale, then rotation, then translation).</summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    /// <summary>Local to world transform as a row-vector matrix.</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            RefreshWorld();
            return worldMatrix;
        }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => parent is null ? localPosition : Vector3.Transform(localPosition, parent.WorldMatrix);
        set => LocalPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get => parent is null ? localRotation : parent.Rotation * localRotation;
        set => LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    /// <summary>Approximate world scale: the product of the local scales up the chain (exact without skew).</summary>
    public Vector3 LossyScale
    {
        get
        {
            RefreshWorld();
            return lossyScale;
        }
    }

    /// <summary>The node's forward direction (+Z) in world space.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>The node's up direction (+Y) in world space.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>The node's right direction (+X) in world space.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>Local point to world point.</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    /// <summary>World point to local point.</summary>
    public Vector3 InverseTransformPoint(Vector3 world) =>
        Matrix4x4.Invert(WorldMatrix, out var inverse) ? Vector3.Transform(world, inverse) : world - Position;

    // The same arithmetic as working the transform out from scratch each time, so values do not change.
    private void RefreshWorld()
    {
        if (worldFresh)
        {
            return;
        }
        if (parent is null)
        {
            worldMatrix = LocalMatrix;
            lossyScale = localScale;
        }
        else
        {
            worldMatrix = LocalMatrix * parent.WorldMatrix;
            lossyScale = parent.LossyScale * localScale;
        }
        worldFresh = true;
    }

    private void Moved()
    {
        if (!worldFresh)
        {
            return;
        }
        worldFresh = false;
        foreach (var child in children)
        {
            child.Moved();
        }
    }

    // --- hierarchy ---------------------------------------------------------------------------------

    /// <summary>
    /// Moves this node under <paramref name="newParent"/> (null: a root of its world), at the end of the
    /// sibling list. With <paramref name="keepWorldPosition"/> the world position, rotation and scale stay.
    /// </summary>
    public void SetParent(Node? newParent, bool keepWorldPosition = true) => SetParent(newParent, keepWorldPosition, null);

    internal void SetParent(Node? newParent, bool keepWorldPosition, World? rootWorld)
    {
        if (IsDestroyed || ReferenceEquals(newParent, parent) && newParent is not null)
        {
            return;
        }
        for (var up = newParent; up is not null; up = up.parent)
        {
            if (ReferenceEquals(up, this))
            {
                throw new InvalidOperationException($"Cannot parent '{name}' under its own descendant '{newParent!.name}'.");
            }
        }
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        var targetWorld = newParent is null ? rootWorld ?? World : newParent.World;

        if (parent is not null)
        {
            parent.children.Remove(this);
        }
        else
        {
            World?.RemoveRootInternal(this);
        }
        parent = newParent;
        Moved();
        if (newParent is not null)
        {
            newParent.children.Add(this);
        }
        else
        {
            targetWorld?.AddRootInternal(this);
        }
        if (keepWorldPosition)
        {
            Position = position;
            Rotation = rotation;
            var parentScale = newParent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(
                parentScale.X == 0 ? scale.X : scale.X / parentScale.X,
                parentScale.Y == 0 ? scale.Y : scale.Y / parentScale.Y,
                parentScale.Z == 0 ? scale.Z : scale.Z / parentScale.Z);
        }
        SetWorldRecursive(targetWorld);
        RefreshState();
    }

    /// <summary>The position of this node among its siblings.</summary>
    public int SiblingIndex => parent?.children.IndexOf(this) ?? World?.Scene.IndexOfRoot(this) ?? 0;

    /// <summary>Finds a descendant by a slash-separated path of names ("Poses/Slice"); inactive nodes included.</summary>
    public Node? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Node? next = null;
            foreach (var child in current.children)
            {
                if (child.name == part)
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
            {
                return null;
            }
            current = next;
        }
        return current;
    }

    /// <summary>The number of nodes in this subtree, this one included, active or not.</summary>
    public int CountNodes()
    {
        var count = 1;
        for (var i = 0; i < children.Count; i++)
        {
            count += children[i].CountNodes();
        }
        return count;
    }

    /// <summary>True when <paramref name="other"/> is this node or one of its ancestors.</summary>
    public bool IsChildOf(Node other)
    {
        for (var up = this; up is not null; up = up.parent)
        {
            if (ReferenceEquals(up, other))
            {
                return true;
            }
        }
        return false;
    }

    // --- components --------------------------------------------------------------------------------

    /// <summary>Adds a new component of type <typeparamref name="T"/>.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component made elsewhere (scene files, copies). It must not belong to another node.</summary>
    public Component AddComponent(Component component)
    {
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        component.Attach(this);
        components.Add(component);
        component.OnNodeStateChanged();
        return component;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this node, enabled or not.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }
        return null;
    }

    /// <summary>All components of type <typeparamref name="T"/> on this node.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>The first <typeparamref name="T"/> on this node or below, in hierarchy order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Every <typeparamref name="T"/> on this node and below, in hierarchy order.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false, List<T>? results = null) where T : class
    {
        results ??= [];
        if (!includeInactive && !activeInHierarchy)
        {
            return results;
        }
        GetComponents(results);
        foreach (var child in children)
        {
            child.GetComponentsInChildren(includeInactive, results);
        }
        return results;
    }

    /// <summary>The first <typeparamref name="T"/> on this node or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var up = this; up is not null; up = up.parent)
        {
            var found = up.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    // --- destruction -------------------------------------------------------------------------------

    // Destroy and DestroyImmediate (EngineObject) land here for a node not destroyed yet:
    // disable, then destroy callbacks, children first.
    private protected override void DestroyNow()
    {
        if (parent is not null)
        {
            parent.children.Remove(this);
        }
        else
        {
            World?.RemoveRootInternal(this);
        }
        parent = null;
        Moved();
        activeSelf = false;
        RefreshState();
        DestroySubtree();
    }

    private void DestroySubtree()
    {
        for (var i = children.Count - 1; i >= 0; i--)
        {
            children[i].DestroySubtree();
        }
        for (var i = components.Count - 1; i >= 0; i--)
        {
            components[i].DestroyFromNode();
        }
        children.Clear();
        components.Clear();
        IsDestroyed = true;
        ownWorld = null;
    }

    internal void RemoveComponentInternal(Component component) => components.Remove(component);

    // --- state propagation -------------------------------------------------------------------------

    internal void SetWorldRecursive(World? world)
    {
        ownWorld = world;
        foreach (var child in children)
        {
            child.SetWorldRecursive(world);
        }
    }

    internal void RefreshState()
    {
        activeInHierarchy = activeSelf && (parent is null || parent.activeInHierarchy);
        var running = World is not null && activeInHierarchy;
        if (running != IsRunning)
        {
            IsRunning = running;
            for (var i = 0; i < components.Count; i++)
            {
                components[i].OnNodeStateChanged();
            }
        }
        for (var i = 0; i < children.Count; i++)
        {
            children[i].RefreshState();
        }
    }
}
