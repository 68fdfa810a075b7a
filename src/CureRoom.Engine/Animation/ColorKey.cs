using CureRoom.Engine.Rendering;
using CureRoom.Engine.Scene;

namespace CureRoom.Engine.Animation;

/// <summary>A key of a colour curve.</summary>
public sealed class ColorKey
{
    /// <summary>Seconds from the clip's start.</summary>
    [Setting] public float time;

    /// <summary>The colour at that time.</summary>
    [Setting] public Color4 color = Color4.White;
}
