/*
 * Checks UnkeptPreferences, a store laid over another one: reads come from the store below until a
 * key is written or deleted, and changes stay in the upper layer. The constructor fills the lower
 * store first and then wraps it, so each test starts with the same stored values. Tests keep both
 * references, to compare what the game sees with what would be saved.
 */
using CureRoom.Engine.Services;

namespace CureRoom.Engine.Tests.Services;

public sealed class UnkeptPreferencesTests
{
    private readonly MemoryPreferences below = new();
    private readonly IPreferenceStore store;

    public UnkeptPreferencesTests()
    {
        below.SetString("Profile", "stored");
        below.SetInt("FirstPass", 1);
        below.Backup["Profile"] = "backup";
        store = new UnkeptPreferences(below);
    }

    [Fact]
    public void Reads_fall_through_until_a_key_is_written_and_the_store_below_is_never_written()
    {
        Assert.Equal(("stored", 1, "backup"), (store.GetString("Profile"), store.GetInt("FirstPass"), store.GetBackupString("Profile")));

        store.SetString("Profile", "played");
        store.SetInt("FirstPass", 7);
        store.SetString("New", "x");
        // The deletion must hide the key and not just drop the written 7, or the lower store's 1
        // would show through again.
        store.DeleteKey("FirstPass");
        store.Flush();
        // Neither an explicit flush nor passing time may reach the lower store, which the flush
        // count of 0 shows.
        store.Tick(10);

        Assert.Equal("played", store.GetString("Profile"));
        Assert.False(store.HasKey("FirstPass"));
        Assert.Equal(-1, store.GetInt("FirstPass", -1));
        Assert.True(store.HasKey("New"));
        Assert.Equal(("stored", 1), (below.GetString("Profile"), below.GetInt("FirstPass")));
        Assert.False(below.HasKey("New"));
        Assert.Equal(0, below.FlushCount);
    }

    [Fact]
    public void A_value_of_the_other_kind_reads_as_the_fallback_as_in_any_store()
    {
        // Each key now has the other kind above. The reads must give the fallbacks, not the
        // "stored" and 1 still lying below.
        store.SetInt("Profile", 3);
        store.SetString("FirstPass", "one");

        Assert.Equal(("none", 9), (store.GetString("Profile", "none"), store.GetInt("FirstPass", 9)));
    }

    [Fact]
    public void Nothing_meant_to_be_saved_has_no_save_problem_to_show()
    {
        below.SaveProblem = "The folder cannot be written.";

        Assert.Null(store.SaveProblem);
    }
}
