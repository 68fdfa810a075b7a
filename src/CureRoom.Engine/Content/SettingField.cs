using System.Reflection;

namespace CureRoom.Engine.Content;

/// <summary>One field marked as a setting, under the name content uses for it.</summary>
internal sealed class SettingField(FieldInfo field)
{
    public FieldInfo Field { get; } = field;

    /// <summary>The field's name; an auto-property's backing field goes by the property's name.</summary>
    public string Name { get; } = field.Name.StartsWith('<') && field.Name.IndexOf('>') > 1
        ? field.Name[1..field.Name.IndexOf('>')]
        : field.Name;

    public SettingType Type => SettingType.Of(Field.FieldType);
}
