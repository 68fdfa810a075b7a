using CureRoom.Engine.Scene;

namespace CureRoom.Engine.Tests.Content;

/// <summary>Shares its simple name with another component, which content cannot tell apart.</summary>
internal sealed class Twin : Component;
