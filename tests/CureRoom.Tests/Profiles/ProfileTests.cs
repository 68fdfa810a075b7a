/*
 * Exercises the player's saved profile: loading on the first frame, clamping and saving of
 * changes, recovery from damaged records, and payouts whose display is held back. Most tests put
 * text into a test world's preferences, spawn a Profile and step one frame so that it loads, then
 * compare its values with the stored JSON, the announced names and the logged errors. The order
 * matters: the text has to be stored before that step, because the profile takes its record then.
 * Some tests act between spawn and step on purpose, to pin down what an unloaded profile may do.
 */
using CureRoom.Profiles;
using CureRoom.Tests.Support;

namespace CureRoom.Tests.Profiles;

public sealed class ProfileTests : IDisposable
{
    /// <summary>
    /// Compared as exact text, so member order and spacing count. It also serves as a backup
    /// without any progress in the damaged-member test.
    /// </summary>
    private const string DefaultRecord =
        """{"cash":0,"level":0,"showAds":true,"useSound":true,"useHaptic":true,"playedCount":0,"levelDB":[]}""";

    /// <summary>
    /// xUnit builds a new instance of the class for each case, so the store and the announced list
    /// start fresh every time.
    /// </summary>
    private readonly GameTestWorld game = new();
    /// <summary>
    /// Names raised by ProfileChanged, in order. Tests that change cash during set-up clear it
    /// before the step they want to count.
    /// </summary>
    private readonly List<string> announced = [];

    public void Dispose() => game.Dispose();

    private Profile SpawnStarted()
    {
        var profile = SpawnUnstarted();
        game.Step();
        return profile;
    }

    /// <summary>
    /// Leaves the profile before its first frame, when the stored record is not loaded yet. The
    /// handler is attached here so that anything announced during the load would be recorded too.
    /// </summary>
    private Profile SpawnUnstarted()
    {
        var profile = game.Spawn<Profile>();
        profile.ProfileChanged += announced.Add;
        return profile;
    }

    /// <summary>
    /// Null means the key is absent, which tells "nothing was saved" apart from an empty stored
    /// text.
    /// </summary>
    private string? Stored => game.Preferences.HasKey(ProfileDatabase.KEY) ? game.Preferences.GetString(ProfileDatabase.KEY) : null;

    /// <summary>
    /// Switches travel as integers, non-zero for on, so one theory can cover numbers and flags
    /// alike. An unknown name throws, so a mistyped row cannot pass by doing nothing.
    /// </summary>
    private static void Set(Profile profile, string name, int value)
    {
        switch (name)
        {
            case Profile.CASH: profile.Cash = value; break;
            case Profile.LEVEL: profile.CurrentLevel = value; break;
            case Profile.ADS: profile.ShowAds = value != 0; break;
            case Profile.SOUND: profile.UseSound = value != 0; break;
            case Profile.HAPTIC: profile.UseHaptic = value != 0; break;
            default: throw new ArgumentOutOfRangeException(nameof(name));
        }
    }

    private static int Get(Profile profile, string name) => name switch
    {
        Profile.CASH => profile.Cash,
        Profile.LEVEL => profile.CurrentLevel,
        Profile.ADS => profile.ShowAds ? 1 : 0,
        Profile.SOUND => profile.UseSound ? 1 : 0,
        Profile.HAPTIC => profile.UseHaptic ? 1 : 0,
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Fact]
    public void A_new_profile_is_stored_as_the_default_record_on_pause()
    {
        SpawnStarted();
        Assert.Null(Stored);

        // Starting without a record writes nothing; the pause is what stores the defaults and
        // flushes them.
        game.World.AppPause(true);

        Assert.Equal(DefaultRecord, Stored);
        Assert.True(game.Preferences.FlushCount > 0);
    }

