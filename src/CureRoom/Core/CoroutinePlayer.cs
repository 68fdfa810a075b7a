using CureRoom.Engine.Scene;

namespace CureRoom.Core;

/// <summary>The fallback routine host; the scene puts one on the main camera's node.</summary>
public sealed class CoroutinePlayer : Component;
