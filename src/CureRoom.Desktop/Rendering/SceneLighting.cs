using System.Numerics;

namespace CureRoom.Desktop.Rendering;

/// <summary>The one key light and the sky/ground ambient every lit mesh shares.</summary>
/// <param name="TowardsLight">Direction from a surface towards the light, in world space.</param>
/// <param name="LightColor">Colour and strength of the key light.</param>
/// <param name="SkyColor">Ambient light from above.</param>
/// <param name="GroundColor">Ambient light from below.</param>
public readonly record struct SceneLighting(Vector3 TowardsLight, Vector3 LightColor, Vector3 SkyColor, Vector3 GroundColor)
{
    /// <summary>A warm key light from the upper left, in front of the scene, over a soft bluish sky.</summary>
    public static SceneLighting Default { get; } = new(
        new Vector3(-0.45f, 0.8f, -0.55f),
        new Vector3(0.64f, 0.61f, 0.56f),
        new Vector3(0.44f, 0.45f, 0.52f),
        new Vector3(0.30f, 0.25f, 0.27f));
}
