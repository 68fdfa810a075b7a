namespace CureRoom.Bench.Game;

/// <summary>The game events a frame can hold, as <see cref="FrameEvents"/> tells them.</summary>
[Flags]
internal enum EventKind
{
    None = 0,

    /// <summary>The running step's trigger completed.</summary>
    StepDone = 1,

    /// <summary>The hint hand was built, shown or hidden.</summary>
    Hint = 1 << 1,

    /// <summary>The tray started or ended a slide.</summary>
    Tray = 1 << 2,

    /// <summary>Items were armed for the tweezers.</summary>
    Armed = 1 << 3,

    /// <summary>The tweezers picked an item (it starts flying into them).</summary>
    Picked = 1 << 4,

    /// <summary>A picked item reached the tweezers.</summary>
    InTweezers = 1 << 5,

    /// <summary>A carried item was released over the drop place (it starts flying into a socket).</summary>
    Released = 1 << 6,

    /// <summary>An item settled in its socket.</summary>
    Seated = 1 << 7,

    /// <summary>A loose part began its glide into its joint.</summary>
    Connecting = 1 << 8,

    /// <summary>A part finished its glide and was put away.</summary>
    Connected = 1 << 9,
}
