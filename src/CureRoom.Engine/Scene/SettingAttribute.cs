namespace CureRoom.Engine.Scene;

/// <summary>
/// Marks a component field as a setting of the content: scene files fill it and template copies carry it over.
/// Unmarked fields always start at the constructor's value.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SettingAttribute : Attribute;
