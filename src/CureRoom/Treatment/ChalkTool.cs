using CureRoom.Engine.Rendering;
using CureRoom.Engine.Scene;
using CureRoom.Tools;

namespace CureRoom.Treatment;

/// <summary>The chalk: colours a patch, and shows the colour it draws with on its own material.</summary>
public sealed class ChalkTool : HealTool
{
    /// <summary>The renderer whose shared material shows the chalk's colour.</summary>
    [Setting] public MeshRenderer? render;

    /// <summary>Sets the colour of the chalk's shared material: every renderer sharing it changes too.</summary>
    public void SetColor(Color4 color)
    {
        if (render.IsAlive() && render.SharedMaterial is { } material)
        {
            material.Color = color;
        }
    }
}
