using System.Globalization;
using CureRoom.Engine.Content;
using CureRoom.Engine.Scene;
using CureRoom.Hints;
using CureRoom.Profiles;
using CureRoom.Services;

namespace CureRoom.Cure;

/// <summary>
/// The treatment room: puts a copy of the requested level template under the level point, starts its cure and
/// follows the level's events (camera pose and hint per step, celebrations, analytics), raising
/// <see cref="CompleteCure"/> when the level is done.
/// </summary>
public sealed class RoomView : Component
{
    /// <summary>Parent of the level copies.</summary>
    [Setting] public Node? levelPoint;

    /// <summary>The level list in play order.</summary>
    [Setting] public SceneTemplate[] levels = [];

    /// <summary>Celebration particles.</summary>
    [Setting] public CongratulationEffects? effects;

    /// <summary>Shows the steps' hints.</summary>
    [Setting] public HintActor? hintActor;

    /// <summary>A level placed in the scene for trying it out; hidden whenever a level is prepared.</summary>
    [Setting] public RoomLevel? testLevel;

    /// <summary>Cleared whenever a level is prepared; nothing reads it.</summary>
    [Setting] public bool isTestBuild;

    private RoomLevel? currentLevel;
    private LevelPassStart? lastRunnedLevel;

    /// <summary>Raised with the level on stage once its cure is complete.</summary>
    public event Action<RoomLevel> CompleteCure = static _ => { };

    /// <summary>The level copy on stage.</summary>
    public RoomLevel? CurrentLevel => currentLevel;

    private static GameCamera? Director => GameCamera.Instance;

    private static Profile? Player => Profile.Instance;

    /// <summary>Puts level <paramref name="levelIndex"/> (a random one past the end of the list) on stage, starting its cure when asked.</summary>
    public void LoadLevel(int levelIndex, bool startCure)
    {
        if (levels.Length == 0)
        {
            World?.Log.Error(string.Format(CultureInfo.InvariantCulture, "No such level in list at this index: {0}", levelIndex));
            return;
        }
        var chosen = levelIndex < levels.Length ? levelIndex : World!.Services.Random.Range(0, levels.Length);
        LevelPrepare(levels[chosen], copy =>
        {
            currentLevel = copy;
            copy.Index = levelIndex;
            Director?.RestoreFromCache();
            if (startCure)
            {
                StartCure();
            }
        });
    }

    /// <summary>Starts the cure on the level on stage; nothing without one.</summary>
    public void StartCure()
    {
        if (!currentLevel.IsAlive())
        {
            return;
        }
        var record = new LevelPassStart
        {
            LevelCount = Player?.SetLevelPlayCount(currentLevel.LevelName) ?? 0,
            LevelIsRandom = currentLevel.Index >= levels.Length,
            LevelMode = LevelMode.Easy,
            LevelLoop = Player?.CurrentLevel ?? 0,
            LevelName = currentLevel.LevelName,
            LevelNumber = currentLevel.Index + 1,
        };
        lastRunnedLevel = YaManager.Instance?.LevelStart(record) ?? record;
        currentLevel.ActionComplete += OnLevelActionComplete;
        currentLevel.ActionStart += OnLevelActionStart;
        currentLevel.LevelComplete += OnLevelComplete;
        currentLevel.Startup();
    }

    /// <summary>Stops the celebration effects.</summary>
    public void DisableEffects() => effects?.StopAll();

    private void LevelPrepare(SceneTemplate template, Action<RoomLevel> complete)
    {
        Node copy;
        try
        {
            _ = template.Root;
        }
        catch (ContentException broken)
        {
            World?.Log.Error($"Level '{template.Path}' is broken: {broken.Message}");
            return;
        }
        ClearLevel();
        isTestBuild = false;
        copy = levelPoint.IsAlive() ? template.Instantiate(levelPoint) : template.Instantiate(World!);
        if (testLevel.IsAlive())
        {
            testLevel.Node.SetActive(false);
        }
        var level = copy.GetComponent<RoomLevel>();
        if (level is null)
        {
            World?.Log.Error($"Level '{template.Path}' has no RoomLevel on its root.");
            copy.DestroyImmediate();
            return;
        }
        level.Initialize();
        complete(level);
    }

    private void ClearLevel()
    {
        if (currentLevel.IsAlive())
        {
            currentLevel.Clear();
        }
        currentLevel = null;
    }

    private void OnLevelActionStart(CureActionState action)
    {
        var marker = action.CameraHandle ?? currentLevel?.CameraHandle;
        if (marker.IsAlive())
        {
            Director?.ApplyHandler(marker, false);
        }
        if (hintActor.IsAlive())
        {
            action.RequestHint(hintActor);
        }
    }

    private void OnLevelActionComplete(CureActionState action)
    {
        hintActor?.DisableHints();
        if (action is not IProgressAction)
        {
            currentLevel?.Next();
            return;
        }
        effects?.PlayEndAction();
        currentLevel?.Next();
    }

    private void OnLevelComplete(RoomLevel level)
    {
        effects?.PlayEndLevel();
        try
        {
            YaManager.Instance?.LevelEnd(new LevelPassEnd(lastRunnedLevel!));
            FBManager.Instance?.LogAchieveLevelEvent(string.Format(CultureInfo.InvariantCulture, FBManager.LEVEL_ACHIEVED_FORMAT, level.Index));
        }
        catch (Exception)
        {
            // Reporting must never stop the reward.
        }
        CompleteCure(level);
    }
}
