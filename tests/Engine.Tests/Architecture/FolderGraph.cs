using System.Text.RegularExpressions;

namespace Engine.Tests.Architecture;

/// <summary>
/// Which of the engine's folder namespaces use which, read from the source: a file's using directives and
/// qualified names, and for the namespaces that enclose its own (seen without a using) the types of theirs it names.
/// </summary>
public sealed partial class FolderGraph
{
    private readonly Dictionary<string, SortedSet<string>> _uses = new(StringComparer.Ordinal);

    // (from, to) → the files, relative to the engine folder, whose code makes the use.
    private readonly Dictionary<(string From, string To), SortedSet<string>> _files = [];

    public IReadOnlyDictionary<string, SortedSet<string>> Uses => _uses;

    /// <summary>The files of namespace <paramref name="from"/> that use <paramref name="to"/>.</summary>
    public IReadOnlySet<string> FilesOf(string from, string to) =>
        _files.TryGetValue((from, to), out var files) ? files : new SortedSet<string>();

    public static FolderGraph Read(string engineFolder)
    {
        var files = Directory.EnumerateFiles(engineFolder, "*.cs", SearchOption.AllDirectories)
            .Where(f => !IsBuildOutput(engineFolder, f))
            .Select(f => (Path: Path.GetRelativePath(engineFolder, f).Replace('\\', '/'), Code: StripCommentsAndStrings(File.ReadAllText(f))))
            .Select(f => (f.Path, f.Code, Namespace: NamespaceOf(f.Code) ?? throw new InvalidDataException(f.Path + " declares no namespace")))
            .ToList();
        var graph = new FolderGraph();
        var typesOf = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var (_, code, ns) in files)
        {
            graph.Node(ns);
            if (!typesOf.TryGetValue(ns, out var types))
                typesOf[ns] = types = new HashSet<string>(StringComparer.Ordinal);
            foreach (Match m in TypeDeclaration().Matches(code))
                types.Add(m.Groups[1].Value);
        }

        foreach (var (path, code, ns) in files)
        {
            foreach (Match m in UsingDirective().Matches(code))
                graph.Add(ns, m.Groups[1].Value, [path]);
            foreach (Match m in QualifiedName().Matches(code))
            {
                // The namespace whose type the qualified name continues with (Engine.Runtime.Log → Engine.Runtime).
                var name = m.Value;
                var target = typesOf.Keys
                    .Where(n => name.StartsWith(n + ".", StringComparison.Ordinal) && typesOf[n].Contains(name[(n.Length + 1)..].Split('.')[0]))
                    .MaxBy(n => n.Length);
                if (target != null)
                    graph.Add(ns, target, [path]);
            }

            // A name qualified from an enclosing namespace (Networking.Reachability inside Engine.Runtime).
            foreach (Match m in RelativeName().Matches(code))
            {
                for (var outer = ns; outer != null; outer = Parent(outer))
                {
                    var target = outer + "." + m.Groups[1].Value;
                    if (typesOf.TryGetValue(target, out var types) && types.Contains(m.Groups[2].Value))
                    {
                        graph.Add(ns, target, [path]);
                        break;
                    }
                }
            }

            var identifiers = Identifier().Matches(code).Where(m => !IsMethodName(code, m)).Select(m => m.Value).ToHashSet(StringComparer.Ordinal);
            for (var outer = Parent(ns); outer != null; outer = Parent(outer))
            {
                if (typesOf.TryGetValue(outer, out var types) && types.Overlaps(identifiers))
                    graph.Add(ns, outer, [path]);
            }
        }

