/*
 * Steps text tweens on a label and checks the strings shown along the way, both for the numeral
 * scramble and for the plain reveal.
 */
using CureRoom.Engine.Hosting;
using CureRoom.Engine.Scene;
using CureRoom.Engine.Tweens;
using CureRoom.Engine.Ui;

namespace CureRoom.Engine.Tests.Ui;

public class TextTweenTests
{
    private readonly HeadlessHost host = new();
    private readonly UiText label;

    public TextTweenTests()
    {
        var node = Node.Create("Cash", world: host.World);
        node.AddComponent<UiRect>();
        label = node.AddComponent<UiText>();
    }

    [Theory]
    [InlineData("$0", "$1250")]
    [InlineData("$1250", "$7")]
    [InlineData("", "$42")]
    public void Numeral_scramble_shows_revealed_text_then_digits_and_ends_on_the_exact_text(string from, string to)
    {
        label.text = from;
        label.TweenText(to, 0.5f, TextScramble.Numerals);
        var seen = new List<string>();

        // 30 frames are the full 0.5 s, so the last string seen is the landed one.
        for (var frame = 0; frame < 30; frame++)
        {
            host.Step();
            seen.Add(label.text);
        }

        Assert.Equal(to, seen[^1]);
        foreach (var text in seen)
        {
            // The text has the target's length from the first frame on, whether the old text was
            // shorter, longer or empty.
            Assert.Equal(to.Length, text.Length);
            var revealed = 0;
            while (revealed < to.Length && text[revealed] == to[revealed])
            {
                revealed++;
            }
            // A scrambled digit may match the target by chance and count as revealed; the check
            // still holds, as what follows must be digits.
            Assert.All(text[revealed..], c => Assert.True(char.IsAsciiDigit(c), $"'{text}'"));
        }
        Assert.Contains(seen, text => text != to && text.Any(char.IsAsciiDigit));
    }

    [Theory]
    [InlineData("abcdefgh", "ABCDEFGH", "ABCDefgh")]
    [InlineData("Level 1", "Level 12", "Level 1")]
    [InlineData("Level 12", "Go", "Gevel 12")]
    public void Plain_reveal_writes_the_new_text_over_the_old(string from, string to, string halfway)
    {
        label.text = from;
        label.TweenText(to, 1f).SetEase(Ease.Linear);

        // Half of the new characters are written: 4 of 8 give "ABCD" over "abcdefgh", and 1 of 2
        // turns "Level 12" into "Gevel 12", the old tail staying until the end.
        host.StepFor(0.5f);
        Assert.Equal(halfway, label.text);

        host.StepFor(0.5f);
        Assert.Equal(to, label.text);
    }
}
