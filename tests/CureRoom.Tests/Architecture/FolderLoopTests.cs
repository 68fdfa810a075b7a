namespace CureRoom.Tests.Architecture;

/// <summary>
/// Arrows between folders run one way: no folder of the game, the runtime or the desktop program may join a
/// loop of folders that use each other. The loops already there are listed, each with what ties it, until
/// they are undone; a new loop, or a folder joining a listed one, fails here.
/// </summary>
public sealed class FolderLoopTests
{
    // The loops still there, as the folders in each. Undo one and it must go from here, so it cannot come back unseen.
    private static readonly string[][] KnownLoops =
    [
        // The frame loop (World) steps scene nodes, routines, tweens, colliders and cameras, which all reach their
        // world; components run routines on themselves.
        ["CureRoom.Engine", "CureRoom.Engine.Physics", "CureRoom.Engine.Rendering", "CureRoom.Engine.Routines", "CureRoom.Engine.Scene", "CureRoom.Engine.Tweens"],
    ];

    private static readonly string[] SourceRoots = ["src/CureRoom", "src/CureRoom.Engine", "src/CureRoom.Desktop"];

    private static IEnumerable<(string File, string Text)> Sources()
    {
        var root = Path.GetDirectoryName(Game.RepoContent.Folder)!;
        return FolderGraph.SourcesIn(SourceRoots.Select(folder => Path.Combine(root, folder)));
    }

    [Fact]
    public void The_source_folders_form_no_loops_but_the_known_ones()
    {
        var graph = FolderGraph.Read(Sources());

        Assert.True(graph.Folders.Count > 30, "the source folders were not found");
        Assert.Null(Mismatch(graph));
    }

    [Fact]
    public void A_loop_planted_in_the_game_is_caught()
    {
        // The treatment uses the cure folder already; a cure file that uses the treatment closes a loop.
        var planted = ("src/CureRoom/Cure/Planted.cs", "using CureRoom.Treatment;\n\nnamespace CureRoom.Cure;\n\ninternal static class Planted;\n");

        var mismatch = Mismatch(FolderGraph.Read(Sources().Append(planted)));

        Assert.NotNull(mismatch);
        Assert.Contains("CureRoom.Cure -> CureRoom.Treatment (Planted.cs)", mismatch);
    }

    public static TheoryData<string, string, bool> Fixtures() => new()
    {
        // Each: a file of folder A, a file of folder A.B (or B), and whether they make a loop.
        { "using A.B;\nnamespace A;\nclass Top;", "using A;\nnamespace A.B;\nclass Inner;", true },
        { "using B;\nnamespace A;\nclass One;", "namespace B;\nclass Two { A.One? one; }", true },
        { "using static B.Two;\nnamespace A;\nclass One;", "using Only = A.One;\nnamespace B;\nclass Two;", true },
        // C# finds the types of an enclosing namespace without a using.
        { "using A.B;\nnamespace A;\nclass Top;", "namespace A.B;\nclass Inner { Top? top; }", true },
        { "using A.B;\nnamespace A;\nclass Top;", "namespace A.B;\nclass Inner { TopMost? other; }", false },
        // Names in comments and strings are no uses.
        { "using B;\nnamespace A;\nclass One;", "namespace B;\n// A.One\n/* A.One */\nclass Two { string s = \"A.One\"; string t = @\"A.One\"; char c = '\"'; }", false },
        { "namespace A;\nclass One;", "namespace B;\nclass Two;", false },
    };

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void Uses_are_read_from_usings_qualified_names_and_enclosing_namespaces(string first, string second, bool loop)
    {
        var graph = FolderGraph.Read([("First.cs", first), ("Second.cs", second)]);

        Assert.Equal(loop, graph.Loops().Count == 1);
    }

    // Null when the loops are exactly the known ones; otherwise both lists, with a file behind each arrow in a loop.
    private static string? Mismatch(FolderGraph graph)
    {
        var loops = graph.Loops();
        var same = KnownLoops.Length == loops.Count && KnownLoops.Zip(loops).All(pair => pair.First.SequenceEqual(pair.Second));
        return same ? null : $"The folder loops are now:\n{Describe(loops, graph)}\nbut the known ones are:\n{Describe(KnownLoops, graph)}";
    }

    private static string Describe(IEnumerable<string[]> loops, FolderGraph graph) => string.Join("\n", loops.Select(loop =>
        string.Join(", ", loop) + ":\n" + string.Join("\n", loop.SelectMany(from => graph.Uses(from)
            .Where(use => loop.Contains(use.Key))
            .Select(use => $"    {from} -> {use.Key} ({Path.GetFileName(use.Value)})")))));
}
