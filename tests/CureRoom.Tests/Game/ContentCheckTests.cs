using CureRoom.Engine.Content;
using CureRoom.Game;

namespace CureRoom.Tests.Game;

public sealed class ContentCheckTests
{
    [Fact]
    public void Every_file_of_the_games_content_loads()
    {
        var problems = ContentCheck.Run(RepoContent.Folder, [typeof(App).Assembly]);

        Assert.Empty(problems.Select(p => p.Message));
    }
}
