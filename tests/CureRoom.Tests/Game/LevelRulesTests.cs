/*
 * Checks the rules for delay, reward and item counts with values on the edge and just past it.
 * Level builds the JSON of a level with four steps, and the theory changes one of its arguments
 * per row. The result is loaded through ContentLoader and given to LevelRules.Problems, which must
 * return nothing or exactly one problem containing the row's text.
 */
using System.Globalization;
using CureRoom.Engine.Content;
using CureRoom.Game;

namespace CureRoom.Tests.Game;

// The level rules at their edges, each just inside and just outside, on a small level that breaks no other rule.
public sealed class LevelRulesTests
{
    /// <summary>
    /// Values are doubles so that one table can hold counts and seconds; the test casts them back
    /// without loss. BitDecrement(0f) is the negative float nearest zero, and BitIncrement(60f) is
    /// about 60.000004, so these rows lie a single float step outside the range.
    /// </summary>
    public static TheoryData<string, double, string?> Edges() => new()
    {
        { "delay", 0d, null },
        { "delay", MathF.BitDecrement(0f), "a step's delay is 0 to 60 s" },
        { "delay", 60d, null },
        { "delay", MathF.BitIncrement(60f), "a step's delay is 0 to 60 s" },
        { "reward", 0d, null },
        { "reward", -1d, "moneyReward is -1; a level pays 0 to 1000000" },
        { "reward", 1_000_000d, null },
        { "reward", 1_000_001d, "moneyReward is 1000001; a level pays 0 to 1000000" },
        { "pick items", 1d, null },
        { "pick items", 0d, "step 'Steps/Pick' could never finish: its drop place has no items" },
        { "add items", 1d, null },
        { "add items", 0d, "step 'Steps/Add' could never finish: its hollow place has no items" },
        { "fluffies", 1d, null },
        { "fluffies", 0d, "step 'Steps/Fluff' could never finish: its corrector has no fluffies" },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void A_level_at_the_edge_of_a_rule_passes_and_one_just_beyond_it_is_reported(string rule, double value, string? fault)
    {
        using var content = new TempContent();
        // Each argument falls back to a value that breaks no rule, so a reported problem can only
        // come from the rule named in the row.
        content.With("levels/Edge.json", Level(
            reward: rule == "reward" ? (int)value : 10,
            delay: rule == "delay" ? (float)value : 1f,
            pickItems: rule == "pick items" ? (int)value : 1,
            addItems: rule == "add items" ? (int)value : 1,
            fluffies: rule == "fluffies" ? (int)value : 1));
        var level = new ContentLoader(content.Root, [typeof(App).Assembly]).LoadTemplate("levels/Edge.json");

        var problems = LevelRules.Problems(level);

        if (fault is null)
        {
            Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems.Select(p => p.Message)));
            return;
        }
        // Exactly one problem is allowed, so an empty drop place, for example, must not be
        // reported a second time under another rule.
        Assert.Contains(fault, Assert.Single(problems).Reason, StringComparison.Ordinal);
    }

    // A waiting step, a pick step, an add step and a fluffy step, with as many items and fluffies as asked.
    private static string Level(int reward, float delay, int pickItems, int addItems, int fluffies)
    {
        // Writes references to items, while Nodes writes the items themselves. Both number from 1,
        // so the names have to stay in step: a count of 2 under Loose gives
        // Loose/Item1#MovableItem and Loose/Item2#MovableItem. A count of 0 leaves an empty array,
        // which is still valid JSON.
        static string Items(string parent, int count) =>
            string.Join(", ", Enumerable.Range(1, count).Select(i => $"\"{parent}/Item{i}#MovableItem\""));
        static string Nodes(int count) =>
            string.Join(", ", Enumerable.Range(1, count).Select(i => $$"""{"name": "Item{{i}}", "components": [{"type": "MovableItem"}]}"""));
        // The round-trip format keeps a delay one float step past 60 from being rounded back to
        // 60, which would make its row pass the rule.
        var wait = delay.ToString("R", CultureInfo.InvariantCulture);
        // The step names matter beyond this text, because the faults in Edges quote paths such as
        // Steps/Pick. Dish lists the items under Loose and Hollow those under Puffs, so the two
        // counts vary independently. Tufts has no such list: its fluffies are set by the number of
        // its child nodes.
        return $$"""
            {
              "name": "Edge",
              "components": [{"type": "CureLevel", "moneyReward": {{reward}}}],
              "children": [
                {"name": "Steps", "children": [
                  {"name": "Wait", "components": [{"type": "CureProgressAction", "isContainsDelay": true, "delayTime": {{wait}}}]},
                  {"name": "Pick", "components": [
                    {"type": "CureProgressAction", "progressTrigger": "Steps/Pick#ReplaceTrigger"},
                    {"type": "ReplaceTrigger", "dropPlace": "Dish#DropPlace", "tool": "Tweezers#TweezersTool"}]},
                  {"name": "Add", "components": [
                    {"type": "CureProgressAction", "progressTrigger": "Steps/Add#AddTrigger"},
                    {"type": "AddTrigger", "hollowPlace": "Hollow#DropPlace", "tweezers": "Tweezers#TweezersTool"}]},
                  {"name": "Fluff", "components": [
                    {"type": "CureProgressAction", "progressTrigger": "Steps/Fluff#CorrectTrigger"},
                    {"type": "CorrectTrigger", "corrector": "Tufts#FluffyCorrector"}]}
                ]},
                {"name": "Tweezers", "components": [{"type": "TweezersTool"}]},
                {"name": "Dish", "components": [{"type": "DropPlace", "moveTargets": [{{Items("Loose", pickItems)}}]}]},
                {"name": "Hollow", "components": [{"type": "DropPlace", "moveTargets": [{{Items("Puffs", addItems)}}]}]},
                {"name": "Loose", "children": [{{Nodes(pickItems)}}]},
                {"name": "Puffs", "children": [{{Nodes(addItems)}}]},
                {"name": "Tufts", "components": [{"type": "FluffyCorrector"}], "children": [{{Nodes(fluffies)}}]}
              ]
            }
            """;
    }
}
