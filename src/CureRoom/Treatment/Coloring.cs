using System.Numerics;
using CureRoom.Core;
using CureRoom.Engine.Rendering;
using CureRoom.Engine.Scene;
using CureRoom.Services;

namespace CureRoom.Treatment;

/// <summary>
/// The patch of a colouring step: counts a tenth of the chalk's on-screen travel while the chalk is within
/// <see cref="actionDistance"/> of the patch, and reveals the colour through "_AlphaRemap" as it grows. Each
/// frame in range asks for a short vibration until the patch is coloured; from then on it still colours but
/// stays quiet. The rub sounds while the chalk travels over the patch, until it leaves the range, the press
/// ends or the patch is coloured.
/// </summary>
public sealed class Coloring : Component, IRubbing
{
    private const string AlphaRemap = "_AlphaRemap";

    // A patch is coloured a little later than the other rubbing steps complete, and a pixel of chalk counts a tenth.
    private const float ColouredAbove = 0.95f;
    private const float TravelFactor = 0.1f;

    /// <summary>The patch.</summary>
    [Setting] public MeshRenderer? render;

    /// <summary>The chalk of this step; its parent node is the chalk's handle.</summary>
    [Setting] public ChalkTool? chalk;

    /// <summary>The colour the chalk takes when the step starts.</summary>
    [Setting] public Color4 chalkColor = Color4.White;

    /// <summary>How near the chalk must be, in screen units (pixels and depth), for its travel to count.</summary>
    [Setting] public float actionDistance = 100f;

    /// <summary>The counted travel that colours the patch fully.</summary>
    [Setting] public float totalDistance = 100f;

    private readonly TravelMeter meter = new(ColouredAbove, TravelFactor);
    private bool inited;

    /// <summary>The patch is coloured; raised once.</summary>
    public event Action Complete = static () => { };

    /// <summary>The counted chalk travel against <see cref="totalDistance"/> as it was at <see cref="Init"/>.</summary>
    public TravelMeter Meter => meter;

    /// <summary>Counted travel so far.</summary>
    public float Path => meter.Travelled;

    /// <summary>Tints the chalk, starts counting and shows the chalk's handle.</summary>
    public void Init()
    {
        if (!chalk.IsAlive())
        {
            World?.Log.Error($"Coloring on '{Name}' has no chalk.");
            return;
        }
        chalk.SetColor(chalkColor);
        meter.Length = totalDistance;
        inited = true;
        // Count from where the chalk is now: a chalk already in range must not travel from the screen's corner.
        meter.StartFrom(CameraExtensions.ToScreen(chalk.Node.Position));
        Extensions.Enable(chalk.Node.Parent);
    }

    /// <summary>Hides the chalk's handle.</summary>
    public void Clear()
    {
        meter.StopRub();
        if (chalk.IsAlive())
        {
            Extensions.Disable(chalk.Node.Parent);
        }
    }

    /// <summary>Writes <paramref name="point"/> into x of the patch's own "_AlphaRemap", keeping y, z and w.</summary>
    public void SetAlphaPoint(float point)
    {
        if (!render.IsAlive())
        {
            return;
        }
        var material = render.Material;
        var remap = material.GetVector(AlphaRemap);
        remap.X = point;
        material.SetVector(AlphaRemap, remap);
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (!chalk.IsAlive())
        {
            meter.StopRub();
            return;
        }
        var c = CameraExtensions.ToScreen(chalk.Node.Position);
        var s = CameraExtensions.ToScreen(Node.Position);
        if (inited && Vector3.Distance(s, c) <= actionDistance)
        {
            var moved = meter.MoveTo(c);
            if (!meter.Completed)
            {
                Vibrator.Short();
            }
            SetAlphaPoint(1f - meter.Share);
            if (meter.TryComplete(moved))
            {
                Complete();
            }
            else if (moved == 0f && !World!.Pointer.Held)
            {
                // A chalk at rest on the patch after the press ended is no longer rubbing.
                meter.StopRub();
            }
        }
        else
        {
            meter.StopRub();
            meter.StartFrom(c);
        }
    }

    /// <inheritdoc />
    protected override void OnDisable() => meter.StopRub();
}
