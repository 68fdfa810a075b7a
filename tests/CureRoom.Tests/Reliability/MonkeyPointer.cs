/*
 * Imitates an erratic finger with draws from a seeded generator. Act is a small state machine run
 * once per frame: with the finger up it may press, with it down it counts out the hold or moves
 * towards a heading. Both Press and Act take their points from Target. The order of the draws
 * decides the whole sequence, so adding or removing one random call changes everything that
 * follows for a given seed.
 */
using System.Numerics;
using CureRoom.Engine;
using CureRoom.Engine.Input;
using CureRoom.Engine.Physics;
using CureRoom.Engine.Rendering;
using CureRoom.Engine.Ui;

namespace CureRoom.Tests.Reliability;

/// <summary>
/// A seeded random finger: taps, holds and drags that start on a button, on a collider of the scene or anywhere
/// (a little off the screen too), and wander or head for another target while held. Call <see cref="Act"/>
/// once before every frame.
/// </summary>
internal sealed class MonkeyPointer(int seed) : IPointerInput
{
    private const float Margin = 40f;
    private readonly Random random = new(seed);
    /// <summary>
    /// Scratch lists for the two lookups, cleared before each lookup returns so that no node is
    /// kept referenced between frames.
    /// </summary>
    private readonly List<UiButton> buttons = [];
    private readonly List<Collider> colliders = [];
    private int heldFrames;
    private Vector2 heading;
    private float speed;

    public bool IsDown { get; private set; }

    public Vector2 Position { get; private set; } = new(LogicalScreen.Width / 2f, LogicalScreen.Height / 2f);

    public int Presses { get; private set; }

    public void Act(World world)
    {
        if (!IsDown)
        {
            if (random.NextDouble() < 0.15)
            {
                Press(world);
            }
            return;
        }
        // A hold of 1 reaches 0 at the next Act, so a tap is down for one frame and never moves.
        if (--heldFrames <= 0)
        {
            IsDown = false;
            return;
        }
        var towards = heading - Position;
        // Taking the whole remainder when it is within reach avoids overshooting, and also keeps a
        // zero vector away from Normalize, which would give NaN.
        var step = towards.Length() <= speed ? towards : Vector2.Normalize(towards) * speed;
        Position += step + new Vector2(Jitter(6f), Jitter(6f));
        if (random.NextDouble() < 0.03)
        {
            heading = Target(world);
        }
    }

    /// <summary>Lets go, as a finger lifted off the screen.</summary>
    public void Lift() => IsDown = false;

    private void Press(World world)
    {
        Position = Target(world);
        IsDown = true;
        Presses++;
        // In about half the presses the heading is the start itself, so the finger only trembles
        // in place until a new target is drawn.
        heading = random.NextDouble() < 0.5 ? Target(world) : Position;
        speed = (float)(random.NextDouble() * 80.0);
        var hold = random.NextDouble();
        // About 40% are taps, 25% last 2 to 9 frames, 20% 10 to 89 and 15% 90 to 399; the upper
        // bound of Next is exclusive.
        heldFrames = hold switch
        {
            < 0.4 => 1,
            < 0.65 => random.Next(2, 10),
            < 0.85 => random.Next(10, 90),
            _ => random.Next(90, 400),
        };
    }

    /// <summary>
    /// A pick that finds nothing falls through: 0.2 without a button is also below 0.7, so a
    /// collider is tried, and then any point.
    /// </summary>
    private Vector2 Target(World world)
    {
        var pick = random.NextDouble();
        if (pick < 0.35 && RandomButton(world) is { } button)
        {
            return button;
        }
        if (pick < 0.7 && RandomCollider(world) is { } collider)
        {
            return collider;
        }
        return new Vector2(
            (float)(random.NextDouble() * (LogicalScreen.Width + 2 * Margin)) - Margin,
            (float)(random.NextDouble() * (LogicalScreen.Height + 2 * Margin)) - Margin);
    }

    private Vector2? RandomButton(World world)
    {
        world.Scene.FindAll(includeInactive: false, buttons);
        try
        {
            // A chosen button without a UiRect gives null too; no second button is drawn.
            if (buttons.Count == 0 || buttons[random.Next(buttons.Count)].Node.GetComponent<UiRect>() is not { } rect)
            {
                return null;
            }
            var area = rect.ScreenRect;
            return area.Center + new Vector2(Jitter(area.Width / 2f), Jitter(area.Height / 2f));
        }
        finally
        {
            buttons.Clear();
        }
    }

    private Vector2? RandomCollider(World world)
    {
        if (world.MainCamera is not { } camera)
        {
            return null;
        }
        world.Scene.FindAll(includeInactive: false, colliders);
        try
        {
            if (colliders.Count == 0)
            {
                return null;
            }
            var screen = camera.WorldToScreen(colliders[random.Next(colliders.Count)].Node.Position);
            return new Vector2(screen.X + Jitter(30f), screen.Y + Jitter(30f));
        }
        finally
        {
            colliders.Clear();
        }
    }

    /// <summary>
    /// Spreads evenly around zero: a draw of 0 gives -half, 0.5 gives 0, and values near 1 come
    /// close to +half.
    /// </summary>
    private float Jitter(float half) => (float)((random.NextDouble() * 2.0) - 1.0) * half;
}
