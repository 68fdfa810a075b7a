using CureRoom.Cure;
using CureRoom.Treatment;

namespace CureRoom.Autoplay;

/// <summary>Finds the move that plays a step, by the kind of its trigger.</summary>
public static class AutoplayMoves
{
    /// <summary>The move for <paramref name="trigger"/>; an <see cref="UnplayableMove"/> for a kind without one.</summary>
    public static IAutoplayMove For(ProgressTrigger trigger) => trigger switch
    {
        SliceTrigger slice => new SliceMove(slice),
        SewTrigger sew => new SewMove(sew),
        PlasterTrigger plaster => new PlasterMove(plaster),
        ColorizeTrigger colorize => new ColorizeMove(colorize),
        CorrectTrigger correct => new CorrectMove(correct),
        AddTrigger add => new AddMove(add),
        ReplaceTrigger replace => new ReplaceMove(replace),
        ConnectPartTrigger connect => new ConnectPartMove(connect),
        _ => new UnplayableMove(trigger),
    };
}
