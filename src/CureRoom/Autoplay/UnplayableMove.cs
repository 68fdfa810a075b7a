using System.Collections;
using CureRoom.Cure;

namespace CureRoom.Autoplay;

/// <summary>Stands in for a step the autoplayer has no move for: it fails at once, saying so.</summary>
public sealed class UnplayableMove(ProgressTrigger trigger) : AutoplayMove(trigger)
{
    /// <inheritdoc />
    protected override IEnumerator Play()
    {
        Fail($"The autoplayer has no move for a {Kind} step.");
        yield break;
    }
}
