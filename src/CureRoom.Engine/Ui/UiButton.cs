using CureRoom.Engine.Scene;

namespace CureRoom.Engine.Ui;

/// <summary>
/// Clicks when the pointer is pressed on the button and released over it. The press must land on the button
/// (on a graphic of its node or below it that is the topmost widget under the pointer); a press that started
/// elsewhere never clicks, and dragging off the button cancels the press for good. The button needs a
/// <see cref="UiRect"/> on its node; its graphics catch the press. Content binds <see cref="onClick"/>; every
/// click is also announced to the world's <see cref="UiRegistry.ButtonClicked"/>.
/// </summary>
public sealed class UiButton : Component
{
    private bool tracking;

    /// <summary>Raised on each click.</summary>
    [Setting] public SceneEvent onClick = new();

    /// <summary>Whether the button reacts; a disabled-looking button still catches presses, which then do nothing.</summary>
    [Setting] public bool interactable = true;

    /// <summary>Whether the button reacts; clearing it cancels a press under way.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            if (!value)
            {
                Cancel();
            }
        }
    }

    /// <summary>True while a press that began on the button is held over it: the renderer shows the pressed look.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Clicks the button as if tapped, if it is interactable and active.</summary>
    public void Click()
    {
        if (interactable && IsActiveAndEnabled)
        {
            Clicked();
        }
    }

    /// <inheritdoc />
    protected internal override void OnUpdate()
    {
        var world = World!;
        var pointer = world.Pointer;
        if (!interactable)
        {
            Cancel();
            return;
        }
        if (pointer.Pressed && ReferenceEquals(UiRegistry.Of(world).PressTarget(), this))
        {
            tracking = true;
        }
        if (!tracking)
        {
            return;
        }
        var over = Node.GetComponent<UiRect>() is { } rect && rect.Contains(pointer.Position);
        if (pointer.Held)
        {
            tracking = over;
            IsPressed = over;
            return;
        }
        Cancel();
        if (pointer.Released && over)
        {
            Clicked();
        }
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => Cancel();

    private void Clicked()
    {
        try
        {
            onClick.Invoke();
        }
        finally
        {
            // After the handlers, so that a click that switches something on is already heard with it; and even
            // when one of them fails, since the click itself happened.
            if (World is { } world)
            {
                UiRegistry.Of(world).NotifyClicked(this);
            }
        }
    }

    private void Cancel()
    {
        tracking = false;
        IsPressed = false;
    }
}
