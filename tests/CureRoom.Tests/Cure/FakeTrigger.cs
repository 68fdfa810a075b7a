using CureRoom.Cure;

namespace CureRoom.Tests.Cure;

/// <summary>A trigger finished by the test; its clean-up calls back at once or when the test says so.</summary>
internal sealed class FakeTrigger : ProgressTrigger
{
    private readonly List<Action> pendingClears = [];

    public int InitCount { get; private set; }

    public int ClearCount { get; private set; }

    /// <summary>When set, clean-up waits for <see cref="FinishClear"/>.</summary>
    public bool DeferClear { get; set; }

    public void Finish() => DoComplete();

    public void Report(float progress) => DoProgress(progress);

    public void FinishClear()
    {
        foreach (var clear in pendingClears.ToArray())
        {
            clear();
        }
        pendingClears.Clear();
    }

    protected override void OnInitialize() => InitCount++;

    protected override void OnClear(Action complete)
    {
        ClearCount++;
        if (DeferClear)
        {
            pendingClears.Add(complete);
        }
        else
        {
            complete();
        }
    }
}
