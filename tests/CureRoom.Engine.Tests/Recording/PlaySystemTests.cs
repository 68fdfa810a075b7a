/*
 * Checks how a play system names its machine, describes its vector maths and decides whether a
 * record made elsewhere can be replayed. The first two tests read PlaySystem.Current and depend on
 * the machine they run on, while the theories build systems from fixed strings.
 */
using System.Runtime.Intrinsics.Arm;
using System.Runtime.Intrinsics.X86;
using CureRoom.Engine.Recording;

namespace CureRoom.Engine.Tests.Recording;

public class PlaySystemTests
{
    [Fact]
    public void The_current_system_is_named_by_its_operating_system_and_processor()
    {
        var os = OperatingSystem.IsWindows() ? "windows" : OperatingSystem.IsMacOS() ? "macos" : "linux";
        Assert.Matches($"^{os}-(x64|arm64|x86|arm)$", PlaySystem.Current.Name);
    }

    [Fact]
    public void The_vector_maths_print_says_whether_the_processor_fuses_and_hashes_the_results()
    {
        var print = PlaySystem.Current.VectorMaths;
        Assert.Matches("^(fused|unfused) [0-9a-f]{8}$", print);
        // System.Numerics fuses wherever the processor has the instruction.
        Assert.Equal(Fma.IsSupported || AdvSimd.IsSupported, print.StartsWith("fused ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("fused 0123abcd", "fused 0123abcd", true)]
    [InlineData("fused 0123abcd", "", true)]
    [InlineData("fused 0123abcd", "fused 0123abce", false)]
    [InlineData("fused 0123abcd", "unfused 0123abcd", false)]
    public void A_record_replays_where_the_vector_maths_agrees(string here, string recorded, bool replays)
    {
        // The system names differ in each row and yet two rows replay, so the prints alone decide.
        // An empty recorded print is accepted, while one changed digit or a change of fusing is
        // not.
        Assert.Equal(replays, new PlaySystem("linux-x64", here).Replays(new PlaySystem("windows-x64", recorded)));
    }

    [Theory]
    [InlineData("fused 0123abcd", "fuses multiply-adds")]
    [InlineData("unfused 0123abcd", "does not fuse multiply-adds")]
    [InlineData("", "is not named")]
    public void Fusing_says_it_in_words(string print, string words)
    {
        Assert.Equal(words, new PlaySystem("linux-x64", print).Fusing);
    }
}
