namespace CureRoom.Desktop.Hosting;

/// <summary>Why a frame was drawn, or that it was not.</summary>
public enum RedrawReason
{
    /// <summary>Nothing on the screen changed: the window keeps the last drawn frame.</summary>
    None,

    /// <summary>Nothing was drawn before, or the window lost what it showed.</summary>
    First,

    /// <summary>The pointer or a key is in use.</summary>
    Input,

    /// <summary>Particles are alive.</summary>
    Particles,

    /// <summary>Something was shown, hidden or changed its look, or the camera or the window changed.</summary>
    Change,

    /// <summary>Something moved by a pixel or more since the last drawn frame.</summary>
    Motion,

    /// <summary>The window was drawn again, unchanged, to repair what another window may have covered.</summary>
    Refresh,

    /// <summary>The game wants a picture of this frame.</summary>
    Picture,
}
