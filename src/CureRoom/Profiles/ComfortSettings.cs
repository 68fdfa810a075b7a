using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Json;
using CureRoom.Engine;
using CureRoom.Engine.Logging;
using CureRoom.Engine.Services;

namespace CureRoom.Profiles;

/// <summary>
/// The player's comfort settings: reduced motion, easy rub and larger text, each off until switched on. They
/// are kept apart from the profile's record, as one small JSON object under <see cref="KEY"/>, and only while
/// one of them is on: with all off the key is gone, so a player who never uses them stores exactly what the
/// game stored before. One per world, read from its preferences on first use; every change is written at once
/// and announced by <see cref="Changed"/> with the setting's name.
/// </summary>
public sealed class ComfortSettings
{
    /// <summary>The preference key of the settings.</summary>
    public const string KEY = "Comfort";

    /// <summary>Announced when <see cref="ReducedMotion"/> changes; also its member name in the stored object.</summary>
    public const string REDUCED_MOTION = "reducedMotion";

    /// <summary>Announced when <see cref="EasyRub"/> changes; also its member name in the stored object.</summary>
    public const string EASY_RUB = "easyRub";

    /// <summary>Announced when <see cref="LargerText"/> changes; also its member name in the stored object.</summary>
    public const string LARGER_TEXT = "largerText";

    private static readonly ConditionalWeakTable<World, ComfortSettings> Worlds = new();

    private readonly IPreferenceStore store;
    private bool reducedMotion;
    private bool easyRub;
    private bool largerText;

    /// <summary>Reads the settings stored in <paramref name="store"/>; what cannot be read is off, with a warning in <paramref name="log"/>.</summary>
    public ComfortSettings(IPreferenceStore store, Logger? log = null)
    {
        ArgumentNullException.ThrowIfNull(store);
        this.store = store;
        Load(log);
    }

    /// <summary>Raised with <see cref="REDUCED_MOTION"/>, <see cref="EASY_RUB"/> or <see cref="LARGER_TEXT"/> after that setting changed.</summary>
    public event Action<string> Changed = static _ => { };

    /// <summary>No camera shake or bob, quicker camera glides and fewer celebration particles.</summary>
    public bool ReducedMotion
    {
        get => reducedMotion;
        set => Set(ref reducedMotion, value, REDUCED_MOTION);
    }

    /// <summary>Every rubbing step counts more travel per pixel, so a short rub finishes it.</summary>
    public bool EasyRub
    {
        get => easyRub;
        set => Set(ref easyRub, value, EASY_RUB);
    }

    /// <summary>All UI text is drawn larger.</summary>
    public bool LargerText
    {
        get => largerText;
        set => Set(ref largerText, value, LARGER_TEXT);
    }

    /// <summary>The settings of <paramref name="world"/>, read from its preferences the first time they are asked for.</summary>
    public static ComfortSettings Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return Worlds.GetValue(world, static w => new ComfortSettings(w.Services.Preferences, w.Log));
    }

    /// <summary>The settings of the current world; null when there is none.</summary>
    public static ComfortSettings? Current => World.Current is { } world ? Of(world) : null;

    /// <summary>The stored form of the settings: a compact JSON object, or null when all are off.</summary>
    public string? ToJson()
    {
        if (!reducedMotion && !easyRub && !largerText)
        {
            return null;
        }
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteBoolean(REDUCED_MOTION, reducedMotion);
            writer.WriteBoolean(EASY_RUB, easyRub);
            writer.WriteBoolean(LARGER_TEXT, largerText);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private void Set(ref bool field, bool value, string name)
    {
        if (field == value)
        {
            return;
        }
        field = value;
        Save();
        Changed(name);
    }

    private void Save()
    {
        if (ToJson() is { } json)
        {
            store.SetString(KEY, json);
        }
        else if (store.HasKey(KEY))
        {
            store.DeleteKey(KEY);
        }
    }

    // A member that is missing or not a bool reads as off; so does a text that is no JSON object at all.
    private void Load(Logger? log)
    {
        if (!store.HasKey(KEY))
        {
            return;
        }
        var text = store.GetString(KEY);
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                log?.Warning("Stored comfort settings are not a JSON object; they are all off.");
                return;
            }
            var root = document.RootElement;
            reducedMotion = IsOn(root, REDUCED_MOTION);
            easyRub = IsOn(root, EASY_RUB);
            largerText = IsOn(root, LARGER_TEXT);
        }
        catch (JsonException)
        {
            log?.Warning("Stored comfort settings could not be read; they are all off.");
        }
    }

    private static bool IsOn(JsonElement root, string name) =>
        root.TryGetProperty(name, out var member) && member.ValueKind == JsonValueKind.True;
}
