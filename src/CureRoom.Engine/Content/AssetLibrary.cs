/*
 * Loads JSON-defined assets into one lookup by kind and name, in two passes. Load lists the files
 * and parses them one by one, and Collect hands each object to TryCollect, which checks its kind
 * and name and registers an unfilled instance. Once the files are collected, Fill reads the
 * settings into those same instances, so an asset can name one defined later or in another file.
 * Fill then drops entries that failed, along with those that depend on them. Failures become
 * entries in the shared problem list instead of stopping the load.
 */
using System.Text.Json;

namespace CureRoom.Engine.Content;

/// <summary>
/// The named assets (materials, clips, sprites: classes marked [Asset]) found in the .json files under
/// content/assets/. Each file holds one asset object or a list of them; a name is unique within its kind.
/// Assets may name other assets. An entry that is broken, or names a broken one, is left out and listed
/// in <see cref="Problems"/>, so one bad material does not take the rest down.
/// </summary>
public sealed class AssetLibrary
{
    /// <summary>
    /// Keys that belong to the entry itself, not to the asset's settings. The shorter list leaves
    /// out "name" so that a class with its own name setting has it filled from the same JSON value.
    /// </summary>
    private static readonly string[] EntryKeys = ["kind", "name"];
    private static readonly string[] NamedEntryKeys = ["kind"];

    /// <summary>
    /// Keyed by the pair, so a material and a clip may share a name. Both parts compare
    /// case-sensitively.
    /// </summary>
    private readonly Dictionary<(string Kind, string Name), object> assets = [];
    private readonly List<ContentException> problems = [];

    private AssetLibrary()
    {
    }

    /// <summary>Everything wrong with the asset files, in file order.</summary>
    public IReadOnlyList<ContentException> Problems => problems;

    /// <summary>The number of assets loaded.</summary>
    public int Count => assets.Count;

    /// <summary>The asset of <paramref name="kind"/> named <paramref name="name"/>, or null.</summary>
    public object? Find(string kind, string name) => assets.GetValueOrDefault((kind, name));

    /// <summary>The asset of type <typeparamref name="T"/> (an [Asset] class) named <paramref name="name"/>, or null.</summary>
    public T? Find<T>(string name) where T : class
    {
        // A type without an asset kind is a caller's mistake and throws, whereas a name that is
        // not found just gives null.
        var kind = SettingType.Of(typeof(T)).AssetKind
            ?? throw new ArgumentException($"{typeof(T).Name} is not an asset class.", nameof(T));
        return Find(kind, name) as T;
    }

    internal static AssetLibrary Load(ContentLoader loader, ContentRoot root)
    {
        var library = new AssetLibrary();
        var folder = Path.Combine(root.FullPath, ContentLoader.AssetFolder);
        // A missing assets folder is not a problem: the library is simply empty.
        if (!Directory.Exists(folder))
        {
            return library;
        }
        // Entries hold JsonElements that read from these documents' pooled bytes, so the documents
        // must stay open until Fill has finished. The finally block releases them even if loading
        // throws.
        var documents = new List<ContentDocument>();
        try
        {
            var entries = new List<Entry>();
            foreach (var fullPath in ContentFiles.Enumerate(root, folder, library.problems))
            {
                var file = root.Relative(fullPath);
                try
                {
                    // Resolving comes before opening because the listing includes links without
                    // judging where they lead.
                    if (!root.TryResolve(file, out var resolved, out var error))
                    {
                        throw new ContentException(file, "$", error);
                    }
                    var document = JsonChecks.Parse(resolved, file);
                    documents.Add(document);
                    library.Collect(loader, file, document.RootElement, entries);
                }
                catch (ContentException broken)
                {
                    library.problems.Add(broken);
                }
            }
            library.Fill(loader, entries);
        }
        finally
        {
            foreach (var document in documents)
            {
                document.Dispose();
            }
        }
        return library;
    }

    private void Collect(ContentLoader loader, string file, JsonElement json, List<Entry> entries)
    {
        if (json.ValueKind == JsonValueKind.Array)
        {
            // The index advances for broken items too, so a reported path matches the item's real
            // position in the list.
            var index = 0;
            foreach (var item in json.EnumerateArray())
            {
                TryCollect(loader, file, item, JsonPath.Root.Item(index++), entries);
            }
        }
        else
        {
            TryCollect(loader, file, json, JsonPath.Root, entries);
        }
    }

