/*
 * Runs FilePreferenceStore against random files and random values. The first test writes damaged
 * or invented bytes as the main file, and sometimes as a backup, then reads, sets one key, flushes
 * and looks at what is left on disk. The second saves a random set of strings and ints and reads
 * them through a second store, so the values must have passed through the file. Each sample gets
 * its own TempFolder, so samples share no files.
 */
using System.Text;
using CsCheck;
using CureRoom.Engine.Logging;
using CureRoom.Engine.Preferences;
using CureRoom.Engine.Tests.Services;

namespace CureRoom.Engine.Tests.Preferences;

public sealed class PreferenceFileFuzzTests
{
    private static readonly byte[] GoodFile = Encoding.UTF8.GetBytes(
        """{"FirstPass":1,"Profile":"{\"cash\":120,\"level\":3,\"showAds\":true,\"levelDB\":[{\"levelName\":\"Level3\",\"playCount\":2}]}","name":"é😀"}""");

    // Damage a good file the ways disks and editors do: cut it, flip bytes, drop bytes, splice in noise.
    private static readonly Gen<byte[]> Mutated =
        Gen.Select(Gen.Int[0, GoodFile.Length], Gen.Int[0, 4], Gen.Byte.Array[0, 8], Gen.Int[0, 3], (at, count, noise, kind) =>
        {
            // With at equal to the file length, a cut keeps the whole file, flips and drops touch
            // nothing, and noise is appended. The bound on end keeps the range inside the list.
            var bytes = GoodFile.ToList();
            var end = Math.Min(bytes.Count, at + count);
            switch (kind)
            {
                case 0:
                    return bytes.Take(at).ToArray();
                case 1:
                    for (var i = at; i < end; i++)
                    {
                        // Flips one bit per byte, chosen by position: at index 10 the mask is 1 <<
                        // 2, which is 4.
                        bytes[i] ^= (byte)(1 << (i % 8));
                    }
                    break;
                case 2:
                    bytes.RemoveRange(at, end - at);
                    break;
                default:
                    bytes.InsertRange(at, noise);
                    break;
            }
            return bytes.ToArray();
        });

    // Text made of JSON's own pieces reaches deeper into the parser than random bytes do.
    private static readonly Gen<byte[]> JsonSoup =
        Gen.OneOf(Gen.Const("{"), Gen.Const("}"), Gen.Const("["), Gen.Const("]"), Gen.Const(":"), Gen.Const(","),
                Gen.Const("\"k\""), Gen.Const("\"\\u"), Gen.Const("\\"), Gen.Const("1"), Gen.Const("-0.5e9"),
                Gen.Const("99999999999"), Gen.Const("true"), Gen.Const("null"), Gen.Const(" "), Gen.Const("\u00ff"))
            .Array[0, 40]
            .Select(parts => Encoding.UTF8.GetBytes(string.Concat(parts)));

    private static readonly Gen<byte[]> FileBytes = Gen.OneOf(Mutated, JsonSoup, Gen.Byte.Array[0, 64]);

    [Fact(Timeout = 120_000)]
    public async Task Any_file_bytes_load_without_throwing_and_without_writing_outside_the_data_folder()
    {
        // The timeout only turns a hang into a failure.
        await Task.Run(() => Gen.Select(FileBytes, FileBytes, Gen.Bool).Sample((main, backup, hasBackup) =>
        {
            using var folder = new TempFolder();
            Directory.CreateDirectory(folder.Data);
            File.WriteAllBytes(folder.PathOf(FilePreferenceStore.FileName), main);
            if (hasBackup)
            {
                File.WriteAllBytes(folder.PathOf("preferences.json.bak"), backup);
            }
            var log = new Logger { WriteToConsole = false };

            var store = new FilePreferenceStore(folder.Data, log);
            _ = store.GetString("Profile");
            _ = store.GetInt("FirstPass");
            // Surviving a bad load is not enough: the store must still take a new value and get it
            // onto the disk.
            store.SetInt("probe", 42);
            store.Flush();

            Assert.Equal(new[] { "data" }, folder.RootEntries());
            // Names are matched by prefix, so the backup and other siblings named after the main
            // file pass.
            Assert.All(folder.DataEntries(), name => Assert.StartsWith(FilePreferenceStore.FileName, name, StringComparison.Ordinal));
            // A new store has only the files to go by, so 42 shows that the flush left something
            // readable behind.
            Assert.Equal(42, new FilePreferenceStore(folder.Data, log).GetInt("probe"));
        }, iter: 300));
    }

    /// <summary>
    /// A lone surrogate has no UTF-8 form and could not come back unchanged, so each surrogate
    /// becomes 'x'. Empty strings and control characters stay in, as keys too.
    /// </summary>
    private static readonly Gen<string> Text =
        Gen.Char.Select(c => char.IsSurrogate(c) ? 'x' : c).Array[0, 12].Select(chars => new string(chars));

    [Fact]
    public void Any_strings_and_ints_round_trip()
    {
        Gen.Dictionary(Text, Gen.OneOf(Text.Select(s => (object)s), Gen.Int.Select(i => (object)i)))[0, 8].Sample(values =>
        {
            using var folder = new TempFolder();
            var log = new Logger { WriteToConsole = false };
            var store = new FilePreferenceStore(folder.Data, log);
            foreach (var (key, value) in values)
            {
                if (value is int number)
                {
                    store.SetInt(key, number);
                }
                else
                {
                    store.SetString(key, (string)value);
                }
            }
            store.Flush();

            var loaded = new FilePreferenceStore(folder.Data, log);
            foreach (var (key, value) in values)
            {
                // The string fallback makes a lost key differ from a stored empty string.
                Assert.Equal(value, value is int ? loaded.GetInt(key, -1) : loaded.GetString(key, "\0missing"));
            }
            Assert.Equal(0, log.ErrorCount);
        }, iter: 200);
    }
}
