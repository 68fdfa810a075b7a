using System.Globalization;
using CureRoom.Engine.Content;
using CureRoom.Engine.Scene;
using CureRoom.Hints;
using CureRoom.Profiles;
using CureRoom.Services;
using CureRoom.Sound;

namespace CureRoom.Cure;

/// <summary>
/// The treatment room: puts a copy of the requested level template on stage under the level point, starts
/// its cure, steers the camera and the hints from step to step, and raises <see cref="CompleteCure"/> when
/// the last step is done. Past the end of the level list a random template is played. It neither pays the
/// reward nor advances the level counter; the reward window does both. A level's template is read when its
/// turn comes and its tree goes on stage itself, so no template stays read: each play reads its file again
/// (unless <see cref="KeepsLevelsRead"/>).
/// </summary>
public sealed class RoomView : Component
{
    /// <summary>The error logged when a level cannot be placed: the requested index goes in the placeholder.</summary>
    public const string NO_LEVEL_FORMAT = "No such level in list at this index: {0}";

    /// <summary>Parent node of the level copies.</summary>
    [Setting] public Node? levelPoint;

    /// <summary>The level templates in play order; index 0 is the first level. A level found broken leaves the list.</summary>
    [Setting] public SceneTemplate?[] levels = [];

    /// <summary>Particles for a completed step and a completed level.</summary>
    [Setting] public CongratulationEffects? effects;

    /// <summary>Shows and hides hints; handed to each step as its hint helper.</summary>
    [Setting] public HintActor? hintActor;

    /// <summary>A level placed directly in the room for trying it out; hidden whenever a level is prepared.</summary>
    [Setting] public RoomLevel? testLevel;

    /// <summary>Cleared whenever a level is prepared; nothing reads it.</summary>
    [Setting] public bool isTestBuild;

    private readonly Action<CureActionState> onLevelActionStart;
    private readonly Action<CureActionState> onLevelActionComplete;
    private readonly Action<RoomLevel> onLevelComplete;
    private readonly Action nextStep;
    private RoomLevel? currentLevel;
    private SceneTemplate? currentTemplate;
    private LevelPassStart? lastRunnedLevel;
    private Phase phase;

    /// <summary>Makes an empty room.</summary>
    public RoomView()
    {
        onLevelActionStart = OnLevelActionStart;
        onLevelActionComplete = OnLevelActionComplete;
        onLevelComplete = OnLevelComplete;
        nextStep = NextStep;
    }

    /// <summary>
    /// The problems that keep a template from being played, asked each time its turn comes; a level with any is
    /// skipped with one error line each and leaves the list. By default a template must load and carry a level.
    /// </summary>
    public Func<SceneTemplate, List<ContentException>> LevelProblems { get; set; } = LoadProblems;

    /// <summary>
    /// When set, a played template stays read and each play is a copy of it: quicker for a run that plays a
    /// level every few frames, at the cost of keeping every level met in memory. Off in the window.
    /// </summary>
    public bool KeepsLevelsRead { get; set; }

    /// <summary>Raised with the level on stage when its cure is complete; once per started cure.</summary>
    public event Action<RoomLevel> CompleteCure = static _ => { };

    private enum Phase
    {
        Empty,
        Shown,
        Running,
        Complete,
    }

    /// <summary>The level copy on stage, or null before the first load.</summary>
    public RoomLevel? CurrentLevel => currentLevel.IsAlive() ? currentLevel : null;

    /// <summary>
    /// Puts the level <paramref name="levelIndex"/> on stage, destroying the previous copy at once, and starts
    /// its cure when <paramref name="startCure"/> is set. An index past the end plays a random template and
    /// keeps the requested index on the copy. A template with <see cref="LevelProblems"/> leaves the list, so
    /// the next one moves up into its place and is tried; when nothing can be placed the error is logged and
    /// the level on stage stays.
    /// </summary>
    public void LoadLevel(int levelIndex, bool startCure)
    {
        if (levels.Length == 0 || levelIndex < 0)
        {
            Log?.Error(string.Format(CultureInfo.InvariantCulture, NO_LEVEL_FORMAT, levelIndex));
            return;
        }
        var chosen = levelIndex < levels.Length ? levelIndex : World!.Services.Random.Range(0, levels.Length);
        var template = FirstPlayable(chosen);
        if (template is null)
        {
            Log?.Error(string.Format(CultureInfo.InvariantCulture, NO_LEVEL_FORMAT, levelIndex));
            return;
        }
        // The old level's hint points at nodes about to go; it is put away without counting as done.
        if (hintActor.IsAlive())
        {
            hintActor.HideHints();
        }
        LevelPrepare(template, level =>
        {
            currentLevel = level;
            currentTemplate = template;
            phase = Phase.Shown;
            level.Index = levelIndex;
            GameCamera.Instance?.RestoreFromCache();
            if (startCure)
            {
                StartCure();
            }
        });
    }

