using System.Collections;
using CureRoom.Core;
using CureRoom.Engine.Scene;
using CureRoom.Tools;

namespace CureRoom.Hints;

/// <summary>
/// How a trigger's step is hinted: a hand motion, an optional ghost of a tool and an optional highlighted
/// place. Held by value in each trigger and filled in the level template.
/// </summary>
public sealed class TrickHint
{
    // The place lights up a little after the hand starts, so the eye follows the hand first.
    private const float PlaceDelay = 0.5f;

    /// <summary>Which hand motion to show.</summary>
    [Setting] public HandHintType handType;

    /// <summary>First point of a line motion; the ghost tool's target for tool hints.</summary>
    [Setting] public Node? pointA;

    /// <summary>Second point of a line motion.</summary>
    [Setting] public Node? pointB;

    /// <summary>Whether and how the trick place is shown.</summary>
    [Setting] public PlaceHintType placeType;

    /// <summary>The place to highlight; also the anchor of the hand's path for tool placing and loops.</summary>
    [Setting] public Node? trickPlace;

    /// <summary>The tool the ghost copies.</summary>
    [Setting] public HealTool? toolHint;

    /// <summary>Which hand motion to show.</summary>
    public HandHintType HandType => handType;

    /// <summary>First point of a line motion.</summary>
    public Node? PointA => pointA;

    /// <summary>Second point of a line motion.</summary>
    public Node? PointB => pointB;

    /// <summary>Whether and how the trick place is shown.</summary>
    public PlaceHintType PlaceType => placeType;

    /// <summary>The place to highlight.</summary>
    public Node? TrickPlace => trickPlace;

    /// <summary>The tool the ghost copies.</summary>
    public HealTool? ToolHint => toolHint;

    /// <summary>The scene object of the trigger that carries this hint; set when the hint is handed over.</summary>
    public Node? ParentTrigger { get; set; }

    /// <summary>
    /// Hands this hint to <paramref name="helper"/>. A hint with a place shows the place 0.5 s later;
    /// a hint with neither a hand nor a place is never applied.
    /// </summary>
    public void AssignHelper(IHintHelper helper)
    {
        if (handType != HandHintType.None && placeType == PlaceHintType.None)
        {
            helper.ApplyHint(this);
            return;
        }
        if (handType == HandHintType.None && placeType == PlaceHintType.None)
        {
            return;
        }
        Extensions.Run(WaitFor(PlaceDelay, ShowPlace));
        helper.ApplyHint(this);
    }

    /// <summary>Hides the trick place, if one is set.</summary>
    public void Hide() => Extensions.Disable(trickPlace);

    private void ShowPlace() => Extensions.Enable(trickPlace);

    private static IEnumerator WaitFor(float delay, Action? callback) => Extensions.WaitFor(delay, callback);
}
