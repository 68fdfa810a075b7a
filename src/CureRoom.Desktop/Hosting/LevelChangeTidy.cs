using System.Runtime;

namespace CureRoom.Desktop.Hosting;

/// <summary>
/// Gives memory back once a level is on stage. A level's copy lives long enough to reach the oldest
/// generation, so without a full collection every level played leaves its nodes there until the collector
/// gets round to it, and the window's resident size creeps level after level. A little after the new level
/// is on stage (its preparation settled, the camera gliding), one full compacting collection runs and the C
/// heap's free pages go back to the system. The first level gets the same, for the start-up's garbage.
/// Windowed only: a headless run plays hundreds of levels a minute.
/// </summary>
public sealed class LevelChangeTidy
{
    /// <summary>Frames between a new level appearing and the collection: past its own start-up work.</summary>
    public const int SettleFrames = 30;

    private object? lastLevel;
    private int countdown = -1;

    /// <summary>Full collections made so far.</summary>
    public int Collections { get; private set; }

    /// <summary>Call once per frame with the level on stage.</summary>
    public void Update(object? levelOnStage)
    {
        if (!ReferenceEquals(levelOnStage, lastLevel))
        {
            // The first level counts too: the start-up's garbage (the parsed content) goes with it.
            countdown = levelOnStage is null ? -1 : SettleFrames;
            lastLevel = levelOnStage;
        }
        if (countdown > 0 && --countdown == 0)
        {
            Collect();
            Collections++;
        }
    }

    private static void Collect()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
    }
}
