using CureRoom.Engine.Mathematics;
using CureRoom.Engine.Scene;

namespace CureRoom.Engine.Animation;

/// <summary>
/// The clip machinery shared by the players: states made once per clip, the playing ones advanced, faded and
/// applied in the order they were started (the first at full weight, later ones blended over it).
/// </summary>
internal sealed class ClipMixer
{
    private static readonly Predicate<AnimationState> IsStopped = static s => !s.IsPlaying;

    private readonly List<AnimationState> states = [];
    private readonly List<AnimationState> playing = [];

    public bool AnyPlaying => playing.Count > 0;

    /// <summary>The most recently started playing state.</summary>
    public AnimationState? Newest => playing.Count > 0 ? playing[^1] : null;

    public AnimationState? Find(string name)
    {
        foreach (var state in states)
        {
            if (state.Name == name)
            {
                return state;
            }
        }
        return null;
    }

    public AnimationState GetOrCreate(AnimationClip clip, Node root)
    {
        foreach (var state in states)
        {
            if (ReferenceEquals(state.Clip, clip))
            {
                return state;
            }
        }
        var created = new AnimationState(new ClipBinding(clip, root));
        states.Add(created);
        return created;
    }

    /// <summary>Plays one state alone, at full weight.</summary>
    public void Play(AnimationState state)
    {
        foreach (var other in playing)
        {
            if (!ReferenceEquals(other, state))
            {
                other.IsPlaying = false;
                other.Rewind();
            }
        }
        playing.RemoveAll(IsStopped);
        Start(state);
        state.Weight = 1f;
        state.TargetWeight = 1f;
        state.FadeRate = 0f;
        state.Apply(1f);
    }

    /// <summary>Fades <paramref name="state"/> in and every other playing state out over <paramref name="seconds"/>.</summary>
    public void CrossFade(AnimationState state, float seconds)
    {
        if (!(seconds > 0f) || playing.Count == 0 || playing.Count == 1 && ReferenceEquals(playing[0], state))
        {
            Play(state);
            return;
        }
        var rate = 1f / seconds;
        foreach (var other in playing)
        {
            other.TargetWeight = 0f;
            other.FadeRate = rate;
        }
        if (!state.IsPlaying)
        {
            state.Weight = 0f;
        }
        Start(state);
        state.TargetWeight = 1f;
        state.FadeRate = rate;
    }

    public void Stop(AnimationState state)
    {
        state.IsPlaying = false;
        state.Rewind();
        playing.Remove(state);
    }

    public void StopAll()
    {
        foreach (var state in playing)
        {
            state.IsPlaying = false;
            state.Rewind();
        }
        playing.Clear();
    }

    /// <summary>Advances the playing states by <paramref name="seconds"/>, then poses the nodes.</summary>
    public void Update(float seconds)
    {
        for (var i = 0; i < playing.Count; i++)
        {
            var state = playing[i];
            if (state.FadeRate > 0f)
            {
                state.Weight = MathX.MoveTowards(state.Weight, state.TargetWeight, state.FadeRate * seconds);
            }
            if (!state.Advance(seconds) || state.TargetWeight <= 0f && state.Weight <= 0f)
            {
                // Apply the final pose before letting go of a clip that ran off its end.
                if (state.TargetWeight > 0f)
                {
                    state.Apply(i == 0 ? 1f : state.Weight);
                }
                state.IsPlaying = false;
            }
        }
        playing.RemoveAll(IsStopped);
        Apply();
    }

    public void Apply()
    {
        for (var i = 0; i < playing.Count; i++)
        {
            playing[i].Apply(i == 0 ? 1f : playing[i].Weight);
        }
    }

    private void Start(AnimationState state)
    {
        if (!state.IsPlaying && state.HasFinished)
        {
            state.Rewind();
        }
        playing.Remove(state);
        playing.Add(state);
        state.IsPlaying = true;
    }
}
