using System.Numerics;
using CureRoom.Engine.Mathematics;
using CureRoom.Engine.Scene;
using CureRoom.Services;

namespace CureRoom.Treatment;

/// <summary>
/// The fluffies of a correction step: pointer travel while pressed shrinks them, one per pressed frame in
/// turn, from the reference scale down to a fifth of unit scale. Each pressed frame asks for a short vibration,
/// and each frame of travel sounds the rub, until the correction is done; from then on rubbing still shrinks
/// them but stays quiet.
/// </summary>
public sealed class FluffyCorrector : Component, IRubbing
{
    private static readonly Vector3 SmallestScale = new(0.2f);

    /// <summary>Pointer travel, in pixels, that equals full correction.</summary>
    [Setting] public float correctDistance = 200f;

    /// <summary>Pointer travel gathered so far, in pixels.</summary>
    [Setting] public float correctedDistance;

    private readonly List<Node> correct = [];
    private readonly List<MovableItem> found = [];
    private readonly TravelMeter meter = new();
    private Vector3 startsScale;
    private bool isDown;
    private int correctIndex;

    /// <summary>The correction is done; raised once.</summary>
    public event Action Complete = static () => { };

    /// <summary>The pointer travel gathered, in pixels, against <see cref="correctDistance"/> as it was at <see cref="Init"/>.</summary>
    public TravelMeter Meter => meter;

    /// <summary>The fluffies, in hierarchy order.</summary>
    public IReadOnlyList<Node> Fluffies => correct;

    /// <summary>Whether the pointer is pressed.</summary>
    private bool IsDown
    {
        get => isDown;
        set
        {
            if (isDown == value)
            {
                return;
            }
            isDown = value;
            ChangeState();
        }
    }

    /// <summary>
    /// Collects the fluffies (the nodes of the active <see cref="MovableItem"/> markers on this node and below) and
    /// takes up the travel from <see cref="correctedDistance"/> towards <see cref="correctDistance"/>.
    /// </summary>
    public void Init()
    {
        meter.Length = correctDistance;
        meter.Travelled = correctedDistance;
        found.Clear();
        Node.GetComponentsInChildren(includeInactive: false, found);
        foreach (var item in found)
        {
            if (!item.Enabled)
            {
                continue;
            }
            correct.Add(item.Node);
            // Every fluffy shrinks from the last one's scale.
            startsScale = item.Node.LocalScale;
        }
        found.Clear();
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (correct.Count == 0)
        {
            return;
        }
        var pointer = World!.Pointer;
        if (pointer.Pressed && !isDown)
        {
            IsDown = true;
        }
        if (pointer.Released && isDown)
        {
            IsDown = false;
        }
        var p = pointer.ScreenPosition;
        if (isDown)
        {
            var moved = meter.MoveTo(p);
            correctedDistance = meter.Travelled;
            if (!meter.Completed)
            {
                Vibrator.Short();
            }
            ApplyToNextFluffy(meter.Share);
            if (meter.TryComplete(moved))
            {
                Complete();
            }
        }
        else
        {
            meter.StopRub();
            meter.StartFrom(p);
        }
    }

    /// <inheritdoc />
    protected override void OnDisable() => meter.StopRub();

    private void ChangeState()
    {
        if (isDown)
        {
            meter.StartFrom(World?.Pointer.ScreenPosition ?? Vector3.Zero);
        }
    }

    private void ApplyToNextFluffy(float point)
    {
        var fluffy = Next();
        if (fluffy.IsAlive())
        {
            // Weighted ends, so that full correction lands on exactly a fifth.
            var t = MathX.Clamp01(point);
            fluffy.LocalScale = startsScale * (1f - t) + SmallestScale * t;
        }
    }

    private Node Next()
    {
        var taken = correct[correctIndex];
        correctIndex++;
        if (correctIndex >= correct.Count)
        {
            correctIndex = 0;
        }
        return taken;
    }
}
