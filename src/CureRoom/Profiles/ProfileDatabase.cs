using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using CureRoom.Engine;
using CureRoom.Engine.Logging;
using CureRoom.Engine.Services;

namespace CureRoom.Profiles;

/// <summary>
/// The player's persistent record, stored as one compact JSON object under "Profile" with its members in
/// field order. Reading is tolerant and keeps what it can: a member of the wrong type takes its default, one
/// out of range its clamp (counts never negative), missing members the defaults, and the rest of the record
/// stands. A record that cannot be read at all gives way to the backup's record, then to the defaults. Any
/// damaged text is kept under its own time-stamped key ("Profile.corrupt-…") and named in an error line.
/// </summary>
public sealed class ProfileDatabase
{
    /// <summary>The preference key of the record.</summary>
    public const string KEY = "Profile";

    /// <summary>The start of the keys that keep damaged record texts, one each, followed by a UTC time stamp.</summary>
    public const string CORRUPT_PREFIX = "Profile.corrupt-";

    // Never a stored string: tells a "Profile" of another kind (an int) from a missing one.
    private const string NotAString = "\u0000not a string";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = false,
        // The record never ends up in HTML; keep level names readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>Money owned.</summary>
    public int cash;

    /// <summary>Zero-based index of the current level.</summary>
    public int level;

    /// <summary>Settings flag: show ads.</summary>
    public bool showAds = true;

    /// <summary>Settings flag: play sound.</summary>
    public bool useSound = true;

    /// <summary>Settings flag: vibrate.</summary>
    public bool useHaptic = true;

    /// <summary>Number of cure starts over all levels.</summary>
    public int playedCount;

    /// <summary>Per-level play counts, in order of first appearance.</summary>
    public LevelDB[] levelDB = [];

    /// <summary>Copies the record stored in the current world's preferences into this one, if there is one.</summary>
    public void Load()
    {
        var world = World.Current;
        if (world is not null)
        {
            Load(world.Services.Preferences, world.Log);
        }
    }

    /// <summary>
    /// Copies the record stored in <paramref name="store"/> into this one, member by member (see the class).
    /// An empty record changes nothing; an absent one, or one that cannot be read, is replaced by the backup's
    /// record when the store keeps one. Whatever was damaged is kept aside and logged as an error.
    /// </summary>
    public void Load(IPreferenceStore store, Logger log)
    {
        if (!store.HasKey(KEY))
        {
            LoadBackup(store, log, because: null);
            return;
        }
        var text = store.GetString(KEY, NotAString);
        if (ReferenceEquals(text, NotAString) || text == NotAString)
        {
            var aside = KeepAside(store, store.GetInt(KEY).ToString(CultureInfo.InvariantCulture));
            LoadBackup(store, log, because: $"Stored profile is not a text; its value is kept under \"{aside}\"");
            return;
        }
        if (text.Length == 0)
        {
            return;
        }
        var repairs = new List<string>();
        var loaded = Read(text, repairs, out var problem);
        if (loaded is null)
        {
            var aside = KeepAside(store, text);
            LoadBackup(store, log, because: $"Stored profile could not be read ({problem}); its text is kept under \"{aside}\"");
            return;
        }
        CopyFrom(loaded);
        if (repairs.Count > 0)
        {
            var aside = KeepAside(store, text);
            // The repaired record replaces the damaged one; the original stays under its own key.
            Save(store);
            log.Error($"Stored profile had damaged members ({string.Join("; ", repairs)}); the rest of it is kept. The original text is kept under \"{aside}\".");
        }
    }

    /// <summary>Writes this record under <see cref="KEY"/> in the current world's preferences; does not flush.</summary>
    public void Save()
    {
        var world = World.Current;
        if (world is not null)
        {
            Save(world.Services.Preferences);
        }
    }

    /// <summary>Writes this record under <see cref="KEY"/> in <paramref name="store"/>; does not flush.</summary>
    public void Save(IPreferenceStore store) => store.SetString(KEY, ToJson());

