namespace CureRoom.Treatment;

/// <summary>Which of a step's several targets its hint points at once one is done.</summary>
internal static class HintOrder
{
    /// <summary>
    /// The first of <paramref name="targets"/> still <paramref name="waiting"/>, else the first still there (on its
    /// way in, say); null once none is. List order keeps the choice predictable.
    /// </summary>
    public static T? Next<T>(List<T> targets, Func<T, bool> there, Func<T, bool> waiting) where T : class
    {
        T? first = null;
        foreach (var target in targets)
        {
            if (!there(target))
            {
                continue;
            }
            if (waiting(target))
            {
                return target;
            }
            first ??= target;
        }
        return first;
    }
}
