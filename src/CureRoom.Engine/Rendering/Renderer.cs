using CureRoom.Engine.Scene;

namespace CureRoom.Engine.Rendering;

/// <summary>
/// Base of everything the renderer draws from a node. A renderer is drawn while it is enabled on a running node
/// (<see cref="Component.Enabled"/> is its enabled flag). <see cref="SharedMaterial"/> is the material by
/// reference; the first read of <see cref="Material"/> puts a private copy in its place, so later changes
/// through either reach this renderer only.
/// </summary>
public abstract class Renderer : Component
{
    /// <summary>The material drawn with, shared by reference; empty draws plain white.</summary>
    [Setting] public Material? material;

    /// <summary>Order among renderers of the same pass: lower first.</summary>
    [Setting] public int sortingOrder;

    private Material? ownInstance;
    private RenderRegistry? registry;

    /// <summary>
    /// The material drawn with, by reference: changing it changes every renderer that shares it. After
    /// <see cref="Material"/> has been read this is the renderer's own copy. Setting it drops that copy.
    /// </summary>
    public Material? SharedMaterial
    {
        get => material;
        set
        {
            material = value;
            ownInstance = null;
        }
    }

    /// <summary>
    /// This renderer's own material: the first read copies the shared material (or makes a white one) and
    /// draws with the copy from then on; later reads give the same copy. Setting it adopts the given material
    /// as this renderer's own.
    /// </summary>
    public Material Material
    {
        get
        {
            if (ownInstance is null || !ReferenceEquals(ownInstance, material))
            {
                ownInstance = material?.Clone() ?? new Material();
                ownInstance.name = (material?.name ?? "Default") + " (Instance)";
                material = ownInstance;
            }
            return ownInstance;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            material = value;
            ownInstance = value;
        }
    }

    /// <summary>True once this renderer draws with a copy of its own.</summary>
    public bool HasOwnMaterial => ownInstance is not null && ReferenceEquals(ownInstance, material);

    /// <summary>True while the renderer should be drawn: enabled on a running node.</summary>
    public bool IsVisible => IsActiveAndEnabled;

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        if (World is { } world)
        {
            registry = RenderRegistry.Of(world);
            registry.Add(this);
        }
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        registry?.Remove(this);
        registry = null;
    }
}