    /// <summary>
    /// The rows with -5, int.MinValue and -1 clamp to the 0 the new profile already holds, yet they
    /// still announce and save. Only a request equal to the current value is ignored, as the next
    /// theory shows.
    /// </summary>
    [Theory]
    [InlineData(Profile.CASH, -5, 0)]
    [InlineData(Profile.CASH, int.MinValue, 0)]
    [InlineData(Profile.CASH, int.MaxValue, int.MaxValue)]
    [InlineData(Profile.LEVEL, -1, 0)]
    [InlineData(Profile.LEVEL, 4, 4)]
    [InlineData(Profile.ADS, 0, 0)]
    [InlineData(Profile.SOUND, 0, 0)]
    [InlineData(Profile.HAPTIC, 0, 0)]
    public void A_requested_change_is_clamped_announced_and_saved(string name, int requested, int stored)
    {
        var profile = SpawnStarted();

        Set(profile, name, requested);

        Assert.Equal(stored, Get(profile, name));
        Assert.Equal([name], announced);
        // No pause or step follows the change, so finding it in the store proves that the setter
        // itself saved.
        Assert.True(ProfileDatabase.TryParse(Stored!, out var record, out _));
        var saved = name switch
        {
            Profile.CASH => record.cash,
            Profile.LEVEL => record.level,
            Profile.ADS => record.showAds ? 1 : 0,
            Profile.SOUND => record.useSound ? 1 : 0,
            _ => record.useHaptic ? 1 : 0,
        };
        Assert.Equal(stored, saved);
    }

    /// <summary>
    /// These are the values of a new profile: no cash, level 0 and the three switches on.
    /// </summary>
    [Theory]
    [InlineData(Profile.CASH, 0)]
    [InlineData(Profile.LEVEL, 0)]
    [InlineData(Profile.ADS, 1)]
    [InlineData(Profile.SOUND, 1)]
    [InlineData(Profile.HAPTIC, 1)]
    public void Setting_the_current_value_announces_and_saves_nothing(string name, int current)
    {
        var profile = SpawnStarted();

        Set(profile, name, current);

        Assert.Empty(announced);
        Assert.Null(Stored);
    }

    [Fact]
    public void Play_counts_run_over_all_levels_and_wait_for_the_next_save()
    {
        var profile = SpawnStarted();

        // The return value is the total over all levels before this play, not the level's own
        // count. The three calls give 0, 1 and 2, while Level1 ends at 2, Level2 at 1 and the
        // total at 3.
        Assert.Equal(0, profile.SetLevelPlayCount("Level1"));
        Assert.Equal(1, profile.SetLevelPlayCount("Level2"));
        Assert.Equal(2, profile.SetLevelPlayCount("Level1"));

        Assert.Equal(2, profile.ResolveLevelPlayCount("Level1"));
        Assert.Equal(1, profile.ResolveLevelPlayCount("Level2"));
        // Names are case-sensitive. Asking for an unknown one also adds an entry with count 0,
        // which is why "level1" appears in the record stored below.
        Assert.Equal(0, profile.ResolveLevelPlayCount("level1"));
        Assert.Equal(3, profile.ResolvePlayedLevel());
        Assert.Empty(announced);
        Assert.Null(Stored);

        // Counting a play neither saves nor announces. The cash change writes the whole record,
        // and the waiting counts go with it.
        profile.Cash = 1;

        Assert.Equal(
            """{"cash":1,"level":0,"showAds":true,"useSound":true,"useHaptic":true,"playedCount":3,"levelDB":[{"levelName":"Level1","playCount":2},{"levelName":"Level2","playCount":1},{"levelName":"level1","playCount":0}]}""",
            Stored);
    }

    [Fact]
    public void A_name_stored_twice_uses_its_first_entry()
    {
        game.Preferences.SetString(ProfileDatabase.KEY,
            """{"cash":0,"level":0,"showAds":true,"useSound":true,"useHaptic":true,"playedCount":13,"levelDB":[{"levelName":"L","playCount":4},{"levelName":"L","playCount":9}]}""");
        var profile = SpawnStarted();

        Assert.Equal(4, profile.ResolveLevelPlayCount("L"));
        // Returns the old total of 13, then raises only the first entry, from 4 to 5; the second
        // stays at 9.
        Assert.Equal(13, profile.SetLevelPlayCount("L"));
        game.World.AppPause(true);

        Assert.EndsWith("""{"levelName":"L","playCount":5},{"levelName":"L","playCount":9}]}""", Stored);
    }

