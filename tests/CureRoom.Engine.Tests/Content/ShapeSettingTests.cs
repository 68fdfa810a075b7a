/*
 * Checks that content can name a shape by its name, whether the shape comes from SpriteShape or
 * from the static fields of ProbeShapes. Each test writes JSON into its own temporary folder and
 * loads it through the content loader. One compares the shapes that come out, and the other reads
 * the error for a name nobody has.
 */
using CureRoom.Engine.Content;
using CureRoom.Engine.Ui;

namespace CureRoom.Engine.Tests.Content;

public sealed class ShapeSettingTests : IDisposable
{
    private readonly ContentFolder content = new();

    public void Dispose() => content.Dispose();

    public static TheoryData<string, string> Shapes => new()
    {
        { "Ring", "runtime" },
        { "Blob", "game" },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_shape_is_named_in_content_by_its_name_whether_the_runtime_or_the_game_has_it(string name, string owner)
    {
        // In an interpolated string a doubled brace gives one brace, so only {name} is filled in.
        content.With("assets/sprites.json", $"[{{'kind': 'sprite', 'name': 'Mark', 'shape': '{name}'}}]");
        content.With("room.json", $"{{'components': [{{'type': 'UiImage', 'shape': '{name}'}}]}}");
        var loader = content.Loader();
        var image = loader.LoadTemplate("room.json").Root.GetComponent<UiImage>()!;

        var expected = owner == "runtime" ? SpriteShape.Ring : ProbeShapes.Blob;
        // Same compares references, so an equal copy of the shape would fail: both the component
        // and the sprite asset must hold the one static instance.
        Assert.Same(expected, image.shape);
        Assert.Same(expected, loader.Assets.Find<Sprite>("Mark")!.shape);
    }

    [Fact]
    public void An_unknown_shape_is_reported_with_the_shapes_there_are()
    {
        content.With("room.json", "{'components': [{'type': 'UiImage', 'shape': 'Blub'}]}");

        var error = Assert.Throws<ContentException>(() => content.Loader().LoadTemplate("room.json"));

        Assert.Contains("unknown shape 'Blub': expected one of the shapes Rectangle, RoundedRectangle, Circle, Ring, Blob", error.Message);
    }
}
