using System.Numerics;
using CureRoom.Engine.Mathematics;
using CureRoom.Engine.Scene;
using CureRoom.Engine.Services;

namespace CureRoom.Engine.Tweens;

/// <summary>
/// Shakes a node's local scale around the scale it had at the start and ends exactly there. The shake is a
/// chain of straight legs, vibrato legs per second (at least two). Each leg heads for a random offset of
/// length strength (shrinking linearly to 0 over the shake with fade-out) whose direction turns away from the
/// previous one, roughly opposite it, by a random angle of up to randomness degrees; the last leg returns
/// home. Progress runs through the ease, Linear unless set. Random numbers come from the world's random source.
/// </summary>
internal sealed class ShakeScaleTween : PropertyTween
{
    private readonly Node node;
    private readonly float strength;
    private readonly float randomness;
    private readonly bool fadeOut;
    private readonly int legs;
    private IRandomSource random = FallbackRandom;
    private Vector3 home;
    private Vector3 legFrom;
    private Vector3 legTo;
    private Vector3 direction;
    private int leg = -1;

    private static readonly IRandomSource FallbackRandom = new SeededRandom(0);

    public ShakeScaleTween(Node node, float duration, float strength, int vibrato, float randomness, bool fadeOut)
        : base(duration)
    {
        this.node = node;
        this.strength = float.IsFinite(strength) ? strength : 0f;
        this.randomness = float.IsFinite(randomness) ? Math.Clamp(randomness, 0f, 180f) : 0f;
        this.fadeOut = fadeOut;
        legs = Math.Max(2, (int)MathF.Round(Math.Max(0, vibrato) * Duration));
        Ease = Ease.Linear;
    }

    public override object Target => node;

    private protected override void Begin()
    {
        random = node.World?.Services.Random ?? FallbackRandom;
        home = node.LocalScale;
        direction = RandomUnit();
        leg = -1;
    }

    private protected override void Apply(float t)
    {
        var position = t * legs;
        var index = Math.Min(legs - 1, (int)position);
        while (leg < index)
        {
            NextLeg();
        }
        node.LocalScale = home + Vector3.Lerp(legFrom, legTo, Math.Clamp(position - leg, 0f, 1f));
    }

    private protected override void ApplyEnd() => node.LocalScale = home;

    private void NextLeg()
    {
        leg++;
        legFrom = legTo;
        if (leg == 0)
        {
            legFrom = Vector3.Zero;
        }
        if (leg >= legs - 1)
        {
            legTo = Vector3.Zero;
            return;
        }
        // Turn the reversed previous direction by up to `randomness` degrees about a random perpendicular axis.
        var reversed = -direction;
        var axis = Vector3.Cross(reversed, RandomUnit());
        if (axis.LengthSquared() < 1e-6f)
        {
            axis = Vector3.Cross(reversed, Vector3.UnitX).LengthSquared() > 1e-6f ? Vector3.Cross(reversed, Vector3.UnitX) : Vector3.UnitY;
        }
        var angle = random.Range(-randomness, randomness) * MathF.PI / 180f;
        direction = Vector3.Normalize(Vector3.Transform(reversed, MathX.AxisAngle(Vector3.Normalize(axis), angle)));
        var magnitude = fadeOut ? strength * (1f - leg / (float)(legs - 1)) : strength;
        legTo = direction * magnitude;
    }

    private Vector3 RandomUnit()
    {
        // Uniform on the sphere: z uniform in -1..1, angle uniform around it.
        var z = random.Range(-1f, 1f);
        var angle = random.Range(0f, 2f * MathF.PI);
        var r = MathF.Sqrt(Math.Max(0f, 1f - z * z));
        return new Vector3(r * PortableMath.Cos(angle), r * PortableMath.Sin(angle), z);
    }
}
