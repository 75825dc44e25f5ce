/*
 * Holds the engine's source folders to a dependency graph without cycles, and tests the
 * FolderGraph reader that decides this. The first test reads the real engine sources; the others
 * write tiny source trees into a temporary folder and check which uses are read from them. The
 * sources are only searched as text and never compiled, so a probe needs just enough code to match
 * the reader's patterns.
 */
using Testing;

namespace Engine.Tests.Architecture;

public sealed class FolderGraphTests
{
    [Fact]
    public void The_engine_folders_use_each_other_without_a_cycle()
    {
        var graph = FolderGraph.Read(EngineFolder);

        var cycles = graph.Cycles();

        // The message names each cycle and, for every pair using each other directly, the files on
        // both sides, which are the places to cut. A longer cycle such as A → B → C → A has no
        // such pair and shows only in the first part.
        Assert.True(cycles.Count == 0, "engine folders in a cycle: " + string.Join(" | ", cycles.Select(c => string.Join(" ↔ ", c)))
            + "; two-way pairs: " + string.Join(", ", graph.TwoWayPairs().Select(p => $"{p.Item1}↔{p.Item2} ({Files(graph, p.Item1, p.Item2)} / {Files(graph, p.Item2, p.Item1)})")));
    }

    private static string Files(FolderGraph graph, string from, string to) => string.Join(" ", graph.FilesOf(from, to));

    private static string EngineFolder => Path.Combine(RepoPaths.Root, "src", "Engine");

    [Fact]
    public void A_cycle_of_two_folders_is_found()
    {
        using var folder = new TempDataFolder();
        // One uses Engine.B through a using directive and Two uses Engine.A through a qualified
        // name, so the two ways of reading a use together close the cycle.
        Write(folder.Path, "A/One.cs", "using Engine.B;\nnamespace Engine.A;\npublic sealed class One { Two? t; }");
        Write(folder.Path, "B/Two.cs", "namespace Engine.B;\n// using Engine.C; is only a comment\npublic sealed class Two { Engine.A.One? o; string s = \"Engine.C.Three\"; }");
        Write(folder.Path, "C/Three.cs", "namespace Engine.C;\npublic sealed class Three;");

        var graph = FolderGraph.Read(folder.Path);

        Assert.Equal([["Engine.A", "Engine.B"]], graph.Cycles());
        // Engine.C has an entry although it uses nothing, because Read adds a node for each
        // namespace declared; otherwise this lookup would throw.
        Assert.Empty(graph.Uses["Engine.C"]);
    }

    [Fact]
    public void A_namespace_naming_a_type_of_its_enclosing_one_uses_it()
    {
        using var folder = new TempDataFolder();
        // Mark is declared beside MarkAttribute because names are compared as written: [Mark(1)]
        // yields the identifier Mark, which would not match MarkAttribute.
        Write(folder.Path, "Root.cs", "namespace Engine;\npublic static class Facade;\npublic sealed class Key;\npublic sealed class MarkAttribute : System.Attribute;\npublic sealed class Mark;");
        Write(folder.Path, "Inner/Reader.cs", "namespace Engine.Inner;\npublic sealed class Reader { void M() => Facade.ToString(); }");
        // Key is followed by a parenthesis like a method call, but counts as a type because it
        // follows new.
        Write(folder.Path, "Made/Maker.cs", "namespace Engine.Made;\npublic sealed class Maker { object M() => new Key(); }");
        Write(folder.Path, "Marked/Marked.cs", "namespace Engine.Marked;\n[Mark(1)]\npublic sealed class Marked;");
        // Each mention here must be ignored: Facade in a doc comment, as a parameter name and
        // after "this.", and Key as a method declared and called, with and without a space before
        // the parenthesis.
        Write(folder.Path, "Other/Quiet.cs", "namespace Engine.Other;\n/// <see cref=\"Facade\"/>\npublic sealed record Quiet(string? Facade)\n{\n    public int Length => this.Facade?.Length ?? 0;\n\n    private static long Key (int a) => Key(a) + Key (a);\n}");

        var graph = FolderGraph.Read(folder.Path);

        Assert.Equal(["Engine"], graph.Uses["Engine.Inner"]);
        Assert.Equal(["Engine"], graph.Uses["Engine.Made"]);
        Assert.Equal(["Engine"], graph.Uses["Engine.Marked"]);
        Assert.Empty(graph.Uses["Engine.Other"]);
    }

    private static void Write(string root, string relative, string text)
    {
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
