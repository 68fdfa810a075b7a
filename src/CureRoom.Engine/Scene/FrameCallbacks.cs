namespace CureRoom.Engine.Scene;

/// <summary>The callbacks a component type overrides among those the world calls repeatedly.</summary>
[Flags]
internal enum FrameCallbacks
{
    None = 0,
    Update = 1,
    PointerDrag = 2,
    AppPause = 4,
}
