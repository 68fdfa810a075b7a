using CureRoom.Engine.Animation;
using CureRoom.Engine.Mathematics;
using CureRoom.Engine.Rendering;
using CureRoom.Engine.Scene;

namespace CureRoom.Treatment;

/// <summary>
/// An incision in the patient's skin: one clip from closed (time 0) to fully open (clip end), frozen and
/// sampled at the level the slice or sew step asks for, with an overlay that fades as the cut opens.
/// </summary>
public sealed class Incision : Component
{
    /// <summary>The player of the incision's clip.</summary>
    [Setting] public AnimationPlayer? anim;

    /// <summary>The clip's name in <see cref="anim"/>.</summary>
    [Setting] public string clipName = "OpenClose";

    /// <summary>Overlay over the intact skin; its shared material's alpha falls as the cut opens. May be empty.</summary>
    [Setting] public MeshRenderer? anoyingMesh;

    /// <summary>The sewing thread.</summary>
    [Setting] public Renderer? threadRenderer;

    /// <summary>The current display type.</summary>
    [Setting] public IncisionType type = IncisionType.Cut;

    private float clipLength;

    /// <summary>Raised with the sampled level whenever it is exactly 0 or exactly 1.</summary>
    public event Action<float> IncisionMax = static _ => { };

    /// <summary>Shows the incision as <paramref name="newType"/>: closed, open, or open with the thread.</summary>
    public void SetType(IncisionType newType)
    {
        type = newType;
        switch (newType)
        {
            case IncisionType.Cut:
                Cut(0f);
                break;
            case IncisionType.OpenCut:
                Cut(1f);
                break;
            default:
                SetTime(1f);
                break;
        }
        if (threadRenderer.IsAlive())
        {
            threadRenderer.Enabled = newType == IncisionType.SewCut;
        }
    }

    /// <summary>Shows the incision opened to <paramref name="value"/> (0 closed, 1 open) and fades the overlay to match.</summary>
    public void Cut(float value)
    {
        SetTime(value);
        if (anoyingMesh.IsAlive() && anoyingMesh.SharedMaterial is { } overlay)
        {
            overlay.Color = overlay.Color.WithAlpha(1f - value);
        }
    }

    /// <summary>Shows the incision sewn to <paramref name="value"/> (0 fully open, 1 closed).</summary>
    public void Sew(float value) => SetTime(1f - value);

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (ClipState() is { } state)
        {
            state.Speed = 0f;
            clipLength = state.Length;
        }
        SetType(type);
    }

    private void SetTime(float level)
    {
        level = float.IsNaN(level) ? 0f : MathX.Clamp01(level);
        if (ClipState() is { } state)
        {
            if (!state.IsPlaying)
            {
                // A frozen clip only shows where it is put while it plays.
                anim!.Play(clipName);
            }
            state.Time = level * clipLength;
        }
        if (level == 0f || level == 1f)
        {
            IncisionMax(level);
        }
    }

    private AnimationState? ClipState() => anim.IsAlive() && anim.HasNode ? anim.GetState(clipName) : null;
}
