using CureRoom.Core;
using CureRoom.Engine.Scene;

namespace CureRoom.Ui;

/// <summary>
/// The window manager: hosts every frame routine of the game, survives scene loads, keeps the windows under
/// it inactive until requested, and serves requests by window class with transition commands kept in
/// <see cref="UICommands"/>. Only one lives at a time; a second one destroys itself with its windows.
/// </summary>
public sealed class Windows : Bridge
{
    private static Windows? instance;
    private readonly List<Window> windows = [];
    private readonly Action<ICommand> onCommandComplete;
    private readonly Action<ICommand> onCloseComplete;

    /// <summary>Makes a manager with no windows yet.</summary>
    public Windows()
    {
        onCommandComplete = OnCommandComplete;
        onCloseComplete = OnCloseComplete;
    }

    /// <summary>The live manager of the running world, or null.</summary>
    public static Windows? Instance => instance.IsInCurrentWorld() ? instance : null;

    /// <summary>The windows under the manager, in hierarchy order.</summary>
    public IReadOnlyList<Window> All => windows;

    /// <summary>Asks for the first window matching <paramref name="request"/>; see <see cref="OpenWindow{T}"/>.</summary>
    public void OpenWindow<T>(OpenWindow<T> request) where T : Window => OnWindowRequest(request);

    /// <summary>Steps back one command in the history.</summary>
    public void BackWindow(BackWindow request) => OnWindowBack(request);

    /// <inheritdoc />
    protected override void OnCreate()
    {
        if (Instance is { } live && !ReferenceEquals(live, this))
        {
            Node.Destroy();
            return;
        }
        instance = this;
        Node.SurvivesSceneLoad = true;
        Setup();
    }

    private void Setup()
    {
        Extensions.Setup(this);
        foreach (var window in Node.GetComponentsInChildren<Window>(includeInactive: true))
        {
            Extensions.Disable(window);
            windows.Add(window);
        }
    }

    private void OnWindowRequest<T>(OpenWindow<T> request) where T : Window
    {
        var window = Find(request.Match);
        if (window is null)
        {
            // Nothing is changed: the window on top stays and the history keeps its commands.
            World?.Log.Error($"No window of type {typeof(T).Name} under the window manager.");
            return;
        }
        window.IsWindowReady = () =>
        {
            request.WindowLoaded?.Invoke((T)window);
            UICommands.IsReset = request.ResetHistory;
            var command = UICommands.OpenCommand(window);
            if (command is OpenWindowCommand { IsComplete: true })
            {
                // The transition ended inside OpenCommand (nothing to hide, no effects) before it was pushed.
                UICommands.Reset();
                return;
            }
            command.OnComplete += onCommandComplete;
        };
        window.Activate();
    }

    private Window? Find(Func<Window, bool> match)
    {
        foreach (var window in windows)
        {
            if (window.IsAlive() && match(window))
            {
                return window;
            }
        }
        return null;
    }

    private static void OnWindowBack(BackWindow request) => UICommands.WindowBack();

    private void OnCommandComplete(ICommand cmd)
    {
        cmd.OnComplete -= onCommandComplete;
        UICommands.Reset();
    }

    // Kept for close commands; nothing in the game subscribes it.
    private void OnCloseComplete(ICommand cmd)
    {
        cmd.OnComplete -= onCloseComplete;
        UICommands.Reset();
    }
}
