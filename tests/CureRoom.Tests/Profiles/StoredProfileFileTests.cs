using CureRoom.Engine.Logging;
using CureRoom.Engine.Preferences;
using CureRoom.Profiles;

namespace CureRoom.Tests.Profiles;

/// <summary>The profile read from real preference files, damaged the ways a disk or a hand edit damages them.</summary>
public sealed class StoredProfileFileTests : IDisposable
{
    private const string Good = """{"cash":230,"level":4,"showAds":true,"useSound":true,"useHaptic":true,"playedCount":4,"levelDB":[]}""";

    private readonly string folder = Directory.CreateTempSubdirectory("cureroom-profile-").FullName;
    private readonly Logger log = new() { Record = true, WriteToConsole = false };

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private void Write(string name, string text) => File.WriteAllText(Path.Combine(folder, name), text);

    private static string Quoted(string record) => System.Text.Json.JsonSerializer.Serialize(record);

    private void CopyFixture(string fixture, string name) =>
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Profiles", "Fixtures", fixture), Path.Combine(folder, name));

    private string[] SetAsideFiles => Directory.GetFiles(folder, FilePreferenceStore.FileName + ".corrupt-*");

    private static ProfileDatabase ProfileIn(string file)
    {
        using var saved = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file));
        Assert.True(ProfileDatabase.TryParse(saved.RootElement.GetProperty(ProfileDatabase.KEY).GetString()!, out var record, out var problem), problem);
        return record;
    }

    // Each file as found in a player's data folder; the backup, where there is one, holds level 11 and $1,140.
    [Theory]
    [InlineData("profile-lone-surrogate.json", false, 1140, 11)]
    [InlineData("profile-lone-surrogate.json", true, 1140, 11)]
    [InlineData("preferences-lone-surrogate.json", false, 1140, 11)]
    [InlineData("profile-empty.json", true, 1140, 11)]
    [InlineData("profile-empty.json", false, 0, 0)]
    [InlineData("profile-duplicate-key.json", true, 1140, 11)]
    [InlineData("profile-default-looking.json", true, 1140, 11)]
    [InlineData("profile-behind-backup.json", true, 1140, 11)]
    public void A_stored_profile_damaged_or_behind_its_backup_keeps_the_progress_and_the_backup(string fixture, bool withBackup, int cash, int level)
    {
        CopyFixture(fixture, FilePreferenceStore.FileName);
        if (withBackup)
        {
            CopyFixture("preferences-backup-level-11.json", FilePreferenceStore.FileName + ".bak");
        }
        var original = File.ReadAllBytes(Path.Combine(folder, FilePreferenceStore.FileName));
        var store = new FilePreferenceStore(folder, log);
        var record = new ProfileDatabase();

        record.Load(store, log);

        Assert.Equal((cash, level), (record.cash, record.level));
        // Play on: two saves, so a backup that could be rotated out would be.
        for (var played = 1; played <= 2; played++)
        {
            record.level++;
            record.Save(store);
            store.Flush();
        }
        Assert.Equal(level + 2, ProfileIn(store.FilePath).level);
        if (withBackup)
        {
            // Rotated only by records with no less progress than its own.
            Assert.InRange(ProfileIn(store.BackupPath).level, 11, level + 1);
        }
        // What the game gave up is kept: the file as it was, or the record's text under a key of its own. An
        // empty text holds nothing to keep.
        var copies = SetAsideFiles;
        if (fixture != "profile-empty.json")
        {
            Assert.True(AsideKeys(store.FilePath).Length + copies.Length >= 1, "nothing was kept aside");
        }
        Assert.All(copies, copy => Assert.Equal(original, File.ReadAllBytes(copy)));
    }

    private static string[] AsideKeys(string file)
    {
        using var saved = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file));
        return [.. saved.RootElement.EnumerateObject().Select(m => m.Name).Where(n => n.StartsWith(ProfileDatabase.CORRUPT_PREFIX, StringComparison.Ordinal))];
    }

    [Theory]
    [InlineData("""{"Profile":{"cash":999}}""")]
    [InlineData("""{"Profile":[1,2]}""")]
    [InlineData("""{"Profile":7}""")]
    [InlineData("""{"Profile":"{\"cash\":12,=}"}""")]
    public void A_profile_the_file_holds_in_a_form_that_cannot_be_used_gives_way_to_the_backup_and_is_kept(string main)
    {
        Write(FilePreferenceStore.FileName, main);
        Write(FilePreferenceStore.FileName + ".bak", $$"""{"FirstPass":1,"Profile":{{Quoted(Good)}}}""");
        var store = new FilePreferenceStore(folder, log);
        var record = new ProfileDatabase();

        record.Load(store, log);

        Assert.Equal((230, 4), (record.cash, record.level));
        Assert.Equal(Good, store.GetString(ProfileDatabase.KEY));
        // What was damaged is kept: as a copy of the file (an entry the store cannot hold) or under its own key.
        var errors = log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();
        Assert.NotEmpty(errors);
        var copies = Directory.GetFiles(folder, FilePreferenceStore.FileName + ".corrupt-*");
        var keys = new List<string>();
        store.Flush();
        using (var saved = System.Text.Json.JsonDocument.Parse(File.ReadAllText(store.FilePath)))
        {
            keys.AddRange(saved.RootElement.EnumerateObject().Select(m => m.Name).Where(n => n.StartsWith(ProfileDatabase.CORRUPT_PREFIX, StringComparison.Ordinal)));
        }
        Assert.True(copies.Length + keys.Count >= 1);
        Assert.All(copies, c => Assert.Contains(errors, e => e.Contains(c, StringComparison.Ordinal)));
        Assert.All(keys, k => Assert.Contains(errors, e => e.Contains(k, StringComparison.Ordinal)));

        // Later saves rotate the old backup out; the recovered progress is in the main file by then.
        store.SetInt("FirstPass", 1);
        store.Flush();
        var again = new ProfileDatabase();
        again.Load(new FilePreferenceStore(folder, log), log);
        Assert.Equal((230, 4), (again.cash, again.level));
    }
}
