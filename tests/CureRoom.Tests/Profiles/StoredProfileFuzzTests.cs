using System.Text;
using System.Text.Json;
using CureRoom.Engine.Logging;
using CureRoom.Engine.Preferences;
using CureRoom.Profiles;

namespace CureRoom.Tests.Profiles;

/// <summary>
/// Thousands of damaged preference files, read by the store and the profile as the game reads them at start:
/// nothing may throw, and with a good backup beside them no progress may be lost, at start or after a save.
/// </summary>
public sealed class StoredProfileFuzzTests
{
    private const int Cases = 3000;
    private const int Seed = 20270102;

    // Pieces a hand edit, another tool or a damaged disk leaves in a record: escapes the reader refuses, quotes,
    // brackets, numbers at and past the ends of their range, a second copy of a member.
    private static readonly string[] Pieces =
    [
        "\\ud800", "\\udc00", "\\u00", "\\", "\"", "{", "}", "[", "]", ":", ",", "{}", "null", "true", "-1", "1.5",
        "1e400", "99999999999", "2147483647", "\"level\":0", "\"level\":\"5\"", "\"levelDB\":{}", "\"cash\":-7", "\u00e9", "\ud83d\ude00",
    ];

    [Fact]
    public void No_stored_text_throws_and_a_good_backup_is_never_lost()
    {
        var random = new Random(Seed);
        // In memory where the system has such a folder: a sync there costs nothing, and this run makes thousands.
        var root = Directory.Exists("/dev/shm")
            ? Directory.CreateDirectory(Path.Combine("/dev/shm", "cureroom-profile-fuzz-" + Guid.NewGuid().ToString("N"))).FullName
            : Directory.CreateTempSubdirectory("cureroom-profile-fuzz-").FullName;
        try
        {
            for (var n = 0; n < Cases; n++)
            {
                var backupLevel = random.Next(1, 40);
                var main = MainFile(random, backupLevel);
                var withBackup = random.Next(8) != 0;
                var folder = Path.Combine(root, n.ToString(System.Globalization.CultureInfo.InvariantCulture));
                Directory.CreateDirectory(folder);
                File.WriteAllBytes(Path.Combine(folder, FilePreferenceStore.FileName), main);
                if (withBackup)
                {
                    File.WriteAllText(Path.Combine(folder, FilePreferenceStore.FileName + ".bak"), Stored(Record(backupLevel)));
                }
                var what = $"case {n}: {Encoding.UTF8.GetString(main)}";

                var played = LoadAndPlay(folder, what, withBackup ? backupLevel : 0);
                // What was saved is what the next start reads, and still not behind the backup.
                var again = Load(folder);
                Assert.True(again.level == played, $"{what}: level {again.level} stored after playing to level {played}");
                Directory.Delete(folder, recursive: true);
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static int LoadAndPlay(string folder, string what, int backupLevel)
    {
        var log = new Logger { WriteToConsole = false };
        var store = new FilePreferenceStore(folder, log);
        var record = new ProfileDatabase();
        record.Load(store, log);
        Assert.True(record.level >= backupLevel, $"{what}: level {record.level} loaded beside a backup at level {backupLevel}");
        if (record.level == backupLevel)
        {
            Assert.True(record.playedCount >= backupLevel, $"{what}: {record.playedCount} plays loaded beside a backup of {backupLevel}");
        }
        // One level played: saved at once and again, as the game saves, so a backup would rotate.
        record.level = Math.Min(record.level, int.MaxValue - 1) + 1;
        record.playedCount = Math.Min(record.playedCount, int.MaxValue - 1) + 1;
        record.Save(store);
        store.Flush();
        record.cash++;
        record.Save(store);
        store.Flush();
        return record.level;
    }

    private static ProfileDatabase Load(string folder)
    {
        var log = new Logger { WriteToConsole = false };
        var record = new ProfileDatabase();
        record.Load(new FilePreferenceStore(folder, log), log);
        return record;
    }

    private static string Record(int level) =>
        $$"""{"cash":{{level * 50}},"level":{{level}},"showAds":true,"useSound":true,"useHaptic":true,"playedCount":{{level}},"levelDB":[{"levelName":"Level01_Mochi","playCount":{{level}}}]}""";

    private static string Stored(string record) => $$"""{"FirstPass":1,"Profile":{{JsonSerializer.Serialize(record)}}}""";

    // A main file at, behind or past the backup's level, damaged in its record's text or in the file's bytes.
    private static byte[] MainFile(Random random, int backupLevel)
    {
        var level = Math.Max(0, backupLevel + random.Next(-3, 4));
        var record = Record(level);
        return random.Next(6) switch
        {
            0 => Encoding.UTF8.GetBytes(Stored(Damage(random, record))),
            1 => Encoding.UTF8.GetBytes(Stored(Soup(random))),
            2 => Encoding.UTF8.GetBytes(Damage(random, Stored(record))),
            3 => Bytes(random, Encoding.UTF8.GetBytes(Stored(record))),
            4 => Encoding.UTF8.GetBytes($$"""{"FirstPass":1,"Profile":{{JsonSerializer.Serialize(record)}},"Profile":{{JsonSerializer.Serialize(Damage(random, record))}}}"""),
            _ => Encoding.UTF8.GetBytes(Stored(random.Next(3) switch { 0 => "", 1 => "{}", _ => Damage(random, "{}") })),
        };
    }

    // Text damage: pieces put in, text cut out or the rest cut off.
    private static string Damage(Random random, string text)
    {
        var damaged = new StringBuilder(text);
        for (var times = random.Next(1, 4); times > 0; times--)
        {
            var at = random.Next(damaged.Length + 1);
            switch (random.Next(3))
            {
                case 0:
                    damaged.Insert(at, Pieces[random.Next(Pieces.Length)]);
                    break;
                case 1:
                    damaged.Remove(at, Math.Min(random.Next(1, 6), damaged.Length - at));
                    break;
                default:
                    damaged.Length = at;
                    break;
            }
        }
        return damaged.ToString();
    }

    private static string Soup(Random random)
    {
        var soup = new StringBuilder();
        for (var count = random.Next(40); count > 0; count--)
        {
            soup.Append(Pieces[random.Next(Pieces.Length)]);
        }
        return soup.ToString();
    }

    // Byte damage: bits flipped, bytes of noise put in, the file cut short.
    private static byte[] Bytes(Random random, byte[] bytes)
    {
        var damaged = bytes.ToList();
        var at = random.Next(damaged.Count + 1);
        switch (random.Next(3))
        {
            case 0:
                for (var i = at; i < Math.Min(damaged.Count, at + 4); i++)
                {
                    damaged[i] ^= (byte)(1 << random.Next(8));
                }
                break;
            case 1:
                var noise = new byte[random.Next(1, 8)];
                random.NextBytes(noise);
                damaged.InsertRange(at, noise);
                break;
            default:
                damaged.RemoveRange(at, damaged.Count - at);
                break;
        }
        return [.. damaged];
    }
}
