using CureRoom.Engine;
using CureRoom.Engine.Scene;

namespace CureRoom.Treatment;

/// <summary>Tray slides requested by the steps, which go on at once when the scene has no tray.</summary>
internal static class TrayMoves
{
    /// <summary>Slides the scene's tray (see <see cref="ToolTray.Move"/>); without a tray, logs and calls <paramref name="complete"/> now.</summary>
    public static void Move(TrayPostionType type, Node? target, Action complete)
    {
        var tray = ToolTray.Instance;
        if (tray is null)
        {
            World.Current?.Log.Error("No tool tray in the scene: the step goes on without it.");
            complete();
            return;
        }
        tray.Move(type, target, complete);
    }
}
