namespace CureRoom.Sound;

/// <summary>
/// One meter's hold on the rubbing loop: it keeps the loop going on the frames its meter gathers travel and
/// stops it only if it started it, so a meter at rest never silences another one's rub.
/// </summary>
public sealed class RubSound
{
    private bool started;

    /// <summary>Keeps the loop playing for this frame's travel; starts it again if sound came back on meanwhile.</summary>
    public void Rub()
    {
        started = true;
        GameSounds.StartRub();
    }

    /// <summary>Stops the loop if this meter started it; nothing happens otherwise.</summary>
    public void Stop()
    {
        if (!started)
        {
            return;
        }
        started = false;
        GameSounds.StopRub();
    }
}
