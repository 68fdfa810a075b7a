using System.Text.RegularExpressions;

namespace CureRoom.Tests.Architecture;

/// <summary>
/// Which source folders (namespaces) use which, read from the code: using directives (also static and alias
/// ones), names qualified with a namespace, and types of an enclosing namespace, which C# finds without a using.
/// </summary>
internal sealed partial class FolderGraph
{
    private readonly Dictionary<string, SortedDictionary<string, string>> uses = new(StringComparer.Ordinal);

    private FolderGraph(IReadOnlyCollection<string> folders) => Folders = folders;

    /// <summary>Every folder that holds a source file.</summary>
    public IReadOnlyCollection<string> Folders { get; }

    /// <summary>Every .cs file under <paramref name="roots"/> as (name, text), leaving out build output.</summary>
    public static IEnumerable<(string File, string Text)> SourcesIn(IEnumerable<string> roots) =>
        roots.SelectMany(root => Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
            .Where(file => !file.Split(Path.DirectorySeparatorChar).Any(part => part is "bin" or "obj"))
            .Order(StringComparer.Ordinal)
            .Select(file => (file, File.ReadAllText(file)));

    /// <summary>Reads source files given as (name, text).</summary>
    public static FolderGraph Read(IEnumerable<(string File, string Text)> sources)
    {
        var files = new List<(string File, string Namespace, string Code)>();
        var types = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var (file, text) in sources)
        {
            var code = SourceCode.CodeOnly(text);
            if (NamespaceLine().Match(code) is not { Success: true } declared)
            {
                continue;
            }
            var ns = declared.Groups[1].Value;
            files.Add((file, ns, code));
            if (!types.TryGetValue(ns, out var declaredTypes))
            {
                types[ns] = declaredTypes = new HashSet<string>(StringComparer.Ordinal);
            }
            foreach (Match type in TypeDeclaration().Matches(code))
            {
                var name = type.Groups[1].Success ? type.Groups[1].Value : type.Groups[2].Value;
                // Types are PascalCase; this also skips keywords caught after record or in constraints.
                if (char.IsUpper(name[0]))
                {
                    declaredTypes.Add(name);
                }
            }
        }
        var graph = new FolderGraph(types.Keys.ToHashSet(StringComparer.Ordinal));
        foreach (var (file, ns, code) in files)
        {
            foreach (Match directive in UsingDirective().Matches(code))
            {
                graph.Add(ns, graph.FolderOf(directive.Groups[1].Value), file);
            }
            var body = UsingDirective().Replace(code, "");
            foreach (Match name in QualifiedName().Matches(body))
            {
                graph.Add(ns, graph.FolderNamedFrom(ns, Spaces().Replace(name.Value, "")), file);
            }
            foreach (var enclosing in Enclosing(ns))
            {
                if (types.TryGetValue(enclosing, out var visible) && visible.Any(type => Regex.IsMatch(body, $@"(?<![\w.@]){type}\b")))
                {
                    graph.Add(ns, enclosing, file);
                }
            }
        }
        return graph;
    }

    /// <summary>The folders <paramref name="folder"/> uses, each with a file that shows it.</summary>
    public IReadOnlyDictionary<string, string> Uses(string folder) =>
        uses.TryGetValue(folder, out var used) ? used : new SortedDictionary<string, string>(StringComparer.Ordinal);

    /// <summary>The groups of two or more folders that reach each other through their uses, each sorted, ordered by first folder.</summary>
    public List<string[]> Loops()
    {
        // Tarjan's strongly connected components.
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        var low = new Dictionary<string, int>(StringComparer.Ordinal);
        var stack = new Stack<string>();
        var onStack = new HashSet<string>(StringComparer.Ordinal);
        var loops = new List<string[]>();
        void Visit(string folder)
        {
            index[folder] = low[folder] = index.Count;
            stack.Push(folder);
            onStack.Add(folder);
            foreach (var used in Uses(folder).Keys)
            {
                if (!index.ContainsKey(used))
                {
                    Visit(used);
                    low[folder] = Math.Min(low[folder], low[used]);
                }
                else if (onStack.Contains(used))
                {
                    low[folder] = Math.Min(low[folder], index[used]);
                }
            }
            if (low[folder] != index[folder])
            {
                return;
            }
            var group = new List<string>();
            string member;
            do
            {
                member = stack.Pop();
                onStack.Remove(member);
                group.Add(member);
            }
            while (member != folder);
            if (group.Count > 1)
            {
                loops.Add([.. group.Order(StringComparer.Ordinal)]);
            }
        }
        foreach (var folder in Folders.Order(StringComparer.Ordinal))
        {
            if (!index.ContainsKey(folder))
            {
                Visit(folder);
            }
        }
        return [.. loops.OrderBy(group => group[0], StringComparer.Ordinal)];
    }

    private void Add(string from, string? to, string file)
    {
        if (to is null || to == from)
        {
            return;
        }
        if (!uses.TryGetValue(from, out var used))
        {
            uses[from] = used = new SortedDictionary<string, string>(StringComparer.Ordinal);
        }
        used.TryAdd(to, file);
    }

    // The longest known folder that the dotted name starts with, if any.
    private string? FolderOf(string dotted)
    {
        for (var name = dotted; name.Length > 0; name = name.Contains('.') ? name[..name.LastIndexOf('.')] : "")
        {
            if (Folders.Contains(name))
            {
                return name;
            }
        }
        return null;
    }

    // A name such as Engine.World.Current, read inside ns: the innermost enclosing namespace it continues into a folder.
    private string? FolderNamedFrom(string ns, string name)
    {
        foreach (var scope in Enclosing(ns).Prepend(ns).Append(""))
        {
            var full = scope.Length == 0 ? name : $"{scope}.{name}";
            if (FolderOf(full) is { } folder && folder.Length > scope.Length)
            {
                return folder;
            }
        }
        return null;
    }

    // The namespaces around ns, innermost first: A.B.C gives A.B, then A.
    private static IEnumerable<string> Enclosing(string ns)
    {
        for (var dot = ns.LastIndexOf('.'); dot > 0; dot = ns.LastIndexOf('.', dot - 1))
        {
            yield return ns[..dot];
        }
    }

    [GeneratedRegex(@"^\s*namespace\s+([\w.]+)\s*[;{]", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    [GeneratedRegex(@"^\s*(?:global\s+)?using\s+(?:static\s+)?(?:\w+\s*=\s*)?([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex UsingDirective();

    [GeneratedRegex(@"\b(?:class|struct|interface|enum|record)\s+(\w+)|\bdelegate\s+[\w<>\[\],.?\s]+?\s(\w+)\s*(?:<[^>]*>)?\s*\(")]
    private static partial Regex TypeDeclaration();

    [GeneratedRegex(@"\s+")]
    private static partial Regex Spaces();

    [GeneratedRegex(@"(?<![\w.@])[A-Z]\w*(?:\s*\.\s*[A-Z]\w*)+")]
    private static partial Regex QualifiedName();
}
