/*
 * Builds the overlay's node tree once in the constructor, through the Image and Text helpers, and
 * exposes the elements that change later as properties. ShowSteps and ShowCash update the marks
 * and the amount; the rest is changed through the exposed elements themselves. Image and Text
 * switch off raycastTarget on what they make, so only the button's face, which is built by hand,
 * is left to take the pointer.
 */
using System.Numerics;
using CureRoom.Engine;
using CureRoom.Engine.Rendering;
using CureRoom.Engine.Scene;
using CureRoom.Engine.Ui;
using CureRoom.Ui;

namespace CureRoom.RenderBench.Showcase;

/// <summary>The showcase's overlay: title, progress bar with step marks, cash, a round timer, a button and a hint hand.</summary>
internal sealed class ShowcaseHud
{
    private static readonly Color4 Plum = ShowcaseGame.Hex("#5B3A55");
    /// <summary>
    /// Only the check marks are kept, since the rings around them never change.
    /// </summary>
    private readonly UiImage[] marks = new UiImage[3];
    /// <summary>
    /// Reused by each ShowCash call, so that formatting allocates nothing. An int needs at most 11
    /// characters, as in -2147483648, so 16 are enough.
    /// </summary>
    private readonly char[] cashBuffer = new char[16];

    public ShowcaseHud(World world)
    {
        var root = Node.Create("Hud", world: world);

        Text(root, "Title", new Vector2(540f, 150f), new Vector2(900f, 90f), "Patient 3", 76f, Plum);
        Image(root, "Track", new Vector2(540f, 250f), new Vector2(760f, 54f), Plum.WithAlpha(0.18f), Pill());
        // Has the track's exact position and size, so the filled share lines up with the track
        // behind it; move or resize both together.
        Progress = Image(root, "Progress", new Vector2(540f, 250f), new Vector2(760f, 54f), ShowcaseGame.Hex("#FF6B8B"), Pill());
        Progress.fill = ImageFill.HorizontalLeft;
        Progress.FillAmount = 0f;
        for (var i = 0; i < marks.Length; i++)
        {
            // Places the three steps at x = 380, 540 and 700, centred under the progress bar.
            var at = new Vector2(380f + i * 160f, 345f);
            Image(root, "Step", at, new Vector2(84f, 84f), Color4.White, new Sprite { shape = SpriteShape.Circle, outlineWidth = 0.06f, outlineColor = Plum.WithAlpha(0.35f) });
            marks[i] = Image(root, "Done", at, new Vector2(52f, 52f), ShowcaseGame.Hex("#06C48A"), new Sprite { shape = GameShapes.Check, thickness = 0.24f });
            // Hidden until ShowSteps turns it on; the ring stays visible to show a step still to
            // do.
            marks[i].Node.SetActive(false);
        }

        Image(root, "Cash", new Vector2(880f, 86f), new Vector2(290f, 96f), Color4.White.WithAlpha(0.85f), Pill());
        Image(root, "Coin", new Vector2(782f, 86f), new Vector2(78f, 78f), Color4.White,
            new Sprite { shape = GameShapes.Coin, tint = ShowcaseGame.Hex("#FFC83D"), detailColor = ShowcaseGame.Hex("#E09A12") });
        CashText = Text(root, "Amount", new Vector2(935f, 88f), new Vector2(200f, 80f), "1250", 56f, Plum);
        // Left alignment fixes the first digit's place beside the coin, so the number grows to the
        // right, away from it.
        CashText.alignment = TextAnchor.Left;

        Image(root, "Timer Back", new Vector2(110f, 86f), new Vector2(96f, 96f), Color4.White.WithAlpha(0.85f), new Sprite { shape = SpriteShape.Circle });
        Timer = Image(root, "Timer", new Vector2(110f, 86f), new Vector2(74f, 74f), ShowcaseGame.Hex("#4CC9F0"), new Sprite { shape = SpriteShape.Circle });
        Timer.fill = ImageFill.Radial;

        var button = Node.Create("Treat Button", root);
        button.LocalPosition = new Vector3(540f, 1730f, 0f);
        button.AddComponent<UiRect>().size = new Vector2(520f, 150f);
        // Added directly rather than through Image, which would switch off raycastTarget and keep
        // the button from being hit.
        var face = button.AddComponent<UiImage>();
        face.color = ShowcaseGame.Hex("#3BC98B");
        face.sprite = new Sprite { shape = SpriteShape.RoundedRectangle, cornerRadius = 0.5f, outlineWidth = 0.05f, outlineColor = ShowcaseGame.Hex("#23996A") };
        Button = button.AddComponent<UiButton>();
        // Its parent is the button, so a zero position centres the label on it.
        var label = Text(button, "Label", Vector2.Zero, new Vector2(480f, 120f), "Treat!", 78f, Color4.White);
        label.raycastTarget = false;

        Hand = Image(root, "Hint Hand", new Vector2(700f, 900f), new Vector2(180f, 180f), Color4.White.WithAlpha(0.92f),
            new Sprite { shape = GameShapes.Hand, outlineWidth = 0.035f, outlineColor = Plum, detailColor = ShowcaseGame.Hex("#BFD7FF") });
        Hand.raycastTarget = false;
    }

    public UiImage Progress { get; }

    public UiImage Timer { get; }

    public UiText CashText { get; }

    public UiButton Button { get; }

    public UiImage Hand { get; }

    /// <summary>Shows the first <paramref name="done"/> step marks.</summary>
    public void ShowSteps(int done)
    {
        for (var i = 0; i < marks.Length; i++)
        {
            // Sets every mark on each call, so a lower number hides marks again. With done = 2 the
            // first two show and the third does not; zero or less hides all, and three or more
            // shows all.
            marks[i].Node.SetActive(i < done);
        }
    }

    /// <summary>Writes the cash amount without making a new string for an unchanged value.</summary>
    public void ShowCash(int cash)
    {
        cash.TryFormat(cashBuffer, out var written);
        // Compares characters before building a string. For 1250 the buffer holds four characters,
        // which match the starting text, so nothing is assigned; 1300 differs and makes one new
        // string.
        if (!CashText.Text.AsSpan().SequenceEqual(cashBuffer.AsSpan(0, written)))
        {
            CashText.Text = new string(cashBuffer, 0, written);
        }
    }

    /// <summary>
    /// Returns a new sprite each time, so changing one image's sprite does not touch another's.
    /// </summary>
    private static Sprite Pill() => new() { shape = SpriteShape.RoundedRectangle, cornerRadius = 0.5f };

    private static UiImage Image(Node parent, string name, Vector2 at, Vector2 size, Color4 color, Sprite? sprite)
    {
        var node = Node.Create(name, parent);
        // Sets Position where Text sets LocalPosition, so the coordinates are not relative to the
        // parent. It makes no difference under the root, which is left unmoved, but it would for
        // an image placed inside another element.
        node.Position = new Vector3(at, 0f);
        node.AddComponent<UiRect>().size = size;
        var image = node.AddComponent<UiImage>();
        image.color = color;
        image.sprite = sprite;
        image.raycastTarget = false;
        return image;
    }

    private static UiText Text(Node parent, string name, Vector2 at, Vector2 size, string text, float fontSize, Color4 color)
    {
        var node = Node.Create(name, parent);
        node.LocalPosition = new Vector3(at, 0f);
        node.AddComponent<UiRect>().size = size;
        var label = node.AddComponent<UiText>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.raycastTarget = false;
        return label;
    }
}
