using CureRoom.Engine.Scene;

namespace CureRoom.Engine.Animation;

/// <summary>
/// A character's skeletal animation player: named clips over a rig of child nodes, played on numbered
/// tracks (higher tracks are applied over lower ones). <see cref="SetAnimation"/> replaces what a track plays,
/// cross-fading over <see cref="mixDuration"/>; setting the animation a track already plays only updates its
/// loop flag, so the loop runs on without a hitch.
/// </summary>
public sealed class SkeletalAnimationPlayer : Component
{
    /// <summary>The animations of the rig, by clip name.</summary>
    [Setting] public List<AnimationClip> animations = [];

    /// <summary>Animation started on track 0 when the player becomes active with nothing playing; empty for none.</summary>
    [Setting] public string startAnimation = "";

    /// <summary>Whether <see cref="startAnimation"/> loops.</summary>
    [Setting] public bool startLoop = true;

    /// <summary>Seconds over which a new animation blends in over the previous one; 0 switches at once.</summary>
    [Setting] public float mixDuration = 0.2f;

    /// <summary>Speed multiplier for every track.</summary>
    [Setting] public float timeScale = 1f;

    private readonly List<ClipMixer?> tracks = [];

    /// <summary>True when an animation of that name exists.</summary>
    public bool HasAnimation(string name) => FindClip(name) is not null;

    /// <summary>
    /// Plays the named animation on <paramref name="track"/>, looping or holding its last pose, in place of
    /// whatever the track played. Returns its state, or null (with a warning) when there is no such animation.
    /// </summary>
    public AnimationState? SetAnimation(int track, string name, bool loop)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(track);
        var found = FindClip(name);
        if (found is null || !HasNode)
        {
            World?.Log.Warning($"Skeletal animation player on '{Name}' has no animation '{name}'.");
            return null;
        }
        var mixer = Track(track);
        var state = mixer.GetOrCreate(found, Node);
        state.WrapMode = loop ? WrapMode.Loop : WrapMode.ClampForever;
        if (ReferenceEquals(mixer.Newest, state) && state.TargetWeight > 0f)
        {
            return state;
        }
        if (!state.IsPlaying)
        {
            state.Time = 0f;
        }
        mixer.CrossFade(state, mixDuration);
        return state;
    }

    /// <summary>The animation a track currently plays (the one fading in during a mix), or null.</summary>
    public AnimationState? GetCurrent(int track) => track >= 0 && track < tracks.Count ? tracks[track]?.Newest : null;

    /// <summary>Stops whatever a track plays; the pose stays.</summary>
    public void ClearTrack(int track)
    {
        if (track >= 0 && track < tracks.Count)
        {
            tracks[track]?.StopAll();
        }
    }

    /// <summary>Stops every track.</summary>
    public void ClearTracks()
    {
        foreach (var mixer in tracks)
        {
            mixer?.StopAll();
        }
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        if (!string.IsNullOrEmpty(startAnimation) && GetCurrent(0) is null)
        {
            SetAnimation(0, startAnimation, startLoop);
        }
    }

    /// <inheritdoc />
    protected internal override void OnUpdate()
    {
        var seconds = (World?.Time.DeltaTime ?? 0f) * timeScale;
        for (var i = 0; i < tracks.Count; i++)
        {
            tracks[i]?.Update(seconds);
        }
    }

    private ClipMixer Track(int track)
    {
        while (tracks.Count <= track)
        {
            tracks.Add(null);
        }
        return tracks[track] ??= new ClipMixer();
    }

    private AnimationClip? FindClip(string name)
    {
        foreach (var candidate in animations)
        {
            if (candidate is not null && candidate.name == name)
            {
                return candidate;
            }
        }
        return null;
    }
}
