namespace CureRoom.Engine.Services;

/// <summary>An analytics or social event as a recording service saw it.</summary>
public sealed record RecordedEvent(string Name, float? ValueToSum, IReadOnlyList<KeyValuePair<string, object>> Parameters)
{
    /// <summary>The value of one parameter, or null.</summary>
    public object? this[string key]
    {
        get
        {
            foreach (var pair in Parameters)
            {
                if (pair.Key == key)
                {
                    return pair.Value;
                }
            }
            return null;
        }
    }
}
