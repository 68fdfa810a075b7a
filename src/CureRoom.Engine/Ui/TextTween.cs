using CureRoom.Engine.Services;
using CureRoom.Engine.Tweens;

namespace CureRoom.Engine.Ui;

/// <summary>
/// Reveals a new text from left to right: at eased progress p the first floor(p × length) characters are the
/// new text's. After them come, without scrambling, the old text's characters beyond that point; with
/// numerals, one random digit per character still to come. Every text it can show is built when it starts,
/// so playing it allocates nothing; the last one is the exact new text.
/// </summary>
internal sealed class TextTween(UiText label, string text, TextScramble scramble, float duration) : PropertyTween(duration)
{
    private static readonly IRandomSource FallbackRandom = new SeededRandom(0);

    private readonly string to = text ?? "";
    private string[] frames = [];

    public override object Target => label;

    private protected override void Begin()
    {
        var from = label.Text;
        var random = label.World?.Services.Random ?? FallbackRandom;
        frames = new string[to.Length + 1];
        for (var shown = 0; shown < to.Length; shown++)
        {
            frames[shown] = scramble == TextScramble.Numerals
                ? string.Create(to.Length, (to, shown, random), static (span, state) =>
                {
                    state.to.AsSpan(0, state.shown).CopyTo(span);
                    for (var i = state.shown; i < span.Length; i++)
                    {
                        span[i] = (char)('0' + state.random.Range(0, 10));
                    }
                })
                : string.Concat(to.AsSpan(0, shown), shown < from.Length ? from.AsSpan(shown) : default);
        }
        frames[to.Length] = to;
    }

    private protected override void Apply(float t)
    {
        var shown = Math.Clamp((int)(t * to.Length), 0, to.Length);
        label.Text = frames[shown];
    }

    private protected override void ApplyEnd() => label.Text = to;
}
