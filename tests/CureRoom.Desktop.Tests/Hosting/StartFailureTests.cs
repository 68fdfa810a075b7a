using CureRoom.Desktop.Games;
using CureRoom.Desktop.Hosting;
using CureRoom.Desktop.Shared;
using CureRoom.Engine.Content;
using CureRoom.Engine.Recording;

namespace CureRoom.Desktop.Tests.Hosting;

// A start that fails as starts do (bad content, a record that will not replay) is one line and an exit code,
// the same with a window and without; a fault of the program is not passed off as one.
public sealed class StartFailureTests
{
    private static readonly DesktopOptions Options = new("data", new GameOptions("content"), ReplayPath: "play.rec");

    public static TheoryData<Exception, string, int> Thrown() => new()
    {
        { new ContentException("room.json", "$.nodes[2]", "no template 'bed'"), "The game cannot start: ", ExitCodes.Failure },
        { new PlayRecordException("made by another build"), "Cannot replay 'play.rec': made by another build.", ExitCodes.BadRecord },
    };

    [Theory]
    [MemberData(nameof(Thrown))]
    public void A_failed_start_is_one_line_and_its_exit_code(Exception thrown, string line, int exitCode)
    {
        var error = new StringWriter();

        var started = StartFailure.TryStart(() => throw thrown, Options, out var session, out var failure);

        Assert.False(started);
        Assert.Null(session);
        Assert.Equal(exitCode, failure!.Report(error));
        Assert.StartsWith(line, error.ToString());
        Assert.Contains(thrown.Message, error.ToString());
        Assert.Single(error.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void A_fault_of_the_program_goes_on_up()
    {
        var fault = new InvalidOperationException("a bug");

        var thrown = Assert.Throws<InvalidOperationException>(() => StartFailure.TryStart(() => throw fault, Options, out _, out _));

        Assert.Same(fault, thrown);
    }
}
