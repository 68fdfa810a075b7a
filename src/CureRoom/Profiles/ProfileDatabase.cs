using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using CureRoom.Engine;
using CureRoom.Engine.Logging;
using CureRoom.Engine.Services;

namespace CureRoom.Profiles;

/// <summary>
/// The player's persistent record, stored as one compact JSON object under "Profile" with its members in
/// field order. Reading is tolerant: a record that does not parse, or holds a member of the wrong type,
/// leaves this record as it is and is kept under "Profile.corrupt"; members that are missing take the defaults.
/// </summary>
public sealed class ProfileDatabase
{
    /// <summary>The preference key of the record.</summary>
    public const string KEY = "Profile";

    /// <summary>The preference key that keeps the text of the last record that could not be read.</summary>
    public const string CORRUPT_KEY = "Profile.corrupt";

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
    /// Copies the record stored in <paramref name="store"/> into this one. An absent or empty record changes
    /// nothing; an unreadable one is logged, kept under <see cref="CORRUPT_KEY"/> and changes nothing.
    /// </summary>
    public void Load(IPreferenceStore store, Logger log)
    {
        var text = store.GetString(KEY, string.Empty);
        if (text.Length == 0)
        {
            return;
        }
        if (!TryParse(text, out var loaded, out var problem))
        {
            // Keep the player's progress recoverable by hand before the next save overwrites it.
            store.SetString(CORRUPT_KEY, text);
            log.Error($"Stored profile could not be read ({problem}); starting from the defaults. Its text is kept under \"{CORRUPT_KEY}\".");
            return;
        }
        cash = loaded.cash;
        level = loaded.level;
        showAds = loaded.showAds;
        useSound = loaded.useSound;
        useHaptic = loaded.useHaptic;
        playedCount = loaded.playedCount;
        levelDB = loaded.levelDB;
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
    /// Reads a record from JSON text. Unknown members are ignored and missing ones take the defaults;
    /// text that is not a JSON object, or a member of the wrong type, fails with a short description.
    /// </summary>
    public static bool TryParse(string json, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out ProfileDatabase? record, out string problem)
    {
        record = null;
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException error)
        {
            problem = $"not valid JSON: {error.Message}";
            return false;
        }
        using (document)
        {
            var result = new ProfileDatabase();
            if (!result.ReadFrom(document.RootElement, out problem))
            {
                return false;
            }
            record = result;
            return true;
        }
    }

    private bool ReadFrom(JsonElement root, out string problem)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            problem = $"expected an object, found {root.ValueKind}";
            return false;
        }
        foreach (var member in root.EnumerateObject())
        {
            var ok = member.Name switch
            {
                "cash" => TryReadInt(member.Value, out cash),
                "level" => TryReadInt(member.Value, out level),
                "showAds" => TryReadBool(member.Value, out showAds),
                "useSound" => TryReadBool(member.Value, out useSound),
                "useHaptic" => TryReadBool(member.Value, out useHaptic),
                "playedCount" => TryReadInt(member.Value, out playedCount),
                "levelDB" => TryReadLevels(member.Value, out levelDB),
                _ => true,
            };
            if (!ok)
            {
                problem = $"member \"{member.Name}\" has the wrong type";
                return false;
            }
        }
        problem = string.Empty;
        return true;
    }

    private static bool TryReadLevels(JsonElement value, out LevelDB[] levels)
    {
        levels = [];
        if (value.ValueKind != JsonValueKind.Array)
        {
            return false;
        }
        var read = new LevelDB[value.GetArrayLength()];
        var index = 0;
        foreach (var item in value.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Object)
            {
                return false;
            }
            var entry = new LevelDB();
            foreach (var member in item.EnumerateObject())
            {
                var ok = member.Name switch
                {
                    "levelName" => TryReadString(member.Value, out entry.levelName),
                    "playCount" => TryReadInt(member.Value, out entry.playCount),
                    _ => true,
                };
                if (!ok)
                {
                    return false;
                }
            }
            read[index++] = entry;
        }
        levels = read;
        return true;
    }

    private static bool TryReadInt(JsonElement value, out int result)
    {
        result = 0;
        return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out result);
    }

    private static bool TryReadBool(JsonElement value, out bool result)
    {
        result = value.ValueKind == JsonValueKind.True;
        return value.ValueKind is JsonValueKind.True or JsonValueKind.False;
    }

    private static bool TryReadString(JsonElement value, out string result)
    {
        result = value.ValueKind == JsonValueKind.String ? value.GetString()! : string.Empty;
        return value.ValueKind == JsonValueKind.String;
    }
}
