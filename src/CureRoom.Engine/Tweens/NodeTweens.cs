using System.Numerics;
using CureRoom.Engine.Scene;

namespace CureRoom.Engine.Tweens;

/// <summary>
/// Tweens of nodes, played on the node's world (a node outside any world has none to play them)
/// from the next frame. Each reads the node's value when it starts, after its delay.
/// </summary>
public static class NodeTweens
{
    /// <summary>Moves the world position to <paramref name="to"/>.</summary>
    public static Tween TweenPosition(this Node node, Vector3 to, float duration) =>
        RunnerOf(node).Play(new PositionTween(node, to, duration));

    /// <summary>Moves the world position's x to <paramref name="to"/>, leaving y and z free.</summary>
    public static Tween TweenPositionX(this Node node, float to, float duration) => TweenAxis(node, false, Axis.X, to, duration);

    /// <summary>Moves the world position's y to <paramref name="to"/>, leaving x and z free.</summary>
    public static Tween TweenPositionY(this Node node, float to, float duration) => TweenAxis(node, false, Axis.Y, to, duration);

    /// <summary>Moves the world position's z to <paramref name="to"/>, leaving x and y free.</summary>
    public static Tween TweenPositionZ(this Node node, float to, float duration) => TweenAxis(node, false, Axis.Z, to, duration);

    /// <summary>Scales the local scale to <paramref name="to"/>.</summary>
    public static Tween TweenScale(this Node node, Vector3 to, float duration) =>
        RunnerOf(node).Play(new ScaleTween(node, to, duration));

    /// <summary>Scales the local scale uniformly to <paramref name="to"/> on every axis.</summary>
    public static Tween TweenScale(this Node node, float to, float duration) => node.TweenScale(new Vector3(to), duration);

    /// <summary>Scales one axis of the local scale to <paramref name="to"/>, leaving the others free.</summary>
    public static Tween TweenScaleAxis(this Node node, Axis axis, float to, float duration) => TweenAxis(node, true, axis, to, duration);

    /// <summary>
    /// Shakes the local scale around its start value for <paramref name="duration"/> seconds and ends exactly
    /// on it: offsets up to <paramref name="strength"/>, <paramref name="vibrato"/> shakes per second, each turning
    /// from the last by up to <paramref name="randomness"/> degrees, shrinking to nothing when
    /// <paramref name="fadeOut"/> is set. Linear unless an ease is set.
    /// </summary>
    public static Tween ShakeScale(this Node node, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        RunnerOf(node).Play(new ShakeScaleTween(node, duration, strength, vibrato, randomness, fadeOut));

    /// <summary>Kills every tween of the node (see <see cref="TweenRunner.Kill"/>); returns how many.</summary>
    public static int KillTweens(this Node node, bool complete = false) => RunnerOf(node).Kill(node, complete);

    private static Tween TweenAxis(Node node, bool scale, Axis axis, float to, float duration) =>
        RunnerOf(node).Play(new NodeAxisTween(node, scale, axis, to, duration));

    internal static TweenRunner RunnerOf(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        var world = node.World ?? throw new InvalidOperationException($"'{node.Name}' is in no world, so no tween can play on it.");
        return world.Tweens;
    }
}
