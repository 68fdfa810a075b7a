using System.Collections;
using CureRoom.Core;
using CureRoom.Engine.Routines;
using CureRoom.Engine.Scene;
using CureRoom.Profiles;

namespace CureRoom.Ui;

/// <summary>
/// A text that follows the profile: from its first frame it listens to <see cref="Profiles.Profile.ProfileChanged"/>
/// and rewrites itself when its own value is announced. Each time it is shown it writes the current value at once,
/// so a window never shows a stale or authored value first; on its first frame it catches up with any change made
/// before it listened (<see cref="CatchUp"/>). It stops listening when destroyed.
/// </summary>
public abstract class DatabaseField : Component
{
    private readonly Action<string> onProfileChanged;
    private Profile? subscribed;

    /// <summary>Makes a field that is not listening yet.</summary>
    protected DatabaseField() => onProfileChanged = name => OnProfileChanged(name);

    /// <summary>The profile of the running scene.</summary>
    protected static Profile? Profile => Profiles.Profile.Instance;

    /// <summary>The handle of the last delay this field started; a new update does not cancel it.</summary>
    protected Routine? awaiter;

    /// <summary>Called with the name of every value the profile announces.</summary>
    public virtual void OnProfileChanged(string name)
    {
    }

    /// <summary>Rewrites the text from the profile.</summary>
    public virtual void UpdateField()
    {
    }

    /// <summary>Writes the profile's current value at once, without animation; the base does nothing.</summary>
    public virtual void ShowCurrentValue()
    {
    }

    /// <summary>Called on the first frame, once listening, for a change no announcement brought; the base calls <see cref="UpdateField"/>.</summary>
    protected virtual void CatchUp() => UpdateField();

    /// <inheritdoc />
    protected override void OnEnable() => ShowCurrentValue();

    /// <inheritdoc />
    protected override void OnStart()
    {
        var profile = Profile;
        if (profile is null)
        {
            World?.Log.Error($"{GetType().Name} on '{Name}' found no Profile in the scene.");
            return;
        }
        subscribed = profile;
        profile.ProfileChanged += onProfileChanged;
        CatchUp();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (subscribed is not null)
        {
            subscribed.ProfileChanged -= onProfileChanged;
            subscribed = null;
        }
    }

    /// <summary>Waits <paramref name="delay"/> scaled seconds, then invokes <paramref name="callback"/> if given.</summary>
    protected static IEnumerator Await(float delay, Action? callback) => Extensions.WaitFor(delay, callback);
}
