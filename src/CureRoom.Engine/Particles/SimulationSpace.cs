namespace CureRoom.Engine.Particles;

/// <summary>The space particles live in once emitted.</summary>
public enum SimulationSpace
{
    /// <summary>The emitter's node: particles move along when the node moves.</summary>
    Local,

    /// <summary>The world: particles stay behind when the node moves.</summary>
    World,
}