    /// <summary>
    /// Starts the cure on the level on stage: counts the play, reports "level_start" and enters the first step.
    /// Does nothing without a level on stage or when that level's cure has already been started.
    /// </summary>
    public void StartCure()
    {
        var level = CurrentLevel;
        if (level is null)
        {
            return;
        }
        if (phase != Phase.Shown)
        {
            // A second start would subscribe twice, and every completed step would then skip the next one.
            Log?.Warning($"The cure of {level.LevelName} has already been started.");
            return;
        }
        phase = Phase.Running;
        var profile = Profile.Instance;
        var record = new LevelPassStart
        {
            LevelCount = profile?.SetLevelPlayCount(level.LevelName) ?? 0,
            LevelIsRandom = level.Index >= levels.Length,
            LevelMode = LevelMode.Easy,
            LevelLoop = profile?.CurrentLevel ?? 0,
            LevelName = level.LevelName,
            LevelNumber = LevelIndex(level),
        };
        var analytics = YaManager.Instance;
        if (analytics is null)
        {
            Log?.Warning("No analytics component in the scene: the level start is not reported.");
        }
        lastRunnedLevel = analytics?.LevelStart(record) ?? record;

        level.ActionComplete += onLevelActionComplete;
        level.ActionStart += onLevelActionStart;
        level.LevelComplete += onLevelComplete;
        level.Startup();
    }

    /// <summary>Stops all celebration effects.</summary>
    public void DisableEffects()
    {
        if (effects.IsAlive())
        {
            effects.StopAll();
        }
    }

    /// <summary>
    /// The position in the level list of the template <paramref name="level"/> was copied from (or of the
    /// template whose own level it is), or -1 when it came from none of them. A random pick counts as the
    /// template it picked.
    /// </summary>
    public int LevelIndex(RoomLevel? level)
    {
        if (level is null)
        {
            return -1;
        }
        if (ReferenceEquals(level, currentLevel) && currentTemplate is not null)
        {
            return Array.IndexOf(levels, currentTemplate);
        }
        for (var i = 0; i < levels.Length; i++)
        {
            if (levels[i] is { IsLoaded: true } template && ReferenceEquals(template.Root.GetComponent<RoomLevel>(), level))
            {
                return i;
            }
        }
        return -1;
    }

    private Engine.Logging.Logger? Log => World?.Log;

    // The chosen template, or the first after it in list order (wrapping round) that can be played. Each broken
    // one leaves the list, so later levels move up one place, as though it had never been listed.
    private SceneTemplate? FirstPlayable(int chosen)
    {
        var at = chosen;
        while (levels.Length > 0)
        {
            at %= levels.Length;
            var template = levels[at];
            if (template is not null && IsPlayable(template))
            {
                return template;
            }
            levels = [.. levels[..at], .. levels[(at + 1)..]];
            template?.Unload();
        }
        return null;
    }

    private bool IsPlayable(SceneTemplate template)
    {
        var problems = LevelProblems(template);
        foreach (var problem in problems)
        {
            Log?.Error($"{problem.Message}; the level is skipped");
        }
        return problems.Count == 0;
    }

    private static List<ContentException> LoadProblems(SceneTemplate template)
    {
        try
        {
            return template.Root.GetComponent<RoomLevel>() is null
                ? [new ContentException(template.Path, "$", "the level's root has no RoomLevel")]
                : [];
        }
        catch (ContentException broken)
        {
            return [broken];
        }
    }

