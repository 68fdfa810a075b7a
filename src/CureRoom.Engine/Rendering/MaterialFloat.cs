using CureRoom.Engine.Scene;

namespace CureRoom.Engine.Rendering;

/// <summary>A named single-number material property.</summary>
public sealed class MaterialFloat
{
    /// <summary>The property name.</summary>
    [Setting] public string name = "";

    /// <summary>The property value.</summary>
    [Setting] public float value;
}
