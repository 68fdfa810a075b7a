/*
 * Puts one measure of a small level at or beyond the edge of its range and checks what
 * LevelRules.Problems reports. Each row of Edges gives the field, its value and a piece of the
 * expected reason, or null where the value must pass. The test writes the level into temporary
 * content and reads it back through ContentLoader before judging it.
 */
using System.Globalization;
using CureRoom.Engine.Content;
using CureRoom.Game;

namespace CureRoom.Tests.Game;

// The ranges of a level's numbers at their edges: just inside passes, just outside is reported by name.
public sealed class LevelMeasuresTests
{
    public static TheoryData<string, double, string?> Edges() => new()
    {
        { "fieldOfView", 20, null },
        { "fieldOfView", 19.9, "CameraHandler.fieldOfView of 'Pose' is 19.9 degrees; it must be 20 to 120 degrees" },
        { "fieldOfView", 120, null },
        { "fieldOfView", 0, "CameraHandler.fieldOfView of 'Pose' is 0 degrees" },
        { "connectionRadius", 16, null },
        { "connectionRadius", -54, "ConnectionJoint.connectionRadius of 'Joint' is -54 screen pixels; it must be 16 to 2203" },
        { "scale", 0.001, null },
        { "scale", -1e30, "node 'Joint' is scaled -1E+30; it must be 0.001 to 100" },
        { "scale", 0, "node 'Joint' is scaled 0" },
        { "position", 100, null },
        { "position", 100.5, "node 'Joint' lies at 100.5 m; it must be -100 to 100 m" },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void A_number_at_the_edge_of_its_range_passes_and_one_beyond_is_reported(string field, double value, string? fault)
    {
        // Only the field under test takes the row's value; the others keep a normal one, so a
        // single rule can fail. The invariant culture writes 19.9 with a point, as JSON needs, and
        // -1e30 becomes -1E+30, which is still a valid JSON number.
        string Value(string name, double normal) => (name == field ? value : normal).ToString("R", CultureInfo.InvariantCulture);
        using var content = new TempContent();
        content.With("levels/Edge.json", $$"""
            {
              "name": "Edge",
              "components": [{"type": "CureLevel"}],
              "children": [
                {"name": "Pose", "components": [{"type": "CameraHandler", "fieldOfView": {{Value("fieldOfView", 50)}}}]},
                {"name": "Joint", "position": [{{Value("position", 0)}}, 0, 0], "scale": {{Value("scale", 1)}},
                 "components": [{"type": "ConnectionJoint", "connectionRadius": {{Value("connectionRadius", 80)}}}]}
              ]
            }
            """);
        var level = new ContentLoader(content.Root, [typeof(App).Assembly]).LoadTemplate("levels/Edge.json");

        // A level without steps is reported for that too; only the measures are asked about here.
        var problems = LevelRules.Problems(level).Where(p => !p.Reason.Contains("no steps", StringComparison.Ordinal)).ToList();

        if (fault is null)
        {
            // Joining the messages makes a failure print the problems found, not just their count.
            Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems.Select(p => p.Message)));
            return;
        }
        // Single also demands that the bad measure sets off no second problem, while Contains lets
        // a row quote only the start of a reason.
        Assert.Contains(fault, Assert.Single(problems).Reason, StringComparison.Ordinal);
    }
}
