using CureRoom.Core;
using CureRoom.Cure;
using CureRoom.Engine;
using CureRoom.Engine.Content;
using CureRoom.Engine.Rendering;
using CureRoom.Engine.Scene;
using CureRoom.Profiles;
using CureRoom.Sound;
using CureRoom.Ui;

namespace CureRoom.Game;

/// <summary>
/// The game booted into a world: the room scene loaded from the content folder, and the counted cures. Levels
/// are read when the room is about to play them and judged by <see cref="LevelRules"/> then: a broken one is
/// logged and leaves the list. The boot reads the list only up to its first playable level. A room scene that
/// does not load, lacks one of the parts the game needs or has no level that loads is a <see cref="ContentException"/>.
/// </summary>
public sealed class CureRoomGame
{
    /// <summary>The room scene's file inside the content folder.</summary>
    public const string RoomScene = "room.json";

    private CureRoomGame(ComfortSettings comfort, LargerText text, World world, ContentLoader content, Node root, App app, RoomView room, Windows windows)
    {
        Comfort = comfort;
        Text = text;
        World = world;
        Content = content;
        Root = root;
        App = app;
        Room = room;
        Windows = windows;
        room.CompleteCure += _ =>
        {
            CompletedCures++;
            CureCompleted(CompletedCures);
        };
    }

    /// <summary>Raised with the number of cures completed so far, each time the room completes one.</summary>
    public event Action<int> CureCompleted = static _ => { };

    /// <summary>The player's comfort settings, read from the world's preferences at the boot.</summary>
    public ComfortSettings Comfort { get; }

    /// <summary>What keeps the room's texts sized for the larger-text setting.</summary>
    public LargerText Text { get; }

    /// <summary>The world the game runs in.</summary>
    public World World { get; }

    /// <summary>The loader the room was read with; levels are read through it when their turn comes.</summary>
    public ContentLoader Content { get; }

    /// <summary>The room scene's root node.</summary>
    public Node Root { get; }

    /// <summary>The app controller.</summary>
    public App App { get; }

    /// <summary>The treatment room.</summary>
    public RoomView Room { get; }

    /// <summary>The window manager.</summary>
    public Windows Windows { get; }

    /// <summary>Cures completed since the boot.</summary>
    public int CompletedCures { get; private set; }

    /// <summary>
    /// Boots as a returning player who stands on the level with zero-based <paramref name="levelIndex"/>: the
    /// first-launch start is skipped and the idle room opens on that patient; cash and settings stay as stored.
    /// Both are written into the world's preference store: for a look that must not move the player's place, give
    /// the world a store that keeps no writes (<see cref="Engine.Services.UnkeptPreferences"/>). Call before the
    /// first frame (the profile reads its record then).
    /// </summary>
    public void StartAt(int levelIndex)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(levelIndex);
        var preferences = World.Services.Preferences;
        var stored = new ProfileDatabase();
        stored.Load(preferences, World.Log);
        stored.level = levelIndex;
        stored.Save(preferences);
        preferences.SetInt(InitWindow.FIRST_PASS, 1);
    }

    /// <summary>
    /// Presses the main button of the window on top, as a tap on it would: START in the idle room, NEXT on the
    /// reward once it shows.
    /// </summary>
    public void PressMainButton()
    {
        if (UICommands.Top is WindowCommand { Window.mainButton: { } button })
        {
            button.Click();
        }
    }

    /// <summary>Opens the settings over the idle room, or closes them again; elsewhere it does nothing.</summary>
    public void ToggleSettings()
    {
        if (App.State == AppState.Idle)
        {
            App.ShowSettings();
        }
        else if (App.State == AppState.Settings)
        {
            App.CloseSettings();
        }
    }

    /// <summary>
    /// Loads the room scene of <paramref name="contentFolder"/> into <paramref name="world"/>; the game starts
    /// with the world's next frame. Throws <see cref="ContentException"/> when the room cannot be played.
    /// </summary>
    public static CureRoomGame Load(World world, string contentFolder)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(contentFolder);
        var content = new ContentLoader(contentFolder, [typeof(App).Assembly]);
        foreach (var problem in content.Assets.Problems)
        {
            world.Log.Error(problem.Message);
        }
        var template = content.LoadTemplate(RoomScene);
        Require<App>(template.Root);
        Require<Windows>(template.Root);
        Require<Profile>(template.Root);
        var templateRoom = Require<RoomView>(template.Root);
        RequireMainCamera(template.Root);
        var levels = FromFirstPlayable(templateRoom.levels, world);

        // A boot starts the process-wide game state afresh: a history left by an earlier world would try to
        // hide that world's window.
        Signals.Reset();
        UICommands.ForgetAll();
        World.Current = world;
        var root = content.LoadScene(RoomScene, world);
        // The scene is a copy; nothing reads the room's template again.
        template.Unload();
        var room = root.GetComponentInChildren<RoomView>(includeInactive: true)!;
        room.levels = levels;
        room.LevelProblems = LevelRules.Problems;
        GameSounds.Listen(world);
        var comfort = ComfortSettings.Of(world);
        var text = LargerText.Follow(root, comfort);
        return new CureRoomGame(
            comfort,
            text,
            world,
            content,
            root,
            root.GetComponentInChildren<App>(includeInactive: true)!,
            room,
            root.GetComponentInChildren<Windows>(includeInactive: true)!);
    }

    // The same rules as the content check, applied in list order until a level can be played: the ones before
    // it are left out with their error lines, like any broken level the room reaches later. The rest of the
    // list is read when the room gets to it.
    private static SceneTemplate[] FromFirstPlayable(SceneTemplate?[] listed, World world)
    {
        var levels = listed.OfType<SceneTemplate>().ToArray();
        for (var first = 0; first < levels.Length; first++)
        {
            var problems = LevelRules.Problems(levels[first]);
            foreach (var problem in problems)
            {
                world.Log.Error($"{problem.Message}; the level is skipped");
            }
            if (problems.Count == 0)
            {
                return levels[first..];
            }
            levels[first].Unload();
        }
        throw new ContentException(RoomScene, "$", "no level of the room's level list loads");
    }

    private static T Require<T>(Node root) where T : Component =>
        root.GetComponentInChildren<T>(includeInactive: true)
        ?? throw new ContentException(RoomScene, "$", $"the room scene has no {typeof(T).Name}");

    private static void RequireMainCamera(Node root)
    {
        foreach (var camera in root.GetComponentsInChildren<Camera>(includeInactive: true))
        {
            if (camera.isMain && camera.Node.GetComponent<CoroutinePlayer>() is not null)
            {
                return;
            }
        }
        throw new ContentException(RoomScene, "$", "the room scene has no main camera with a CoroutinePlayer");
    }
}
