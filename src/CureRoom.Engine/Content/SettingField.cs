using System.Linq.Expressions;
using System.Reflection;

namespace CureRoom.Engine.Content;

/// <summary>One field marked as a setting, under the name content uses for it.</summary>
internal sealed class SettingField(FieldInfo field)
{
    private SettingType? type;
    private Action<object, object>? copy;
    private bool copyMade;

    public FieldInfo Field { get; } = field;

    /// <summary>The field's name; an auto-property's backing field goes by the property's name.</summary>
    public string Name { get; } = field.Name.StartsWith('<') && field.Name.IndexOf('>') > 1
        ? field.Name[1..field.Name.IndexOf('>')]
        : field.Name;

    // Looked up on first use: a type may hold settings of its own type.
    public SettingType Type => type ??= SettingType.Of(Field.FieldType);

    /// <summary>
    /// Copies the field's value from one object to another of the declaring class without boxing, for values
    /// a copy shares as they are (numbers, strings, assets, ...); null where reflection has to do it.
    /// </summary>
    public Action<object, object>? ShareValue
    {
        get
        {
            if (!copyMade)
            {
                copy = MakeShareValue();
                copyMade = true;
            }
            return copy;
        }
    }

    private Action<object, object>? MakeShareValue()
    {
        var owner = Field.DeclaringType;
        // Structs hold settings inside a box a typed copy would not write to; read-only fields refuse typed writes.
        if (owner is null || owner.IsValueType || Field.IsInitOnly || Field.IsStatic || !Type.IsSharedByCopies)
        {
            return null;
        }
        var from = Expression.Parameter(typeof(object), "from");
        var to = Expression.Parameter(typeof(object), "to");
        var assign = Expression.Assign(
            Expression.Field(Expression.Convert(to, owner), Field),
            Expression.Field(Expression.Convert(from, owner), Field));
        return Expression.Lambda<Action<object, object>>(assign, from, to).Compile();
    }
}
