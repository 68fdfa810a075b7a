using CureRoom.Desktop.Tests.Support;

namespace CureRoom.Desktop.Tests.Players;

// The program as a player starts it on Linux, given instant clicks and key taps by xdotool.
public sealed class QuickInputTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("cureroom-quick-input-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [PlayerTheory]
    [MemberData(nameof(QuickInputScenario.ThreeStartsEachWay), MemberType = typeof(QuickInputScenario))]
    public void Three_instant_inputs_in_the_idle_room_each_act(bool keys, int start)
    {
        _ = start; // only tells the three starts apart
        using var game = PlayedProgram.Start("dotnet", [Path.Combine(AppContext.BaseDirectory, "CureRoom.Desktop.dll"), .. QuickInputScenario.Arguments(dataDir)]);

        QuickInputScenario.Play(game, keys);
    }

    [PlayerTheory]
    [InlineData(1)]
    [InlineData(2)]
    public void Tab_and_space_press_the_button_tab_went_to(int start)
    {
        _ = start; // only tells the starts apart
        using var game = PlayedProgram.Start("dotnet", [Path.Combine(AppContext.BaseDirectory, "CureRoom.Desktop.dll"), .. QuickInputScenario.Arguments(dataDir)]);

        QuickInputScenario.PlayWithTheKeyboardPointer(game);
    }
}
