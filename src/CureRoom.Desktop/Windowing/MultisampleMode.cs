namespace CureRoom.Desktop.Windowing;

/// <summary>Whether the window is opened with 4× multisampling.</summary>
public enum MultisampleMode
{
    /// <summary>On where the GPU is real, off on a software renderer, where it costs about half of every frame.</summary>
    Auto,

    /// <summary>Always on.</summary>
    On,

    /// <summary>Always off.</summary>
    Off,
}
