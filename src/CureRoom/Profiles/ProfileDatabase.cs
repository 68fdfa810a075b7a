using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using CureRoom.Engine;
using CureRoom.Engine.Logging;
using CureRoom.Engine.Preferences;
using CureRoom.Engine.Services;

namespace CureRoom.Profiles;

/// <summary>
/// The player's persistent record, stored as one compact JSON object under "Profile" with its members in
/// field order. Reading is tolerant and keeps what it can: a member of the wrong type takes its default, one
/// out of range its clamp (counts never negative), a character that is not text U+FFFD, missing members the
/// defaults, and the rest of the record stands. A record that is missing, empty, cannot be read at all, or is
/// worse than the backup's (<see cref="IsWorseThan"/>) gives way to the backup's record, then to the defaults;
/// the store then keeps its backup as it is. Any text given up is kept under its own time-stamped key
/// ("Profile.corrupt-…") and named in an error line. Nothing in a stored text makes loading throw.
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
    /// A record that is absent, empty, cannot be read or is worse than the backup's is replaced by the backup's
    /// record when the store keeps one. Whatever is given up is kept aside and logged as an error.
    /// </summary>
    public void Load(IPreferenceStore store, Logger log)
    {
        var stored = ReadStored(store);
        var backup = ReadBackup(store, out var backupRepairs);
        if (stored.Record is { } record && (backup is null || !record.IsWorseThan(backup)))
        {
            CopyFrom(record);
            if (stored.Repairs.Count > 0)
            {
                var aside = KeepAside(store, stored.Text!);
                // The repaired record replaces the damaged one; the original stays under its own key.
                Save(store);
                log.Error($"Stored profile had damaged members ({string.Join("; ", stored.Repairs)}); the rest of it is kept. The original text is kept under \"{aside}\".");
            }
            return;
        }

        var because = stored.Record is { } worse
            ? $"Stored profile has less progress than the backup's (level {worse.level} after {worse.playedCount} plays; the backup: level {backup!.level} after {backup.playedCount})"
            : stored.Problem;
        var kept = stored.Text is { } text ? $"; its text is kept under \"{KeepAside(store, text)}\"" : string.Empty;
        if (backup is null)
        {
            if (because is not null)
            {
                log.Error($"{because}{kept}; starting from the defaults.");
            }
            return;
        }
        CopyFrom(backup);
        // Stored at once; the file just read must not push the backup out.
        Save(store);
        store.KeepBackup();
        var repaired = backupRepairs.Count > 0 ? $" (with repairs: {string.Join("; ", backupRepairs)})" : string.Empty;
        if (because is null)
        {
            log.Warning($"No profile is stored; the backup's profile is used{repaired}.");
            return;
        }
        log.Error($"{because}{kept}; the backup's profile is used{repaired}.");
    }

    /// <summary>
    /// True when this record shows less progress than <paramref name="other"/>: a lower level reached, or the same
    /// level after fewer plays. Both only grow in play, so a stored record worse than its own backup was damaged.
    /// </summary>
    public bool IsWorseThan(ProfileDatabase other)
    {
        ArgumentNullException.ThrowIfNull(other);
        return level < other.level || (level == other.level && playedCount < other.playedCount);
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
        var whole = JsonText.WholeSurrogates(json);
        if (!ReferenceEquals(whole, json))
        {
            repairs.Add("the text holds a lone surrogate: it is read as U+FFFD");
        }
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(whole);
        }
        catch (Exception error) when (error is JsonException or ArgumentException)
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
                switch (NameOf(member, "", repairs))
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

    // The stored record as it reads: a record (perhaps repaired), or null with the problem; Text is what may be kept aside.
    private static StoredRecord ReadStored(IPreferenceStore store)
    {
        if (!store.HasKey(KEY))
        {
            return new StoredRecord(null, null, [], null);
        }
        var text = store.GetString(KEY, NotAString);
        if (ReferenceEquals(text, NotAString) || text == NotAString)
        {
            return new StoredRecord(null, store.GetInt(KEY).ToString(CultureInfo.InvariantCulture), [], "Stored profile is not a text");
        }
        if (text.Length == 0)
        {
            return new StoredRecord(null, null, [], "Stored profile is empty");
        }
        var repairs = new List<string>();
        var record = ReadGuarded(text, repairs, out var problem);
        return record is null
            ? new StoredRecord(null, text, repairs, $"Stored profile could not be read ({problem})")
            : new StoredRecord(record, text, repairs, null);
    }

    private static ProfileDatabase? ReadBackup(IPreferenceStore store, out List<string> repairs)
    {
        repairs = [];
        var backup = store.GetBackupString(KEY);
        return string.IsNullOrEmpty(backup) ? null : ReadGuarded(backup, repairs, out _);
    }

    // Read takes any text; should a reader below it still throw, the text counts as unreadable rather than
    // stopping the load, after which the defaults would be saved over it.
    private static ProfileDatabase? ReadGuarded(string json, List<string> repairs, out string problem)
    {
        try
        {
            return Read(json, repairs, out problem);
        }
        catch (Exception error) when (error is InvalidOperationException or ArgumentException or FormatException or JsonException)
        {
            problem = error.Message;
            return null;
        }
    }

    // A member name that is not text (an escaped lone surrogate) matches no field.
    private static string NameOf(JsonProperty member, string prefix, List<string> repairs)
    {
        try
        {
            return member.Name;
        }
        catch (InvalidOperationException)
        {
            repairs.Add($"a member of \"{(prefix.Length == 0 ? "the record" : prefix.TrimEnd('.'))}\" has a name that is not text: left out");
            return string.Empty;
        }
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
                switch (NameOf(member, path + ".", repairs))
                {
                    case "levelName":
                        if (member.Value.ValueKind == JsonValueKind.String)
                        {
                            entry.levelName = JsonText.Read(member.Value, out var mended);
                            if (mended)
                            {
                                repairs.Add($"\"{path}.levelName\" holds characters that are not text: each is read as U+FFFD");
                            }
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

    private sealed record StoredRecord(ProfileDatabase? Record, string? Text, List<string> Repairs, string? Problem);
}
