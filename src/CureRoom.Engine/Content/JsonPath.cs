using System.Text;

namespace CureRoom.Engine.Content;

/// <summary>
/// A place in a content file ("$.children[2].components[0].radius"), kept as its parts and written out only
/// when an error names it: a file holds thousands of places and almost never needs one as text.
/// </summary>
internal readonly struct JsonPath
{
    private readonly Link? parent;
    private readonly string? name;
    // The item's position plus one, so that zero (the default) means "not an item".
    private readonly int item;

    private JsonPath(Link? parent, string? name, int item)
    {
        this.parent = parent;
        this.name = name;
        this.item = item;
    }

    /// <summary>The file's top value, "$".</summary>
    public static JsonPath Root => default;

    /// <summary>A field of the object here.</summary>
    public JsonPath Member(string field) => new(Anchor(), field, 0);

    /// <summary>An item of the list here.</summary>
    public JsonPath Item(int position) => new(Anchor(), null, position + 1);

    /// <summary>
    /// The same place, stored so that many members or items can hang off it without storing it again each
    /// time; worth calling before a loop over an object's fields or a list's items.
    /// </summary>
    public JsonPath Fixed() => IsAnchor ? this : new JsonPath(Anchor(), null, 0);

    public override string ToString()
    {
        if (parent is null && IsAnchor)
        {
            return "$";
        }
        var text = new StringBuilder();
        Write(text);
        return text.ToString();
    }

    private bool IsAnchor => name is null && item == 0;

    private Link? Anchor() => IsAnchor ? parent : new Link(this);

    private void Write(StringBuilder text)
    {
        if (parent is null)
        {
            text.Append('$');
        }
        else
        {
            parent.Path.Write(text);
        }
        if (name is not null)
        {
            text.Append(JsonChecks.Member("", name));
        }
        else if (item > 0)
        {
            text.Append('[').Append(item - 1).Append(']');
        }
    }

    private sealed class Link(JsonPath path)
    {
        public JsonPath Path { get; } = path;
    }
}