    private void LevelPrepare(SceneTemplate template, Action<RoomLevel> complete)
    {
        ClearLevel();
        isTestBuild = false;
        var parent = levelPoint.IsAlive() ? levelPoint : Node;
        Node copy;
        if (KeepsLevelsRead)
        {
            copy = template.Instantiate(parent);
        }
        else
        {
            // The template's own tree goes on stage: no other copy of it is ever made, and a replay reads the file again.
            copy = template.InstantiateAndUnload(parent);
            UnloadLevels();
        }
        if (testLevel.IsAlive())
        {
            testLevel.Node.SetActive(false);
        }
        var level = copy.GetComponent<RoomLevel>()!;
        level.Initialize();
        complete(level);
    }

    // A template read to be judged (at boot, or a level the player went past) is not kept either.
    private void UnloadLevels()
    {
        foreach (var template in levels)
        {
            if (template is { IsLoaded: true })
            {
                template.Unload();
            }
        }
    }

    private void ClearLevel()
    {
        if (currentLevel.IsAlive())
        {
            currentLevel.Clear();
        }
        currentLevel = null;
        currentTemplate = null;
        phase = Phase.Empty;
    }

    private void OnLevelActionStart(CureActionState action)
    {
        // A step of a level that was cleared meanwhile is gone; it must not steer the new level's room.
        if (!action.IsAlive() || !currentLevel.IsAlive())
        {
            return;
        }
        var marker = action.CameraHandle.IsAlive() ? action.CameraHandle : currentLevel.CameraHandle;
        var camera = GameCamera.Instance;
        if (camera is not null)
        {
            if (marker is null)
            {
                Log?.Error($"Step {action.Name} of {currentLevel.LevelName} has no camera pose and the level no default one.");
            }
            else
            {
                camera.ApplyHandler(marker, false);
            }
        }
        if (hintActor.IsAlive())
        {
            action.RequestHint(hintActor);
        }
    }

    private void OnLevelActionComplete(CureActionState action)
    {
        if (!action.IsAlive() || !currentLevel.IsAlive())
        {
            return;
        }
        if (hintActor.IsAlive())
        {
            hintActor.DisableHints();
        }
        if (action is not IProgressAction progressAction)
        {
            currentLevel.Next();
            return;
        }
        if (effects.IsAlive())
        {
            effects.PlayEndAction();
        }
        GameSounds.Play(SoundNames.Chime);
        ApplyProgress(progressAction, nextStep);
    }

    // The step celebration plays on while the next step is entered.
    private static void ApplyProgress(IProgressAction progressAction, Action complete) => complete();

    private void NextStep()
    {
        if (currentLevel.IsAlive())
        {
            currentLevel.Next();
        }
    }

    private void OnLevelComplete(RoomLevel level)
    {
        // Only the level on stage completes a cure, and only once.
        if (!ReferenceEquals(level, currentLevel) || phase != Phase.Running)
        {
            return;
        }
        phase = Phase.Complete;
        if (effects.IsAlive())
        {
            effects.PlayEndLevel();
        }
        GameSounds.Play(SoundNames.Fanfare);
        ReportLevelEnd(level);
        CompleteCure(level);
    }

    // Each report is guarded on its own: one failing service must neither lose the other report nor the cure's end.
    private void ReportLevelEnd(RoomLevel level)
    {
        var analytics = YaManager.Instance;
        if (analytics is null)
        {
            Log?.Warning("No analytics component in the scene: the level end is not reported.");
        }
        else if (lastRunnedLevel is not null)
        {
            try
            {
                analytics.LevelEnd(new LevelPassEnd(lastRunnedLevel));
            }
            catch (Exception error)
            {
                Log?.Warning($"The level end was not reported: {error.Message}");
            }
        }
        var social = FBManager.Instance;
        if (social is null)
        {
            Log?.Warning("No social component in the scene: the passed level is not logged.");
            return;
        }
        try
        {
            social.LogAchieveLevelEvent(string.Format(CultureInfo.InvariantCulture, FBManager.LEVEL_ACHIEVED_FORMAT, level.Index));
        }
        catch (Exception error)
        {
            Log?.Warning($"The passed level was not logged: {error.Message}");
        }
    }
}
