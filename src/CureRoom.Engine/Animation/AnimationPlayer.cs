using CureRoom.Engine.Scene;

namespace CureRoom.Engine.Animation;

/// <summary>
/// Plays keyframe clips over its node and the nodes below it, in scaled game time. Each clip has one
/// <see cref="AnimationState"/> (found by the clip's name) whose time and speed game code may set; a clip
/// frozen at speed 0 stays where its time is put. Playing a clip stops the others; <see cref="CrossFade"/>
/// blends over instead. A one-shot clip stops when its time runs past the end and holds its last pose.
/// </summary>
public sealed class AnimationPlayer : Component
{
    /// <summary>The clip played automatically; also reachable by its name.</summary>
    [Setting] public AnimationClip? clip;

    /// <summary>The clips this player can play, by name.</summary>
    [Setting] public List<AnimationClip> clips = [];

    /// <summary>Plays <see cref="clip"/> when the player becomes active and nothing is playing.</summary>
    [Setting] public bool playAutomatically = true;

    private readonly ClipMixer mixer = new();

    /// <summary>True while any clip plays.</summary>
    public bool IsPlaying => mixer.AnyPlaying;

    /// <summary>The state of the named clip, or null when the player has no such clip.</summary>
    public AnimationState? this[string name] => GetState(name);

    /// <summary>The state of the named clip, or null when the player has no such clip.</summary>
    public AnimationState? GetState(string name)
    {
        var found = mixer.Find(name);
        if (found is not null)
        {
            return found;
        }
        var named = FindClip(name);
        return named is null ? null : mixer.GetOrCreate(named, Node);
    }

    /// <summary>Adds a clip to the player (replacing none: a clip with the same name already there wins).</summary>
    public void AddClip(AnimationClip added)
    {
        ArgumentNullException.ThrowIfNull(added);
        if (!clips.Contains(added))
        {
            clips.Add(added);
        }
    }

    /// <summary>Plays the default clip; false when there is none.</summary>
    public bool Play() => clip is not null && Play(clip.name);

    /// <summary>Plays the named clip alone from where its time stands (from the start after a stop or its end); false when there is no such clip.</summary>
    public bool Play(string name)
    {
        var state = StateOrWarn(name);
        if (state is null)
        {
            return false;
        }
        mixer.Play(state);
        return true;
    }

    /// <summary>Fades the named clip in and the others out over <paramref name="seconds"/>; false when there is no such clip.</summary>
    public bool CrossFade(string name, float seconds = 0.3f)
    {
        var state = StateOrWarn(name);
        if (state is null)
        {
            return false;
        }
        mixer.CrossFade(state, seconds);
        return true;
    }

    /// <summary>True while the named clip plays.</summary>
    public bool IsPlayingClip(string name) => mixer.Find(name)?.IsPlaying == true;

    /// <summary>Stops every clip and rewinds it; the pose stays as it is.</summary>
    public void Stop() => mixer.StopAll();

    /// <summary>Stops and rewinds the named clip.</summary>
    public void Stop(string name)
    {
        var state = mixer.Find(name);
        if (state is not null)
        {
            mixer.Stop(state);
        }
    }

    /// <summary>Poses the nodes now from the playing clips, without moving time.</summary>
    public void Sample() => mixer.Apply();

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        if (playAutomatically && !mixer.AnyPlaying && clip is not null)
        {
            Play(clip.name);
        }
    }

    /// <inheritdoc />
    protected internal override void OnUpdate() => mixer.Update(World?.Time.DeltaTime ?? 0f);

    private AnimationClip? FindClip(string name)
    {
        if (clip is not null && clip.name == name)
        {
            return clip;
        }
        foreach (var candidate in clips)
        {
            if (candidate is not null && candidate.name == name)
            {
                return candidate;
            }
        }
        return null;
    }

    private AnimationState? StateOrWarn(string name)
    {
        var state = HasNode ? GetState(name) : null;
        if (state is null)
        {
            World?.Log.Warning($"Animation player on '{Name}' has no clip '{name}'.");
        }
        return state;
    }
}
