namespace CureRoom.Engine.Particles;

/// <summary>The figure the renderer draws for each particle, facing the camera.</summary>
public enum ParticleLook
{
    /// <summary>A round dot.</summary>
    Dot,

    /// <summary>A square flake, as confetti.</summary>
    Square,

    /// <summary>A heart.</summary>
    Heart,
}
