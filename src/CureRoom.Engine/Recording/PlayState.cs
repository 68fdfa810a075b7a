namespace CureRoom.Engine.Recording;

/// <summary>What a run has reached: the game's own values, the analytics lines sent and a hash of the scene.</summary>
/// <param name="Values">The values the game names ("level 3, score 150"), shown as the game gave them; none for a game without.</param>
/// <param name="AnalyticsLines">Analytics lines sent.</param>
/// <param name="AnalyticsHash">A hash over those lines' text.</param>
/// <param name="SceneHash">The <see cref="SceneDigest"/> of the scene.</param>
public readonly record struct PlayState(PlayValues Values, int AnalyticsLines, ulong AnalyticsHash, ulong SceneHash)
{
    /// <summary>One hash of all the parts.</summary>
    public ulong Digest
    {
        get
        {
            var digest = new DigestBuilder();
            for (var i = 0; i < Values.Count; i++)
            {
                digest.Add(Values.NameAt(i));
                digest.Add(Values.ValueAt(i));
            }
            digest.Add(AnalyticsLines);
            digest.Add(AnalyticsHash);
            digest.Add(SceneHash);
            return digest.Value;
        }
    }

    /// <summary>The state as the periodic checks keep it: both hashes cut to 32 bits, to keep a record small.</summary>
    public PlayState Shortened => this with { AnalyticsHash = (uint)AnalyticsHash, SceneHash = (uint)SceneHash };

    /// <summary>"level 3, score 150, 12 analytics lines, digest 0123456789abcdef".</summary>
    public override string ToString() =>
        $"{(Values.Count > 0 ? Values + ", " : "")}{AnalyticsLines} analytics lines, digest {Digest:x16}";

    /// <summary>The parts that differ from <paramref name="other"/>, as "score 40 here, 50 in the record"; empty when none do.</summary>
    public string Differences(PlayState other)
    {
        var parts = new List<string>();
        for (var i = 0; i < Values.Count; i++)
        {
            var name = Values.NameAt(i);
            var there = other.Values.IndexOf(name);
            if (there < 0)
            {
                parts.Add($"{name} {Values.ValueAt(i)} here, none in the record");
            }
            else if (Values.ValueAt(i) != other.Values.ValueAt(there))
            {
                parts.Add($"{name} {Values.ValueAt(i)} here, {other.Values.ValueAt(there)} in the record");
            }
        }
        for (var i = 0; i < other.Values.Count; i++)
        {
            if (Values.IndexOf(other.Values.NameAt(i)) < 0)
            {
                parts.Add($"no {other.Values.NameAt(i)} here, {other.Values.ValueAt(i)} in the record");
            }
        }
        if (AnalyticsLines != other.AnalyticsLines)
        {
            parts.Add($"{AnalyticsLines} analytics lines here, {other.AnalyticsLines} in the record");
        }
        else if (AnalyticsHash != other.AnalyticsHash)
        {
            parts.Add("the analytics lines differ");
        }
        if (SceneHash != other.SceneHash)
        {
            parts.Add("the scene differs");
        }
        if (parts.Count == 0 && Values != other.Values)
        {
            // The same names and numbers in another order.
            parts.Add("the game's values come in another order");
        }
        return string.Join("; ", parts);
    }
}
