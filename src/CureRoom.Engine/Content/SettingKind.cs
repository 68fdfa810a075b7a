namespace CureRoom.Engine.Content;

/// <summary>How a setting's value is written in content and copied between nodes.</summary>
internal enum SettingKind
{
    Bool,
    Int,
    Long,
    Float,
    Double,
    String,
    Enum,
    Shape,
    Vector2,
    Vector3,
    Vector4,
    Quaternion,
    Color,
    Node,
    Component,
    Template,
    Event,
    Asset,
    Array,
    List,
    Plain,
    Unsupported,
}
