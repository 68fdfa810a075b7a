/*
 * Runs the content check over the content folder with the assembly that holds Signals, and shows
 * each problem's message on failure.
 */
using CureRoom.Core;
using CureRoom.Engine.Content;

namespace CureRoom.Tests.Content;

public sealed class ContentCheckTests
{
    [Fact]
    public void Every_content_file_loads_without_a_problem()
    {
        var problems = ContentCheck.Run(ContentFolder.Path, [typeof(Signals).Assembly]);

        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems.Select(p => p.Message)));
    }
}
