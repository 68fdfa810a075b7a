/*
 * Builds the same small scene twice, alters the second copy and compares the two digests from
 * SceneDigest.Of. Changes names each alteration and says whether the digest must stay equal; Build
 * turns the name into an edit of the tree. Differences of notation or tiny float noise must
 * vanish, while a change of position, rotation, size, name, order or active state must show.
 */
using System.Numerics;
using CureRoom.Engine.Hosting;
using CureRoom.Engine.Recording;
using CureRoom.Engine.Scene;
using CureRoom.Engine.Ui;

namespace CureRoom.Engine.Tests.Recording;

public sealed class SceneDigestTests
{
    public static TheoryData<string, bool> Changes => new()
    {
        { "nothing", true },
        { "-0 for 0", true },
        { "the same rotation as -q", true },
        { "float noise far below the step", true },
        { "a child moved by 1 mm", false },
        { "a child turned by a degree", false },
        { "a child switched off", false },
        { "a component disabled", false },
        { "a UI rect resized", false },
        { "a node renamed", false },
        { "children reordered", false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_digest_follows_the_scene_tree_and_nothing_finer_than_its_steps(string change, bool same)
    {
        var (before, _) = Build(null);
        var (after, _) = Build(change);

        Assert.Equal(same, SceneDigest.Of(before.World) == SceneDigest.Of(after.World));
    }

    private static (HeadlessHost Host, Node Root) Build(string? change)
    {
        var host = new HeadlessHost();
        var root = Node.Create("Root", world: host.World);
        var first = Node.Create("First", root);
        var second = Node.Create("Second", root);
        first.LocalPosition = new Vector3(1f, 2f, 0f);
        first.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.1f, 0f);
        var rect = second.AddComponent<UiRect>();
        rect.size = new Vector2(200f, 80f);
        // Null and "nothing" match no case and leave the tree as built. An unknown name would do
        // the same, so a new row in Changes needs its case here.
        switch (change)
        {
            case "-0 for 0":
                // Minus zero equals zero but has another sign bit, so hashing the raw float would
                // tell them apart.
                first.LocalPosition = new Vector3(1f, 2f, -0f);
                break;
            case "the same rotation as -q":
                // Negating all four parts of a quaternion gives the same rotation.
                first.LocalRotation = Quaternion.Negate(first.LocalRotation);
                break;
            case "float noise far below the step":
                // Floats near 1 lie about 1.2e-7 apart, so this does change the stored value and
                // the digest has to absorb it.
                first.LocalPosition += new Vector3(1e-6f, 0f, 0f);
                break;
            case "a child moved by 1 mm":
                first.LocalPosition += new Vector3(0.001f, 0f, 0f);
                break;
            case "a child turned by a degree":
                first.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 180f);
                break;
            case "a child switched off":
                second.SetActive(false);
                break;
            case "a component disabled":
                rect.Enabled = false;
                break;
            case "a UI rect resized":
                rect.size = new Vector2(200f, 81f);
                break;
            case "a node renamed":
                first.Name = "Firsts";
                break;
            case "children reordered":
                // First leaves the root and comes back behind Second, which swaps their order.
                first.SetParent(null, false);
                first.SetParent(root, false);
                break;
        }
        return (host, root);
    }
}