        return graph;
    }

    /// <summary>The groups of two or more namespaces that reach each other (strongly connected components), largest first.</summary>
    public List<List<string>> Cycles()
    {
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        var low = new Dictionary<string, int>(StringComparer.Ordinal);
        var stack = new Stack<string>();
        var onStack = new HashSet<string>(StringComparer.Ordinal);
        var groups = new List<List<string>>();
        var next = 0;

        void Visit(string v)
        {
            index[v] = low[v] = next++;
            stack.Push(v);
            onStack.Add(v);
            foreach (var w in _uses[v])
            {
                if (!index.TryGetValue(w, out var seen))
                {
                    Visit(w);
                    low[v] = Math.Min(low[v], low[w]);
                }
                else if (onStack.Contains(w))
                {
                    low[v] = Math.Min(low[v], seen);
                }
            }

            if (low[v] != index[v])
                return;
            var group = new List<string>();
            string x;
            do
            {
                x = stack.Pop();
                onStack.Remove(x);
                group.Add(x);
            }
            while (x != v);
            if (group.Count > 1)
                groups.Add([.. group.Order(StringComparer.Ordinal)]);
        }

        foreach (var v in _uses.Keys.Order(StringComparer.Ordinal))
        {
            if (!index.ContainsKey(v))
                Visit(v);
        }

        return [.. groups.OrderByDescending(g => g.Count)];
    }

    /// <summary>Pairs of namespaces that use each other.</summary>
    public List<(string, string)> TwoWayPairs() =>
        [.. _uses.SelectMany(kv => kv.Value.Where(w => string.CompareOrdinal(kv.Key, w) < 0 && _uses[w].Contains(kv.Key)).Select(w => (kv.Key, w)))];

    private void Node(string ns)
    {
        if (!_uses.ContainsKey(ns))
            _uses[ns] = new SortedSet<string>(StringComparer.Ordinal);
    }

    private void Add(string from, string to, IEnumerable<string> files)
    {
        if (from == to || !(to == "Engine" || to.StartsWith("Engine.", StringComparison.Ordinal)))
            return;
        Node(from);
        Node(to);
        _uses[from].Add(to);
        if (!_files.TryGetValue((from, to), out var set))
            _files[(from, to)] = set = new SortedSet<string>(StringComparer.Ordinal);
        set.UnionWith(files);
    }

    private static string? Parent(string ns)
    {
        var dot = ns.LastIndexOf('.');
        return dot < 0 ? null : ns[..dot];
    }

    private static bool IsBuildOutput(string root, string file)
    {
        var first = Path.GetRelativePath(root, file).Split(Path.DirectorySeparatorChar)[0];
        return first is "bin" or "obj";
    }

    /// <summary>A name followed by "(" is a method called or declared (a pair's Key(a, b)), unless it follows "new" or opens an attribute.</summary>
    private static bool IsMethodName(string code, Match name)
    {
        var after = name.Index + name.Length;
        while (after < code.Length && char.IsWhiteSpace(code[after]))
            after++;
        if (after == code.Length || code[after] != '(')
            return false;
        var before = code.AsSpan(0, name.Index).TrimEnd();
        var afterNew = before.EndsWith("new", StringComparison.Ordinal) && (before.Length == 3 || !(char.IsLetterOrDigit(before[^4]) || before[^4] == '_'));
        return !afterNew && !before.EndsWith("[", StringComparison.Ordinal);
    }

    private static string? NamespaceOf(string code) => FileNamespace().Match(code) is { Success: true } m ? m.Groups[1].Value : null;

    /// <summary>Blanks comments and string and character literals, so that only code is searched for names.</summary>
    internal static string StripCommentsAndStrings(string code) => CommentOrString().Replace(code, m => m.Value.StartsWith('/') ? " " : "\"\"");

    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/|@""(?:[^""]|"""")*""|\$?"""""".*?""""""|\$?""(?:[^""\\\n]|\\.)*""|'(?:[^'\\\n]|\\.)+'", RegexOptions.Singleline)]
    private static partial Regex CommentOrString();

    [GeneratedRegex(@"^namespace ([A-Za-z0-9_.]+);", RegexOptions.Multiline)]
    private static partial Regex FileNamespace();

    [GeneratedRegex(@"^\s*(?:global )?using (?:static )?(?:[A-Za-z0-9_]+ = )?(Engine(?:\.[A-Za-z0-9_]+)*)\s*;", RegexOptions.Multiline)]
    private static partial Regex UsingDirective();

    [GeneratedRegex(@"(?<![A-Za-z0-9_.])Engine(?:\.[A-Za-z0-9_]+)+")]
    private static partial Regex QualifiedName();

    // Only a namespace's own types, declared at the start of a line; nested ones are reached through them.
    [GeneratedRegex(@"^(?:(?:public|internal|static|sealed|abstract|readonly|partial|ref|unsafe|file) )*(?:class|struct|interface|enum|record(?: struct| class)?|delegate [A-Za-z0-9_<>?,\[\]. ]+?)\s+([A-Z][A-Za-z0-9_]*)", RegexOptions.Multiline)]
    private static partial Regex TypeDeclaration();

    [GeneratedRegex(@"(?<![A-Za-z0-9_.])([A-Z][A-Za-z0-9_]*)\.([A-Z][A-Za-z0-9_]*)")]
    private static partial Regex RelativeName();

    // Not a member access (entry.Key) nor a declared name (string? Key,): only a name that stands on its own can be a type.
    [GeneratedRegex(@"(?<![A-Za-z0-9_.])[A-Z][A-Za-z0-9_]*\b(?<!(?<=[A-Za-z0-9_?>\]]\s+)[A-Z][A-Za-z0-9_]*(?=\s*[,)=;]))")]
    private static partial Regex Identifier();
}
