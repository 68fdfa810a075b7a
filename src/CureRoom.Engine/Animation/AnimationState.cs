namespace CureRoom.Engine.Animation;

/// <summary>
/// One clip as a player plays it: its running time, speed, wrap mode and blend weight. The time may be set
/// freely; setting it on a playing state poses the nodes at once. A speed of 0 holds the clip wherever its
/// time is put, which is how a clip is scrubbed by game code.
/// </summary>
public sealed class AnimationState
{
    private readonly ClipBinding binding;
    private float time;

    internal AnimationState(ClipBinding binding)
    {
        this.binding = binding;
        WrapMode = binding.Clip.wrapMode;
    }

    /// <summary>The clip's name.</summary>
    public string Name => binding.Clip.name;

    /// <summary>The clip played.</summary>
    public AnimationClip Clip => binding.Clip;

    /// <summary>The clip's length in seconds.</summary>
    public float Length => binding.Clip.Length;

    /// <summary>Running time in seconds; past the end it wraps by <see cref="WrapMode"/> when sampled.</summary>
    public float Time
    {
        get => time;
        set
        {
            time = float.IsFinite(value) ? value : 0f;
            if (IsPlaying)
            {
                Apply(1f);
            }
        }
    }

    /// <summary>Running time over length (grows past 1 for looping clips); setting it sets <see cref="Time"/>.</summary>
    public float NormalizedTime
    {
        get => Length > 0f ? time / Length : 0f;
        set => Time = value * Length;
    }

    /// <summary>Playback speed: 1 normal, 0 frozen, negative backwards.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>What this state does past the clip's end; starts as the clip's own mode.</summary>
    public WrapMode WrapMode { get; set; }

    /// <summary>Blend weight from 0 to 1 while cross-fading.</summary>
    public float Weight { get; internal set; } = 1f;

    /// <summary>True while the player advances and applies this state.</summary>
    public bool IsPlaying { get; internal set; }

    internal float TargetWeight { get; set; } = 1f;

    internal float FadeRate { get; set; }

    /// <summary>The time within the clip that is sampled.</summary>
    internal float ClipTime => AnimationClip.WrapTime(time, Length, WrapMode);

    internal bool HasFinished =>
        WrapMode == WrapMode.Once && (Speed > 0f && time >= Length || Speed < 0f && time <= 0f);

    /// <summary>Moves the time on; false once a one-shot clip has run off its end while moving.</summary>
    internal bool Advance(float seconds)
    {
        if (Speed == 0f || seconds == 0f)
        {
            return true;
        }
        time += seconds * Speed;
        if (WrapMode != WrapMode.Once)
        {
            return true;
        }
        if (time >= Length && Speed > 0f)
        {
            time = Length;
            return false;
        }
        if (time <= 0f && Speed < 0f)
        {
            time = 0f;
            return false;
        }
        return true;
    }

    internal void Apply(float weight) => binding.Apply(ClipTime, weight);

    internal void Rewind() => time = 0f;
}