    [Fact]
    public void The_first_frame_loads_the_record_over_earlier_values_without_announcing()
    {
        const string record = """{"cash":40,"level":2,"showAds":false,"useSound":true,"useHaptic":true,"playedCount":5,"levelDB":[]}""";
        game.Preferences.SetString(ProfileDatabase.KEY, record);
        var profile = SpawnUnstarted();
        // Changes the value in memory and announces it, but must not save: the stored 40 has not
        // been read yet and would be lost.
        profile.Cash = 5;
        Assert.Equal(record, Stored);

        game.Step();

        Assert.Equal(40, profile.Cash);
        Assert.Equal(2, profile.CurrentLevel);
        Assert.False(profile.ShowAds);
        Assert.Equal(5, profile.ResolvePlayedLevel());
        // The single entry comes from the early assignment. The load changed cash, level and ads
        // without announcing them.
        Assert.Equal([Profile.CASH], announced);
    }

    [Fact]
    public void A_pause_before_the_first_frame_keeps_the_stored_record()
    {
        const string record = """{"cash":40,"level":2,"showAds":true,"useSound":true,"useHaptic":true,"playedCount":5,"levelDB":[]}""";
        game.Preferences.SetString(ProfileDatabase.KEY, record);
        var profile = SpawnUnstarted();

        // A pause normally saves, but here the profile still holds only defaults, which would
        // overwrite the unread record.
        game.World.AppPause(true);
        Assert.Equal(record, Stored);
        game.Step();

        Assert.Equal(40, profile.Cash);
    }

    /// <summary>
    /// The keys under which damaged texts were set aside, sorted so that the result does not depend
    /// on the store's order.
    /// </summary>
    private string[] KeptAside => [.. game.Preferences.Keys.Where(k => k.StartsWith(ProfileDatabase.CORRUPT_PREFIX, StringComparison.Ordinal)).Order()];

    /// <summary>
    /// Sound is off here and on in the defaults, so a test can tell which of the two a profile was
    /// filled from.
    /// </summary>
    private const string BackupRecord =
        """{"cash":40,"level":3,"showAds":true,"useSound":false,"useHaptic":true,"playedCount":3,"levelDB":[{"levelName":"A","playCount":3}]}""";

    /// <summary>
    /// The last two rows are valid JSON but not an object, and they count as unreadable just like
    /// the broken texts.
    /// </summary>
    [Theory]
    [InlineData("not json at all", false)]
    [InlineData("not json at all", true)]
    [InlineData("""{"cash":12,"level":""", false)]
    [InlineData("""{"cash":12,"level":""", true)]
    [InlineData("""{"cash":12,"level"=2}""", true)]
    [InlineData("[1,2,3]", true)]
    [InlineData("null", true)]
    public void An_unreadable_record_gives_way_to_the_backup_then_the_defaults_and_is_kept_aside(string text, bool withBackup)
    {
        game.Preferences.SetString(ProfileDatabase.KEY, text);
        if (withBackup)
        {
            game.Preferences.Backup[ProfileDatabase.KEY] = BackupRecord;
        }

        var profile = SpawnStarted();

        var expected = withBackup ? (40, 3, false, 3) : (0, 0, true, 0);
        Assert.Equal(expected, (profile.Cash, profile.CurrentLevel, profile.UseSound, profile.ResolvePlayedLevel()));
        Assert.Equal(withBackup ? 3 : 0, profile.ResolveLevelPlayCount("A"));
        var aside = Assert.Single(KeptAside);
        Assert.Equal(text, game.Preferences.GetString(aside));
        Assert.Contains(aside, Assert.Single(game.Errors).Message);
        if (withBackup)
        {
            // The recovered record is stored at once, so later saves may rotate the backup out.
            Assert.Equal(BackupRecord, Stored);
        }

        // An ordinary save after the recovery replaces the main record and must leave the copy set
        // aside untouched.
        profile.Cash = 3;
        Assert.StartsWith("""{"cash":3,""", Stored);
        Assert.Equal(text, game.Preferences.GetString(aside));
    }

