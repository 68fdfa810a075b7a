using CureRoom.Engine.Scene;

namespace CureRoom.Treatment;

/// <summary>A colouring step: the player rubs the chalk over the patch until it is coloured.</summary>
public sealed class ColorizeTrigger : RubTrigger<Coloring>
{
    /// <summary>The patch to colour.</summary>
    [Setting] public Coloring? coloring;

    /// <inheritdoc />
    public override Coloring? Rubbing => coloring;

    /// <inheritdoc />
    protected override string RubbingName => "patch";

    /// <inheritdoc />
    protected override void Prepare(Coloring rubbing) => rubbing.Node.SetActive(true);

    /// <inheritdoc />
    protected override void OnClear(Action complete)
    {
        coloring?.Clear();
        complete();
    }
}
