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
