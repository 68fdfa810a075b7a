/*
 * Starts the real program as a process with one faulty option value and checks that it refuses:
 * one message on standard error, nothing on standard output, the exit code for a bad command line
 * and no data folder made.
 */
using CureRoom.Desktop.Shared;
using CureRoom.Desktop.Tests.Support;

namespace CureRoom.Desktop.Tests.CommandLine;

// The real program given a bad command line: the parser's own checks used to throw from inside it.
public class CommandLineProcessTests
{
    [Theory]
    [InlineData("--levels", "abc", "--levels takes a whole number from 1 to 2147483647, not 'abc'.")]
    [InlineData("--until-step", "99999999999", "--until-step takes a whole number from 1 to 2147483647, not '99999999999'.")]
    [InlineData("--replay-speed", "x", "--replay-speed takes recorded or fast, not 'x'.")]
    [InlineData("--record", "", "--record takes the path of a file, not an empty value.")]
    public void A_bad_value_is_one_line_on_standard_error_and_exit_2(string option, string value, string said)
    {
        // The GUID gives a path no earlier run can have left behind, and the test never creates
        // it, so a folder found there at the end was made by the program.
        var dataDir = Path.Combine(Path.GetTempPath(), "cureroom-never-made-" + Guid.NewGuid().ToString("N"));

        var (code, output, error) = DesktopProcess.Run(["--headless", "--autoplay", "--data-dir", dataDir, option, value],
            DesktopProcess.NoDisplay());

        Assert.Equal(ExitCodes.BadCommandLine, code);
        Assert.Equal("", output);
        Assert.Equal(said, error.Trim());
        Assert.False(Directory.Exists(dataDir), "a refused command line touched the data folder");
    }
}
