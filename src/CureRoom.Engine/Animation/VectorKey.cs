using System.Numerics;
using CureRoom.Engine.Scene;

namespace CureRoom.Engine.Animation;

/// <summary>A key of a position, rotation (Euler degrees) or scale curve.</summary>
public sealed class VectorKey
{
    /// <summary>Seconds from the clip's start.</summary>
    [Setting] public float time;

    /// <summary>The value at that time.</summary>
    [Setting] public Vector3 value;
}