    /// <summary>
    /// Columns: stored text, expected cash, level and total plays, whether level L keeps its count
    /// of 2, and the member the error must name. Numbers are cut to fit, so 1.5 becomes 1, -3
    /// becomes 0 and 99999999999 becomes int.MaxValue. A value of the wrong kind is not converted:
    /// the text "5" gives level 0.
    /// </summary>
    public static TheoryData<string, int, int, int, bool, string> DamagedMembers() => new()
    {
        { """{"cash":120,"level":"5","playedCount":7}""", 120, 0, 7, true, "level" },
        { """{"cash":1.5,"level":4}""", 1, 4, 0, true, "cash" },
        { """{"cash":12,"level":-3}""", 12, 0, 0, true, "level" },
        { """{"cash":99999999999,"level":2}""", int.MaxValue, 2, 0, true, "cash" },
        { """{"cash":-8,"level":1e30}""", 0, int.MaxValue, 0, true, "level" },
        { """{"cash":12,"level":2,"showAds":1}""", 12, 2, 0, true, "showAds" },
        { """{"cash":12,"level":2,"useSound":"off"}""", 12, 2, 0, true, "useSound" },
        { """{"cash":12,"level":2,"playedCount":null}""", 12, 2, 0, true, "playedCount" },
        { """{"cash":12,"level":2,"levelDB":{}}""", 12, 2, 0, true, "levelDB" },
        { """{"cash":12,"level":2,"levelDB":[{"levelName":null,"playCount":3},{"levelName":"L","playCount":2}]}""", 12, 2, 0, true, "levelDB[0].levelName" },
        { """{"cash":12,"level":2,"levelDB":[7,{"levelName":"L","playCount":2}]}""", 12, 2, 0, true, "levelDB[0]" },
        { """{"cash":12,"level":2,"levelDB":[{"levelName":"L","playCount":"2"}]}""", 12, 2, 0, false, "levelDB[0].playCount" },
    };

    [Theory]
    [MemberData(nameof(DamagedMembers))]
    public void A_damaged_member_takes_its_default_or_clamp_and_the_rest_of_the_record_stays(
        string text, int cash, int level, int played, bool playsKept, string member)
    {
        game.Preferences.SetString(ProfileDatabase.KEY, text);
        // An older backup, with no more progress than any of the repaired records: the repaired record stands.
        game.Preferences.Backup[ProfileDatabase.KEY] = DefaultRecord;

        var profile = SpawnStarted();

        Assert.Equal((cash, level, played), (profile.Cash, profile.CurrentLevel, profile.ResolvePlayedLevel()));
        if (text.Contains("\"L\"", StringComparison.Ordinal))
        {
            // A bad neighbouring entry does not cost L its count; only L's own count, written as
            // text, falls back to 0.
            Assert.Equal(playsKept ? 2 : 0, profile.ResolveLevelPlayCount("L"));
        }
        var aside = Assert.Single(KeptAside);
        Assert.Equal(text, game.Preferences.GetString(aside));
        var error = Assert.Single(game.Errors).Message;
        Assert.Contains(aside, error);
        // The quotes make the match exact, so an error about "levelDB" cannot pass for one about
        // "level".
        Assert.Contains($"\"{member}\"", error);
        // The repaired record is what the store holds now.
        Assert.True(ProfileDatabase.TryParse(Stored!, out var stored, out _));
        Assert.Equal((cash, level), (stored.cash, stored.level));
    }

