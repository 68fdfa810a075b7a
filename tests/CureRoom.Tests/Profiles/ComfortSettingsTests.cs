/*
 * Checks that three comfort switches are kept in a preference store as one text record, and that
 * bad stored text only ever turns them off. Each test works a ComfortSettings over an in-memory
 * store. The first builds further instances over the same store, because a new instance shows what
 * was really persisted and not just held in memory.
 */
using CureRoom.Engine.Logging;
using CureRoom.Engine.Services;
using CureRoom.Profiles;

namespace CureRoom.Tests.Profiles;

public sealed class ComfortSettingsTests
{
    private readonly MemoryPreferences store = new();

    public static TheoryData<string> Settings() => [ComfortSettings.REDUCED_MOTION, ComfortSettings.EASY_RUB, ComfortSettings.LARGER_TEXT];

    private static void Set(ComfortSettings comfort, string name, bool on)
    {
        switch (name)
        {
            case ComfortSettings.REDUCED_MOTION:
                comfort.ReducedMotion = on;
                break;
            case ComfortSettings.EASY_RUB:
                comfort.EasyRub = on;
                break;
            // Any other name lands on LargerText, so a name added to Settings needs its own case
            // here or the wrong switch is set.
            default:
                comfort.LargerText = on;
                break;
        }
    }

    private static (bool, bool, bool) Flags(ComfortSettings comfort) => (comfort.ReducedMotion, comfort.EasyRub, comfort.LargerText);

    [Theory]
    [MemberData(nameof(Settings))]
    public void A_setting_switched_on_is_stored_under_its_own_key_and_read_back_and_all_off_leaves_no_key(string name)
    {
        var comfort = new ComfortSettings(store);
        var announced = new List<string>();
        comfort.Changed += announced.Add;

        Set(comfort, name, on: true);
        // The repeat changes nothing, so the name must still be announced only once.
        Set(comfort, name, on: true);

        Assert.Equal([name], announced);
        Assert.Equal([ComfortSettings.KEY], store.Keys);
        var read = new ComfortSettings(store);
        Assert.Equal(Flags(comfort), Flags(read));
        Assert.Contains($"\"{name}\":true", store.GetString(ComfortSettings.KEY), StringComparison.Ordinal);

        // This was the only switch on, so turning it off through the second instance leaves
        // nothing to store and the key goes.
        Set(read, name, on: false);
        Assert.False(store.HasKey(ComfortSettings.KEY));
        Assert.Equal((false, false, false), Flags(new ComfortSettings(store)));
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("{\"reducedMotion\":tru", false)]
    [InlineData("[true,true,true]", false)]
    [InlineData("{\"reducedMotion\":1,\"easyRub\":\"true\",\"largerText\":null}", false)]
    [InlineData("{\"largerText\":true,\"later\":{\"x\":[1]}}", true)]
    public void A_stored_text_that_is_damaged_or_of_the_wrong_kinds_reads_as_off_and_never_throws(string stored, bool largerText)
    {
        store.SetString(ComfortSettings.KEY, stored);
        var log = new Logger { Record = true, WriteToConsole = false };

        var comfort = new ComfortSettings(store, log);

        // The values 1, "true" and null are not JSON booleans, so none of them counts as on.
        Assert.Equal((false, false, largerText), Flags(comfort));
        Assert.DoesNotContain(log.Lines, line => line.Level == LogLevel.Error);
    }
}
