using System.Collections;
using CureRoom.Core;
using CureRoom.Engine.Hosting;
using CureRoom.Engine.Logging;
using CureRoom.Engine.Routines;
using CureRoom.Engine.Scene;
using CureRoom.Engine.Services;
using CureRoom.Engine.Ui;
using CureRoom.Ui;

namespace CureRoom.Tests.Ui;

/// <summary>A headless world with a window manager built in code, and a shared log of what the windows did.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture()
    {
        Signals.Reset();
        UICommands.ForgetAll();
        Host = new HeadlessHost();
        ManagerNode = new Node("Windows");
    }

    public HeadlessHost Host { get; }

    public Node ManagerNode { get; }

    public Windows Manager { get; private set; } = null!;

    public List<string> Log { get; } = [];

    public RecordingSocial Social => (RecordingSocial)Host.World.Services.Social;

    public IPreferenceStore Preferences => Host.World.Services.Preferences;

    public IEnumerable<string> Errors
    {
        get
        {
            foreach (var line in Host.LogLines)
            {
                if (line.Level == LogLevel.Error)
                {
                    yield return line.Message;
                }
            }
        }
    }

    /// <summary>Adds a window under the manager with one recording effect whose show and hide take <paramref name="seconds"/>.</summary>
    public T AddWindow<T>(string name, float seconds = 0.5f) where T : Window, new()
    {
        var node = Node.Create(name, ManagerNode);
        var window = node.AddComponent<T>();
        if (window is TestWindow recording)
        {
            recording.Log = Log;
        }
        if (seconds > 0)
        {
            node.AddComponent(new RecordingEffect { Log = Log, duration = seconds });
        }
        return window;
    }

    /// <summary>Puts the manager into the world; it sets itself up there.</summary>
    public Windows Start()
    {
        Manager = ManagerNode.AddComponent<Windows>();
        Host.World.AddRoot(ManagerNode);
        return Manager;
    }

    /// <summary>Records every <see cref="WindowShow"/> in the log.</summary>
    public void ListenForWindowShow() =>
        new Signals().AddSignalListener<WindowShow>(this, signal => Log.Add($"WindowShow {signal.window?.Name}"));

    public void Dispose()
    {
        Signals.Reset();
        UICommands.ForgetAll();
    }
}

/// <summary>A window that logs its activation.</summary>
internal class TestWindow : Window
{
    public List<string> Log { get; set; } = [];

    protected override void OnEnable() => Log.Add($"enable {Name}");

    protected override void OnDisable() => Log.Add($"disable {Name}");
}

internal sealed class FirstWindow : TestWindow;

internal sealed class SecondWindow : TestWindow;

internal class BaseWindow : TestWindow;

internal sealed class DerivedWindow : BaseWindow;

internal sealed class MissingWindow : Window;

/// <summary>An effect that logs its start and end and takes <see cref="WindowEffect.duration"/> either way.</summary>
internal sealed class RecordingEffect : WindowEffect
{
    public List<string> Log { get; set; } = [];

    public override IEnumerator ShowEffect() => Run("show");

    public override IEnumerator HideEffect() => Run("hide");

    protected override void TweenElement(UiRect element, float target, bool showing)
    {
    }

    private IEnumerator Run(string what)
    {
        Log.Add($"{what} {Name}");
        yield return new WaitForSeconds(duration);
        Log.Add($"{what} {Name} done");
    }
}