    [Fact]
    public void Each_damaged_record_is_kept_under_its_own_name()
    {
        game.Preferences.SetString(ProfileDatabase.KEY, "first damage");
        // The first profile loads and sets its text aside before it is destroyed, so the second
        // one has to choose a key that is not yet taken.
        SpawnStarted().DestroyImmediate();
        game.Preferences.SetString(ProfileDatabase.KEY, """{"cash":"second damage"}""");

        game.Spawn<Profile>();
        game.Step();

        Assert.Equal(2, KeptAside.Length);
        Assert.Equal(["first damage", """{"cash":"second damage"}"""], KeptAside.Select(k => game.Preferences.GetString(k)).Order());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_profile_entry_that_is_not_a_text_is_kept_aside_and_the_backup_is_used(bool withBackup)
    {
        // The key exists but holds a number. It is treated as damage, and the number is kept aside
        // as the text "5".
        game.Preferences.SetInt(ProfileDatabase.KEY, 5);
        if (withBackup)
        {
            game.Preferences.Backup[ProfileDatabase.KEY] = BackupRecord;
        }

        var profile = SpawnStarted();

        Assert.Equal(withBackup ? 40 : 0, profile.Cash);
        var aside = Assert.Single(KeptAside);
        Assert.Equal("5", game.Preferences.GetString(aside));
        Assert.Contains(aside, Assert.Single(game.Errors).Message);
    }

    [Fact]
    public void A_missing_profile_with_a_backup_takes_the_backups_record()
    {
        game.Preferences.Backup[ProfileDatabase.KEY] = BackupRecord;

        var profile = SpawnStarted();

        // An absent key is not damage: the backup is taken without an error, and there is nothing
        // to set aside.
        Assert.Equal((40, 3), (profile.Cash, profile.CurrentLevel));
        Assert.Empty(game.Errors);
        Assert.Empty(KeptAside);
    }

    [Fact]
    public void Play_counts_at_the_top_of_their_range_stay_there()
    {
        game.Preferences.SetString(ProfileDatabase.KEY, $$"""{"playedCount":{{int.MaxValue}},"levelDB":[{"levelName":"A","playCount":{{int.MaxValue}}}]}""");
        var profile = SpawnStarted();

        // One more play would overflow both the total and the level's count into negative numbers,
        // so both stay at the maximum.
        Assert.Equal(int.MaxValue, profile.SetLevelPlayCount("A"));

        Assert.Equal(int.MaxValue, profile.ResolvePlayedLevel());
        Assert.Equal(int.MaxValue, profile.ResolveLevelPlayCount("A"));
    }

    [Fact]
    public void Missing_members_take_the_defaults_and_unknown_ones_are_ignored()
    {
        game.Preferences.SetString(ProfileDatabase.KEY, """{"cash":7,"bonus":true,"levelDB":[{"levelName":"A"}]}""");
        var profile = SpawnUnstarted();
        // The stored record has no useSound, so the load must reset it to the default of true and
        // not let this earlier value through.
        profile.UseSound = false;

        game.Step();

        Assert.Equal((7, 0, true, true, true, 0), (profile.Cash, profile.CurrentLevel, profile.ShowAds, profile.UseSound, profile.UseHaptic, profile.ResolvePlayedLevel()));
        Assert.Equal(0, profile.ResolveLevelPlayCount("A"));
        Assert.Empty(game.Errors);
        Assert.Empty(KeptAside);
    }

    [Theory]
    [InlineData("Level \"3\"")]
    [InlineData("Пациент <one> & \\ two")]
    [InlineData("")]
    public void Level_names_survive_a_save_and_load(string name)
    {
        var written = new ProfileDatabase { levelDB = [new() { levelName = name, playCount = 2 }] };

        // Goes straight from ToJson to TryParse, without store or profile, so only the escaping of
        // quotes, backslashes and non-Latin letters is tested.
        Assert.True(ProfileDatabase.TryParse(written.ToJson(), out var read, out _));

        Assert.Equal(name, Assert.Single(read.levelDB).levelName);
    }

    [Fact]
    public void Instance_finds_the_first_active_profile_once_and_again_after_it_is_destroyed()
    {
        Assert.Null(Profile.Instance);
        // Spawned before the active profile, so a search that ignored the active state would
        // return this one.
        var inactive = game.Spawn<Profile>("Inactive");
        inactive.Node.SetActive(false);
        var first = game.Spawn<Profile>("First");

        Assert.Same(first, Profile.Instance);
        Assert.Same(first, Profile.Instance);
        Assert.True(first.Node.SurvivesSceneLoad);
        // Two reads of Instance leave one log line naming this profile, so the second read did not
        // report finding it again.
        Assert.Single(game.Host.LogLines, line => line.Message.Contains("First", StringComparison.Ordinal));

        // The remembered profile is gone after this, so Instance has to search again and not hand
        // back the destroyed one.
        first.Node.DestroyImmediate();
        var second = game.Spawn<Profile>("Second");

        Assert.Same(second, Profile.Instance);
    }

    /// <summary>
    /// Cash is clamped at 0, so -1 can only mean that the stored text did not parse.
    /// </summary>
    private int StoredCash => ProfileDatabase.TryParse(Stored!, out var record, out _) ? record.cash : -1;

    [Fact]
    public void A_payout_is_stored_at_once_and_shown_only_when_announced()
    {
        var profile = SpawnStarted();
        profile.Cash = 500;
        announced.Clear();

        profile.Pay(50);

        // Pay raises the real total at once, while ShownCash stays at the old one until
        // ShowPaidCash releases it.
        Assert.Equal((550, 500), (profile.Cash, profile.ShownCash));
        // Stored already, so a kill now loses nothing.
        Assert.Equal(550, StoredCash);
        Assert.Empty(announced);

        profile.ShowPaidCash();
        // Nothing is held any more, so the second call must not announce again.
        profile.ShowPaidCash();

        Assert.Equal(550, profile.ShownCash);
        Assert.Equal([Profile.CASH], announced);
        Assert.Equal(550, StoredCash);
    }

    [Fact]
    public void Two_payouts_before_they_are_shown_keep_the_total_from_before_both()
    {
        var profile = SpawnStarted();
        profile.Cash = 500;

        profile.Pay(50);
        profile.Pay(60);

        // The first payout fixes the shown total at 500; the second must not move it to 550.
        Assert.Equal((610, 500), (profile.Cash, profile.ShownCash));
        profile.ShowPaidCash();
        Assert.Equal(610, profile.ShownCash);
    }

    [Fact]
    public void Cash_set_directly_is_shown_at_once_with_a_held_payout()
    {
        var profile = SpawnStarted();
        profile.Cash = 500;
        profile.Pay(50);
        announced.Clear();

        // A direct assignment ends the hold: the shown total jumps to 700 with one announcement,
        // and the later ShowPaidCash finds nothing to release.
        profile.Cash = 700;

        Assert.Equal((700, 700), (profile.Cash, profile.ShownCash));
        Assert.Equal([Profile.CASH], announced);
        profile.ShowPaidCash();
        Assert.Single(announced);
    }

    /// <summary>
    /// A payout of -50 on 30 stops at 0, and 50 on top of int.MaxValue - 10 stops at int.MaxValue.
    /// In the first and last rows the cash stays as it was, so ShowPaidCash has nothing to
    /// announce.
    /// </summary>
    [Theory]
    [InlineData(500, 0, 500)]
    [InlineData(30, -50, 0)]
    [InlineData(int.MaxValue - 10, 50, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    public void A_payout_saturates_and_a_payout_that_changes_nothing_holds_nothing(int cash, int amount, int paid)
    {
        var profile = SpawnStarted();
        profile.Cash = cash;
        announced.Clear();

        profile.Pay(amount);
        profile.ShowPaidCash();

        Assert.Equal((paid, paid), (profile.Cash, profile.ShownCash));
        Assert.Equal(paid == cash ? [] : [Profile.CASH], announced);
    }
}
