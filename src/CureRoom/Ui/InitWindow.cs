using System.Collections;
using CureRoom.Engine.Routines;
using CureRoom.Engine.Scene;
using CureRoom.Services;

namespace CureRoom.Ui;

/// <summary>
/// The first window: on its first frame it tells a first launch from a later one by the stored "FirstPass"
/// flag, and 2.0 seconds later raises <see cref="OnInitialize"/> (first launch) or <see cref="OnInitializeNow"/>.
/// </summary>
public sealed class InitWindow : Window
{
    /// <summary>The preference key that holds 1 once the first launch has been handled.</summary>
    public const string FIRST_PASS = "FirstPass";

    /// <summary>The registration method reported with the first launch.</summary>
    public const string REGISTRATION_METHOD = "Android Unit First Launch";

    /// <summary>Seconds from the first frame to the event.</summary>
    public const float DecisionDelay = 2f;

    /// <summary>Raised on the first launch.</summary>
    [Setting] public SceneEvent OnInitialize = new();

    /// <summary>Raised on every later launch, with an empty reason.</summary>
    [Setting] public InitEvent OnInitializeNow = new();

    /// <inheritdoc />
    protected override void OnStart()
    {
        var preferences = World!.Services.Preferences;
        if (preferences.GetInt(FIRST_PASS, 0) != 1)
        {
            // Flushed with the profile when the app pauses.
            preferences.SetInt(FIRST_PASS, 1);
            ReportRegistration();
            StartRoutine(Schedule(Init));
        }
        else
        {
            StartRoutine(Schedule(InitNow));
        }
    }

    private void ReportRegistration()
    {
        var social = FBManager.Instance;
        if (social is null)
        {
            World?.Log.Warning("No FBManager in the scene: the first launch is not reported.");
            return;
        }
        social.LogCompleteRegistrationEvent(REGISTRATION_METHOD);
    }

    private static IEnumerator Schedule(Action operation)
    {
        yield return new WaitForSeconds(DecisionDelay);
        operation();
    }

    private void Init() => OnInitialize?.Invoke();

    private void InitNow() => OnInitializeNow?.Invoke(null);
}
