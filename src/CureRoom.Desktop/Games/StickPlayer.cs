using System.Numerics;
using CureRoom.Desktop.Input;
using CureRoom.Engine.Input;
using CureRoom.Engine.Scene;

namespace CureRoom.Desktop.Games;

/// <summary>
/// The built-in player's hands on a gamepad: the player still says where its pointer should be and whether it is
/// pressed (<see cref="Wanted"/>), and this pushes a fake stick towards each of those points in turn
/// (<see cref="PointerWishes"/>) and holds A there, so the world reads only what the stick and A made of it.
/// </summary>
internal sealed class StickPlayer : Component
{
    /// <summary>How near a wanted point the pointer must be, in logical pixels, before its button state is taken.</summary>
    public const float Reach = 1f;

    private readonly PointerWishes wishes = new();

    /// <summary>What the built-in player asks for.</summary>
    public ScriptedPointer? Wanted { get; set; }

    /// <summary>The pad the stick and A are pushed on.</summary>
    public FakeGamepad Pad { get; } = new();

    /// <summary>The controls the pad drives; their pointer is the world's.</summary>
    public StickControls Controls { get; } = new();

    /// <summary>
    /// True once the world has read every change the player asked for: the pointer the world sampled at the start
    /// of this frame is the one the last update left, and that update had reached the last wanted point.
    /// </summary>
    public bool CaughtUp { get; private set; } = true;

    /// <summary>The buttons and tools the stick's pointer is drawn to.</summary>
    public IPointerTargets? Targets { get; set; }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (Wanted is not { } wanted)
        {
            return;
        }
        wishes.Read(wanted);
        // The world sampled what the last update left: all was reached if nothing new is waiting.
        CaughtUp = wishes.Done;
        var seconds = World!.Time.UnscaledDeltaTime;
        var pointer = Controls.Pointer;
        var stick = Vector2.Zero;
        if (wishes.TryNext(out var next))
        {
            var offset = next - pointer.Position;
            if (offset.Length() <= Reach)
            {
                wishes.Arrive();
            }
            else
            {
                stick = pointer.StickToward(offset, seconds);
            }
        }
        Pad.State = new GamepadState(stick, wishes.Held ? GamepadButtons.A : GamepadButtons.None);
        Pad.Poll(seconds, out var state);
        Controls.Update(state, 0, seconds, Targets);
    }
}
