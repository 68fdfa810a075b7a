using CureRoom.Engine.Scene;

namespace CureRoom.Treatment;

/// <summary>A marker that level templates may carry on items; it does nothing.</summary>
public sealed class ItemDetector : Component;
