using CureRoom.Desktop.Shared;

namespace CureRoom.Desktop.Tests.Shared;

public class GameFoldersTests
{
    [Theory]
    // Beside the program, as every build but the macOS bundle has it.
    [InlineData("/game/", "/game/content", "/game/content")]
    // In the bundle the program is in Contents/MacOS and its files in Contents/Resources.
    [InlineData("/a/CureRoom.app/Contents/MacOS/", "/a/CureRoom.app/Contents/Resources/content", "/a/CureRoom.app/Contents/Resources/content")]
    // A folder named MacOS elsewhere is not a bundle.
    [InlineData("/a/MacOS/", "/a/Resources/content", "/a/MacOS/content")]
    // Nothing anywhere: the place beside the program, so a message names where it was looked for.
    [InlineData("/a/CureRoom.app/Contents/MacOS/", null, "/a/CureRoom.app/Contents/MacOS/content")]
    public void The_programs_files_are_found_beside_it_or_in_its_bundles_resources(string programFolder, string? present, string expected)
    {
        Assert.Equal(expected, GameFolders.Find(programFolder, "content", path => path == present));
    }

    [Fact]
    public void The_build_finds_its_content_and_font_beside_the_program()
    {
        Assert.True(File.Exists(Path.Combine(GameFolders.ContentRoot, "room.json")), GameFolders.ContentRoot);
        Assert.True(File.Exists(GameFolders.GameFont), GameFolders.GameFont);
    }
}
