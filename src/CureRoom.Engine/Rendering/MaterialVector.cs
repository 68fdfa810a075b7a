using System.Numerics;
using CureRoom.Engine.Scene;

namespace CureRoom.Engine.Rendering;

/// <summary>A named four-component material property, such as "_AlphaRemap".</summary>
public sealed class MaterialVector
{
    /// <summary>The property name.</summary>
    [Setting] public string name = "";

    /// <summary>The property value.</summary>
    [Setting] public Vector4 value;
}
