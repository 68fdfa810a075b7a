namespace CureRoom.Engine.Rendering;

/// <summary>How the renderer shades a material.</summary>
public enum ShaderKind
{
    /// <summary>Soft cartoon lighting with a rim light.</summary>
    Toon,

    /// <summary>Flat colour, no lighting.</summary>
    Unlit,

    /// <summary>
    /// A patch that reveals its colour as the x of "_AlphaRemap" falls: 1 shows the patch uncoloured,
    /// 0 fully coloured.
    /// </summary>
    ColouringPatch,
}
