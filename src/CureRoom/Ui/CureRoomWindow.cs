using CureRoom.Cure;
using CureRoom.Engine.Scene;

namespace CureRoom.Ui;

/// <summary>The room during a cure, with the progression bar at the top.</summary>
public sealed class CureRoomWindow : Window
{
    /// <summary>The progression bar inside the window.</summary>
    [Setting] public ProgressionBlock? progress;

    /// <summary>Builds the bar from <paramref name="level"/> and highlights its first step.</summary>
    public void Init(RoomLevel level)
    {
        if (!progress.IsAlive())
        {
            World?.Log.Error("CureRoomWindow has no progression bar.");
            return;
        }
        progress.ApplyQueue(level);
        progress.Startup();
    }
}
