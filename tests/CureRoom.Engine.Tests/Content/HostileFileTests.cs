/*
 * Puts unusable files into a temporary content folder and checks how ContentCheck and the loader
 * report them. Make builds each bad file on disk from a case name, and the two theories run the
 * same four cases, once through the whole-folder check and once through a list of levels in a
 * loaded room. The two facts cover a file swapped for a link between two reads, and links that
 * stay inside the folder and must be accepted. The content field is shared by Make and the test
 * body, and Dispose disposes of it after each test.
 */
using System.Diagnostics;
using CureRoom.Engine.Content;

namespace CureRoom.Engine.Tests.Content;

// Files the disk makes unusable: a link out of the folder, a loop of links, a link to nothing, a named pipe
// (opening one waits for a writer for ever). Each is named by the check, which goes on to the files after
// it, and as a level of a list it fails that level alone.
public sealed class HostileFileTests : IDisposable
{
    private readonly ContentFolder content = new();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// The first string picks a branch of the switch in Make, and the second is a fragment that the
    /// reported reason must contain, so a new case needs a branch there as well.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "link out", "leads outside content/ through a link" },
        { "link loop", "goes round a loop of links" },
        { "dangling link", "does not exist" },
        { "named pipe", "not a plain file" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_check_names_the_file_and_goes_on_past_it(string name, string reason)
    {
        // The bad file is named b.json so that it sorts between a good file and one with a wrong
        // value: a report for c.json shows that the check went on, and none for a.json that good
        // files stay out of the list.
        Make(name, "b.json");
        content.With("a.json", "{'name': 'A'}").With("c.json", "{'scale': 'big'}");

        var problems = ContentCheck.Run(content.Root, ContentFolder.Assemblies);

        Assert.Equal(["b.json", "c.json"], problems.Select(p => p.File));
        Assert.Contains(reason, problems[0].Reason, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_level_of_a_list_fails_alone_and_the_file_naming_it_loads(string name, string reason)
    {
        Make(name, "levels/b.json");
        content.With("levels/c.json", "{'name': 'C'}");
        content.With("room.json", "{'components': [{'type': 'ContentProbe', 'levels': ['levels/b.json', 'levels/c.json']}]}");

        var levels = content.Loader().LoadTemplate("room.json").Root.GetComponent<ContentProbe>()!.levels;

        // LoadTemplate has already returned by now, so the error belongs to reading this level's
        // Root and not to loading the room.
        var error = Assert.Throws<ContentException>(() => levels[0].Root);
        Assert.Equal(("levels/b.json", "$"), (error.File, error.JsonPath));
        Assert.Contains(reason, error.Reason, StringComparison.Ordinal);
        Assert.Equal("C", levels[1].Name);
    }

    [Fact]
    public void A_level_that_becomes_a_link_out_after_it_was_read_is_refused_when_read_again()
    {
        content.With("levels/b.json", "{'name': 'B'}");
        content.With("room.json", "{'components': [{'type': 'ContentProbe', 'levels': ['levels/b.json']}]}");
        var level = Assert.Single(content.Loader().LoadTemplate("room.json").Root.GetComponent<ContentProbe>()!.levels);
        Assert.Equal("B", level.Name);
        // Without the unload, Root could answer from what was read before and the new link would
        // not be met.
        level.Unload();

        Make("link out", "levels/b.json");

        Assert.Contains("outside content/", Assert.Throws<ContentException>(() => level.Root).Reason, StringComparison.Ordinal);
    }

    [Fact]
    public void Links_that_stay_inside_the_folder_are_files_like_any_other()
    {
        content.With("parts/b.json", "{'name': 'B'}");
        // One file is reached here by two routes, a link to the file itself and a link to its
        // directory, so both levels below carry the name B.
        File.CreateSymbolicLink(Path.Combine(content.Root, "alias.json"), Path.Combine(content.Root, "parts", "b.json"));
        Directory.CreateSymbolicLink(Path.Combine(content.Root, "again"), Path.Combine(content.Root, "parts"));
        content.With("room.json", "{'components': [{'type': 'ContentProbe', 'levels': ['alias.json', 'again/b.json']}]}");

        Assert.Empty(ContentCheck.Run(content.Root, ContentFolder.Assemblies));
        var levels = content.Loader().LoadTemplate("room.json").Root.GetComponent<ContentProbe>()!.levels;
        Assert.Equal(["B", "B"], levels.Select(l => l.Name));
    }

    private void Make(string name, string path)
    {
        var full = Path.Combine(content.Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // Creating a link fails if the path is taken, and the test that reads twice has a real
        // file here. Deleting a file that is not there does nothing.
        File.Delete(full);
        switch (name)
        {
            case "link out":
                File.WriteAllText(Path.Combine(content.Outside, "outside.json"), "{}");
                File.CreateSymbolicLink(full, Path.Combine(content.Outside, "outside.json"));
                break;
            case "link loop":
                // Each link points at the other, so following either never ends at a file. The
                // second name ends in .loop, and the check is expected to list b.json alone.
                File.CreateSymbolicLink(full, full + ".loop");
                File.CreateSymbolicLink(full + ".loop", full);
                break;
            case "dangling link":
                File.CreateSymbolicLink(full, Path.Combine(content.Root, "nothing-here.json"));
                break;
            case "named pipe":
                // The pipe is made by the system's mkfifo command, and its exit code is asserted
                // so that a failure to make the pipe shows here and not as a puzzling wrong reason
                // later.
                using (var mkfifo = Process.Start("mkfifo", [full]))
                {
                    mkfifo.WaitForExit();
                    Assert.Equal(0, mkfifo.ExitCode);
                }
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(name));
        }
    }
}
