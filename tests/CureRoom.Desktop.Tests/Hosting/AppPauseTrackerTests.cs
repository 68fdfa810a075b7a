/*
 * Feeds AppPauseTracker a series of window states and checks that Update returns true only when
 * the paused state flips.
 */
using CureRoom.Desktop.Hosting;

namespace CureRoom.Desktop.Tests.Hosting;

public class AppPauseTrackerTests
{
    [Fact]
    public void Minimising_or_losing_focus_pauses_once_and_coming_back_resumes_once()
    {
        var tracker = new AppPauseTracker();
        var changes = new List<bool>();
        (bool Minimized, bool Focused)[] frames =
        [
            (false, true), (false, false), (true, false), (true, false), (false, false), (false, true), (false, true),
        ];

        foreach (var (minimized, focused) in frames)
        {
            if (tracker.Update(minimized, focused))
            {
                changes.Add(tracker.IsPaused);
            }
        }

        // The second frame pauses and the sixth resumes; the fifth, restored but still without
        // focus, changes nothing.
        Assert.Equal([true, false], changes);
    }
}
