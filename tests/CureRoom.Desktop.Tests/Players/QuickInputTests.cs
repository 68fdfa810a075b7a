using CureRoom.Desktop.Tests.Support;

namespace CureRoom.Desktop.Tests.Players;

// The program as a player starts it on Linux, given instant clicks and key taps by xdotool.
public sealed class QuickInputTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("cureroom-quick-input-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [PlayerTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Three_instant_inputs_in_the_idle_room_each_act(bool keys)
    {
        using var game = PlayedProgram.Start("dotnet", [Path.Combine(AppContext.BaseDirectory, "CureRoom.Desktop.dll"), .. QuickInputScenario.Arguments(dataDir)]);

        QuickInputScenario.Play(game, keys);
    }
}
