namespace CureRoom.Engine.Recording;

/// <summary>What a run has reached: the level, the cash, the analytics lines sent and a hash of the scene.</summary>
/// <param name="Level">The current level (zero-based), or 0 for a game without levels.</param>
/// <param name="Cash">The cash owned, or 0.</param>
/// <param name="AnalyticsLines">Analytics lines sent.</param>
/// <param name="AnalyticsHash">A hash over those lines' text.</param>
/// <param name="SceneHash">The <see cref="SceneDigest"/> of the scene.</param>
public readonly record struct PlayState(int Level, int Cash, int AnalyticsLines, ulong AnalyticsHash, ulong SceneHash)
{
    /// <summary>One hash of all the parts.</summary>
    public ulong Digest
    {
        get
        {
            var digest = new DigestBuilder();
            digest.Add(Level);
            digest.Add(Cash);
            digest.Add(AnalyticsLines);
            digest.Add(AnalyticsHash);
            digest.Add(SceneHash);
            return digest.Value;
        }
    }

    /// <summary>The state as the periodic checks keep it: both hashes cut to 32 bits, to keep a record small.</summary>
    public PlayState Shortened => this with { AnalyticsHash = (uint)AnalyticsHash, SceneHash = (uint)SceneHash };

    /// <summary>"level 3, cash 150, 12 analytics lines, digest 0123456789abcdef".</summary>
    public override string ToString() => $"level {Level + 1}, cash {Cash}, {AnalyticsLines} analytics lines, digest {Digest:x16}";

    /// <summary>The parts that differ from <paramref name="other"/>, as "cash 40 here, 50 in the record"; empty when none do.</summary>
    public string Differences(PlayState other)
    {
        var parts = new List<string>();
        if (Level != other.Level)
        {
            parts.Add($"level {Level + 1} here, {other.Level + 1} in the record");
        }
        if (Cash != other.Cash)
        {
            parts.Add($"cash {Cash} here, {other.Cash} in the record");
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
        return string.Join("; ", parts);
    }
}
