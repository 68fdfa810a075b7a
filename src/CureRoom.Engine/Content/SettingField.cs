using System.Reflection;

namespace CureRoom.Engine.Content;

/// <summary>One field marked as a setting, under the name content uses for it.</summary>
internal sealed class SettingField(FieldInfo field)
{
    private SettingType? type;

    public FieldInfo Field { get; } = field;

    /// <summary>The field's name; an auto-property's backing field goes by the property's name.</summary>
    public string Name { get; } = field.Name.StartsWith('<') && field.Name.IndexOf('>') > 1
        ? field.Name[1..field.Name.IndexOf('>')]
        : field.Name;

    // Looked up on first use: a type may hold settings of its own type.
    public SettingType Type => type ??= SettingType.Of(Field.FieldType);
}
