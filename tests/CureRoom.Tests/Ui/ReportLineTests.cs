/*
 * Tests how log and replay paths are shortened for display and listed under a lead line.
 */
using CureRoom.Ui;

namespace CureRoom.Tests.Ui;

public sealed class ReportLineTests
{
    /// <summary>
    /// The home folder matches only as a whole folder, so /home/ada leaves /home/adam alone. The
    /// long path loses its middle: 16 characters, an ellipsis and the last 31 make 48, with the
    /// file name intact.
    /// </summary>
    [Theory]
    [InlineData("/home/ada/.local/share/cureroom/cureroom.log", "/home/ada", "~/.local/share/cureroom/cureroom.log")]
    [InlineData("/home/adam/cureroom.log", "/home/ada", "/home/adam/cureroom.log")]
    [InlineData("/tmp/cureroom.log", null, "/tmp/cureroom.log")]
    [InlineData("/srv/games/players/a-very-long-name-for-a-folder/cureroom/data/cureroom.log", "/home/ada", "/srv/games/playe…lder/cureroom/data/cureroom.log")]
    public void A_path_keeps_its_file_name_and_fits_the_panel(string path, string? home, string shown)
    {
        var text = ReportLine.Shorten(path, home);

        Assert.Equal(shown, text);
        Assert.True(text.Length <= ReportLine.MaxPathLength);
    }

    [Fact]
    public void The_line_names_each_file_under_its_lead_and_is_empty_without_files()
    {
        Assert.Equal("", ReportLine.Describe([], "/home/ada"));
        Assert.Equal(
            $"{ReportLine.Lead}\n~/data/cureroom.log\n/tmp/play.cureplay",
            ReportLine.Describe(["/home/ada/data/cureroom.log", "/tmp/play.cureplay"], "/home/ada"));
    }
}
