/*
 * Turns the live scene into aim points for a stick-steered pointer, in logical screen pixels.
 * Collect gathers the points worth steering to, while IsOver tells whether one given point lies on
 * a usable button or on a tool's collider. Both read the world afresh on each call and share the
 * scratch lists, which are emptied after use, so neither may run inside the other.
 */
using System.Numerics;
using CureRoom.Desktop.Input;
using CureRoom.Engine;
using CureRoom.Engine.Physics;
using CureRoom.Engine.Rendering;
using CureRoom.Engine.Ui;
using CureRoom.Treatment;
using CureRoom.Ui;

namespace CureRoom.Desktop.Games;

/// <summary>
/// What the stick's pointer aims at in the game: the buttons of the window on top once its show has ended
/// (visible, interactable and the topmost widget at their centre), and the tools a player can take.
/// </summary>
internal sealed class GameTargets(World world) : IPointerTargets
{
    private readonly List<UiButton> found = [];
    private readonly List<ToolHandle> tools = [];
    private readonly List<Collider> colliders = [];

    /// <inheritdoc />
    public void Collect(List<Vector2> buttons, List<Vector2> magnets)
    {
        if (UICommands.IsSettled && UICommands.Top is WindowCommand { IsComplete: true, Window: { } window } && window.IsActiveAndEnabled)
        {
            window.Node.GetComponentsInChildren(includeInactive: false, found);
            foreach (var button in found)
            {
                if (Centre(button) is { } centre)
                {
                    buttons.Add(centre);
                    magnets.Add(centre);
                }
            }
            found.Clear();
        }
        if (world.MainCamera is not { } camera)
        {
            // Tools cannot be projected without a camera; buttons already added stay in the lists.
            return;
        }
        world.Scene.FindAll(includeInactive: false, results: tools);
        foreach (var tool in tools)
        {
            var screen = camera.WorldToScreen(tool.Node.Position);
            // A point behind the camera can still project to an X and Y on the screen, so depth is
            // checked first.
            if (screen.Z > 0f && OnScreen(new Vector2(screen.X, screen.Y)))
            {
                magnets.Add(new Vector2(screen.X, screen.Y));
            }
        }
        tools.Clear();
    }

    /// <inheritdoc />
    public bool IsOver(Vector2 point)
    {
        // The UI is asked before the scene. A fully transparent hit that belongs to no
        // interactable button falls through to the tools.
        if (UiRegistry.Of(world).HitTest(point) is { } hit)
        {
            if (hit.Node.GetComponentInParent<UiButton>() is { Interactable: true })
            {
                return true;
            }
            // A panel in front hides the scene behind it.
            if (hit.Alpha > 0f)
            {
                return false;
            }
        }
        if (world.MainCamera is not { } camera)
        {
            return false;
        }
        var ray = camera.ScreenPointToRay(point);
        world.Scene.FindAll(includeInactive: false, results: tools);
        var over = false;
        foreach (var tool in tools)
        {
            tool.Node.GetComponentsInChildren(includeInactive: false, colliders);
            foreach (var collider in colliders)
            {
                // The loop runs on after a hit, so both scratch lists are cleared before
                // returning.
                over |= collider.IsActiveAndEnabled && collider.Raycast(ray, out _);
            }
            colliders.Clear();
        }
        tools.Clear();
        return over;
    }

    /// <summary>
    /// The hit test at the centre must lead back to this same button: a label inside it passes
    /// through its parent, while a panel or another button on top gives null.
    /// </summary>
    private Vector2? Centre(UiButton button)
    {
        if (!button.IsActiveAndEnabled || !button.Interactable || button.Node.GetComponent<UiRect>() is not { } rect)
        {
            return null;
        }
        var centre = rect.ScreenRect.Center;
        if (!OnScreen(centre))
        {
            return null;
        }
        var hit = UiRegistry.Of(world).HitTest(centre);
        return hit is not null && hit.Alpha > 0f && ReferenceEquals(hit.Node.GetComponentInParent<UiButton>(), button) ? centre : null;
    }

    /// <summary>
    /// Edges count as on screen, so X equal to the width passes.
    /// </summary>
    private static bool OnScreen(Vector2 point) =>
        point.X >= 0f && point.Y >= 0f && point.X <= LogicalScreen.Width && point.Y <= LogicalScreen.Height;
}