    /// <summary>The record as compact JSON, members in field order.</summary>
    public string ToJson()
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber("cash", cash);
            writer.WriteNumber("level", level);
            writer.WriteBoolean("showAds", showAds);
            writer.WriteBoolean("useSound", useSound);
            writer.WriteBoolean("useHaptic", useHaptic);
            writer.WriteNumber("playedCount", playedCount);
            writer.WriteStartArray("levelDB");
            foreach (var entry in levelDB)
            {
                writer.WriteStartObject();
                writer.WriteString("levelName", entry.levelName);
                writer.WriteNumber("playCount", entry.playCount);
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// Reads a record from JSON text strictly: unknown members are ignored and missing ones take the defaults,
    /// but text that is not a JSON object, or any member of the wrong type or out of range, fails with a short
    /// description.
    /// </summary>
    public static bool TryParse(string json, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out ProfileDatabase? record, out string problem)
    {
        var repairs = new List<string>();
        record = Read(json, repairs, out problem);
        if (record is not null && repairs.Count > 0)
        {
            problem = string.Join("; ", repairs);
            record = null;
        }
        return record is not null;
    }

    /// <summary>
    /// Reads a record from JSON text, keeping what it can: a member of the wrong type takes its default and one
    /// out of range its clamp, each described in <paramref name="repairs"/>. Null, with the reason, only when the
    /// text is not a JSON object.
    /// </summary>
    public static ProfileDatabase? Read(string json, List<string> repairs, out string problem)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(repairs);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException error)
        {
            problem = $"not valid JSON: {error.Message}";
            return null;
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = $"expected an object, found {root.ValueKind}";
                return null;
            }
            var result = new ProfileDatabase();
            foreach (var member in root.EnumerateObject())
            {
                var value = member.Value;
                switch (member.Name)
                {
                    case "cash": result.cash = ReadCount(value, "cash", 0, repairs); break;
                    case "level": result.level = ReadCount(value, "level", 0, repairs); break;
                    case "showAds": result.showAds = ReadFlag(value, "showAds", repairs); break;
                    case "useSound": result.useSound = ReadFlag(value, "useSound", repairs); break;
                    case "useHaptic": result.useHaptic = ReadFlag(value, "useHaptic", repairs); break;
                    case "playedCount": result.playedCount = ReadCount(value, "playedCount", 0, repairs); break;
                    case "levelDB": result.levelDB = ReadLevels(value, repairs); break;
                }
            }
            problem = string.Empty;
            return result;
        }
    }

    private void CopyFrom(ProfileDatabase loaded)
    {
        cash = loaded.cash;
        level = loaded.level;
        showAds = loaded.showAds;
        useSound = loaded.useSound;
        useHaptic = loaded.useHaptic;
        playedCount = loaded.playedCount;
        levelDB = loaded.levelDB;
    }

    // The record could not be used: the backup's record is the next best, the defaults the last resort.
    private void LoadBackup(IPreferenceStore store, Logger log, string? because)
    {
        var backup = store.GetBackupString(KEY);
        var repairs = new List<string>();
        var loaded = string.IsNullOrEmpty(backup) ? null : Read(backup, repairs, out _);
        if (loaded is null)
        {
            if (because is not null)
            {
                log.Error($"{because}; starting from the defaults.");
            }
            return;
        }
        CopyFrom(loaded);
        // Stored at once, so the next saves rotate the backup out with nothing lost.
        Save(store);
        var repaired = repairs.Count > 0 ? $" (with repairs: {string.Join("; ", repairs)})" : string.Empty;
        if (because is null)
        {
            log.Warning($"No profile is stored; the backup's profile is used{repaired}.");
            return;
        }
        log.Error($"{because}; the backup's profile is used{repaired}.");
    }

    // Each damaged text under its own name, so a second damage never overwrites the first.
    private static string KeepAside(IPreferenceStore store, string text)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var key = CORRUPT_PREFIX + stamp;
        for (var n = 1; store.HasKey(key); n++)
        {
            key = $"{CORRUPT_PREFIX}{stamp}-{n}";
        }
        store.SetString(key, text);
        return key;
    }

    private static LevelDB[] ReadLevels(JsonElement value, List<string> repairs)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            repairs.Add($"\"levelDB\" is {Describe(value)}, not an array: no play counts kept");
            return [];
        }
        var read = new List<LevelDB>(value.GetArrayLength());
        var index = 0;
        foreach (var item in value.EnumerateArray())
        {
            var path = $"levelDB[{index++}]";
            if (item.ValueKind != JsonValueKind.Object)
            {
                repairs.Add($"\"{path}\" is {Describe(item)}, not an object: left out");
                continue;
            }
            var entry = new LevelDB();
            foreach (var member in item.EnumerateObject())
            {
                switch (member.Name)
                {
                    case "levelName":
                        if (member.Value.ValueKind == JsonValueKind.String)
                        {
                            entry.levelName = member.Value.GetString()!;
                        }
                        else
                        {
                            repairs.Add($"\"{path}.levelName\" is {Describe(member.Value)}, not a text: it takes \"\"");
                        }
                        break;
                    case "playCount":
                        entry.playCount = ReadCount(member.Value, path + ".playCount", 0, repairs);
                        break;
                }
            }
            read.Add(entry);
        }
        return [.. read];
    }

    // A count is a whole number from 0 to int.MaxValue: a fraction is cut, a value outside is clamped,
    // anything that is not a number takes the default.
    private static int ReadCount(JsonElement value, string name, int fallback, List<string> repairs)
    {
        if (value.ValueKind != JsonValueKind.Number)
        {
            repairs.Add($"\"{name}\" is {Describe(value)}, not a number: it takes {fallback}");
            return fallback;
        }
        if (value.TryGetInt32(out var whole) && whole >= 0)
        {
            return whole;
        }
        var number = value.GetDouble();
        var clamped = (int)Math.Clamp(Math.Floor(number), 0, int.MaxValue);
        repairs.Add($"\"{name}\" is {value.GetRawText()}: it takes {clamped}");
        return clamped;
    }

    private static bool ReadFlag(JsonElement value, string name, List<string> repairs)
    {
        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            return value.ValueKind == JsonValueKind.True;
        }
        repairs.Add($"\"{name}\" is {Describe(value)}, not true or false: it takes true");
        return true;
    }

    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a flag",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "an array",
        _ => "an object",
    };
}
