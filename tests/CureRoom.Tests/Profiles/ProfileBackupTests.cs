using CureRoom.Profiles;
using CureRoom.Tests.Support;

namespace CureRoom.Tests.Profiles;

/// <summary>The stored record against the store's backup, and stored texts the JSON reader cannot turn into text.</summary>
public sealed class ProfileBackupTests : IDisposable
{
    private const string BackupRecord =
        """{"cash":185,"level":3,"showAds":true,"useSound":true,"useHaptic":true,"playedCount":3,"levelDB":[{"levelName":"A","playCount":3}]}""";

    private readonly GameTestWorld game = new();

    public void Dispose() => game.Dispose();

    private string[] KeptAside => [.. game.Preferences.Keys.Where(k => k.StartsWith(ProfileDatabase.CORRUPT_PREFIX, StringComparison.Ordinal))];

    private Profile Started()
    {
        var profile = game.Spawn<Profile>();
        game.Step();
        return profile;
    }

    [Theory]
    [InlineData("", 3, true)]
    [InlineData("{}", 3, true)]
    [InlineData("""{"cash":50,"level":1,"playedCount":1}""", 3, true)]
    [InlineData("""{"cash":900,"level":3,"playedCount":2}""", 3, true)]
    [InlineData("""{"cash":185,"level":3,"playedCount":3}""", 3, false)]
    [InlineData("""{"cash":0,"level":4,"playedCount":1}""", 4, false)]
    public void A_record_with_less_progress_than_the_backup_gives_way_to_it_and_the_backup_is_kept(string stored, int level, bool behind)
    {
        game.Preferences.SetString(ProfileDatabase.KEY, stored);
        game.Preferences.Backup[ProfileDatabase.KEY] = BackupRecord;

        var profile = Started();

        Assert.Equal(level, profile.CurrentLevel);
        Assert.Equal(behind, game.Preferences.BackupKept);
        if (!behind)
        {
            Assert.Empty(game.Errors);
            return;
        }
        Assert.Equal(185, profile.Cash);
        Assert.Equal(BackupRecord, game.Preferences.GetString(ProfileDatabase.KEY));
        var error = Assert.Single(game.Errors).Message;
        Assert.Contains("the backup's profile is used", error);
        // A text that says something is kept under its own key; the empty text has nothing to keep.
        Assert.Equal(stored.Length == 0 ? 0 : 1, KeptAside.Length);
        Assert.All(KeptAside, key => Assert.Contains(key, error));
    }

    [Fact]
    public void An_empty_record_without_a_backup_starts_from_the_defaults_and_says_so()
    {
        game.Preferences.SetString(ProfileDatabase.KEY, "");

        var profile = Started();

        Assert.Equal((0, 0), (profile.Cash, profile.CurrentLevel));
        Assert.Contains("Stored profile is empty", Assert.Single(game.Errors).Message);
        Assert.False(game.Preferences.BackupKept);
    }

    public static TheoryData<string, string> NotText() => new()
    {
        // An escaped lone surrogate in a level name, as a hand edit or another tool writes it.
        { """{"cash":1140,"level":11,"playedCount":11,"levelDB":[{"levelName":"A\ud800","playCount":11}]}""", "A\ufffd" },
        // A lone surrogate in the text itself, which no JSON reader accepts (put in by the test: the theory's
        // data would not carry it).
        { """{"cash":1140,"level":11,"playedCount":11,"levelDB":[{"levelName":"A<lone>","playCount":11}]}""", "A\ufffd" },
        // A member whose name is not text matches no field; the others stand.
        { """{"cash":1140,"le\udc00vel":2,"level":11,"playedCount":11,"levelDB":[{"levelName":"A","play\ud800":5,"playCount":11}]}""", "A" },
    };

    [Theory]
    [MemberData(nameof(NotText))]
    public void Characters_that_are_not_text_are_replaced_and_the_rest_of_the_record_stays(string stored, string levelName)
    {
        stored = stored.Replace("<lone>", "\ud800", StringComparison.Ordinal);
        game.Preferences.SetString(ProfileDatabase.KEY, stored);

        var profile = Started();

        Assert.Equal((1140, 11, 11), (profile.Cash, profile.CurrentLevel, profile.ResolvePlayedLevel()));
        Assert.Equal(11, profile.ResolveLevelPlayCount(levelName));
        var aside = Assert.Single(KeptAside);
        Assert.Equal(stored, game.Preferences.GetString(aside));
        Assert.Contains(aside, Assert.Single(game.Errors).Message);
        // The repaired record is stored and reads back strictly.
        Assert.True(ProfileDatabase.TryParse(game.Preferences.GetString(ProfileDatabase.KEY), out var saved, out var problem), problem);
        Assert.Equal(11, saved.level);
    }

    [Theory]
    [InlineData(2, 3, 3, 3, true)]
    [InlineData(3, 2, 3, 3, true)]
    [InlineData(3, 3, 3, 3, false)]
    [InlineData(4, 1, 3, 9, false)]
    public void Worse_means_a_lower_level_or_the_same_level_after_fewer_plays(int level, int plays, int otherLevel, int otherPlays, bool worse)
    {
        var record = new ProfileDatabase { level = level, playedCount = plays };
        var other = new ProfileDatabase { level = otherLevel, playedCount = otherPlays };

        Assert.Equal(worse, record.IsWorseThan(other));
    }
}