    private void TryCollect(ContentLoader loader, string file, JsonElement json, JsonPath path, List<Entry> entries)
    {
        // Catching here, per entry, lets the remaining items of the same list still load.
        try
        {
            if (json.ValueKind != JsonValueKind.Object)
            {
                throw new ContentException(file, path.ToString(), $"expected an asset object, found {JsonChecks.Describe(json)}");
            }
            if (!json.TryGetProperty("kind", out var kindJson) || kindJson.ValueKind != JsonValueKind.String)
            {
                throw new ContentException(file, path.Member("kind").ToString(), "an asset needs a \"kind\" such as \"material\"");
            }
            if (!json.TryGetProperty("name", out var nameJson) || nameJson.ValueKind != JsonValueKind.String || nameJson.GetString() == "")
            {
                throw new ContentException(file, path.Member("name").ToString(), "an asset needs a non-empty \"name\"");
            }
            var kind = kindJson.GetString()!;
            var name = nameJson.GetString()!;
            var clrType = loader.Types.FindAsset(kind, out var error) ?? throw new ContentException(file, path.Member("kind").ToString(), error);
            // The first definition in path order keeps the name. A later duplicate is not used as
            // a fallback, even if the first one turns out broken in Fill.
            if (assets.ContainsKey((kind, name)))
            {
                throw new ContentException(file, path.Member("name").ToString(), $"a {kind} named '{name}' is already defined");
            }
            var type = SettingType.Of(clrType);
            // Only creates the object; the lookup returns null because other assets may not be
            // registered yet. Fill later writes into this same instance, so references handed out
            // before it is filled stay valid, even when two assets name each other.
            var instance = new SettingReader(loader, file, null, static (_, _) => null).Create(type, path);
            assets[(kind, name)] = instance;
            entries.Add(new Entry(file, path, kind, name, type, instance, json));
        }
        catch (ContentException broken)
        {
            problems.Add(broken);
        }
    }

    private void Fill(ContentLoader loader, List<Entry> entries)
    {
        var broken = new HashSet<(string, string)>();
        // Maps each entry to the assets it looked up successfully while being filled, for tracing
        // breakage afterwards.
        var uses = new Dictionary<(string, string), List<(string, string)>>();
        foreach (var entry in entries)
        {
            var used = new List<(string, string)>();
            uses[(entry.Kind, entry.Name)] = used;
            var reader = new SettingReader(loader, entry.File, null, (kind, name) =>
            {
                // May return an instance that is still unfilled or already known to be broken.
                // Recording the use is what lets the loop below find this entry later.
                var found = Find(kind, name);
                if (found is not null)
                {
                    used.Add((kind, name));
                }
                return found;
            });
            try
            {
                // An asset class with its own name setting gets the name too.
                reader.Fill(entry.Instance, entry.Type, entry.Json, entry.Path, 0, entry.Type.Find("name") is null ? EntryKeys : NamedEntryKeys);
            }
            catch (ContentException failed)
            {
                problems.Add(failed);
                broken.Add((entry.Kind, entry.Name));
            }
            catch (Exception unexpected)
            {
                // Other exceptions are wrapped with their type name and position, so one entry's
                // failure does not end the load.
                problems.Add(new ContentException(entry.File, entry.Path.ToString(), $"unexpected error: {unexpected.GetType().Name}: {unexpected.Message}", unexpected));
                broken.Add((entry.Kind, entry.Name));
            }
        }
        // An asset naming a broken one would carry a half-filled object: leave it out too.
        for (var changed = true; changed;)
        {
            // Passes repeat until one adds nothing, because a user can come before what it uses.
            // With entries A, B, C where A uses B, B uses C and C is broken, the first pass marks
            // B, the second marks A and the third changes nothing.
            changed = false;
            foreach (var entry in entries)
            {
                var key = (entry.Kind, entry.Name);
                if (broken.Contains(key))
                {
                    continue;
                }
                foreach (var used in uses[key])
                {
                    if (broken.Contains(used))
                    {
                        problems.Add(new ContentException(entry.File, entry.Path.ToString(), $"uses the broken {used.Item1} '{used.Item2}'"));
                        broken.Add(key);
                        changed = true;
                        // One broken use is enough, so an entry gets a single such problem.
                        break;
                    }
                }
            }
        }
        // Removal waits until here: had a broken asset been removed during filling, later entries
        // would have found null and their use of it would not have been recorded.
        foreach (var key in broken)
        {
            assets.Remove(key);
        }
    }

    /// <summary>
    /// Json is readable only while its document is open, so entries must not outlive Load.
    /// </summary>
    private sealed record Entry(string File, JsonPath Path, string Kind, string Name, SettingType Type, object Instance, JsonElement Json);
}
