using System.Text.RegularExpressions;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Streetwise.Tests;

/// <summary>
/// What docs/architecture.md says of the code, checked by the compiler reading every source
/// file: which room's types each room names (the page and the code must agree both ways, so a
/// new arrow is written down and the page never claims an old one), and that no game keeps
/// anything in static state another game in the process would see.
/// </summary>
public sealed class ArchitectureTests
{
    private static readonly string SourceRoot = Path.Combine(TestPaths.RepositoryRoot, "src", "Streetwise");

    [Fact]
    public void Each_room_uses_exactly_the_rooms_the_architecture_page_names()
    {
        var documented = DocumentedUses();
        var actual = ActualUses();

        Assert.Equal(documented.Keys.Order(StringComparer.Ordinal), actual.Keys.Order(StringComparer.Ordinal));
        var wrong = new List<string>();
        foreach (var (room, uses) in actual)
        {
            foreach (var r in uses.Keys.Except(documented[room]))
                wrong.Add($"{room} uses {r}, through {string.Join(", ", uses[r].Order(StringComparer.Ordinal).Take(4))}, which the page does not say");
            foreach (var r in documented[room].Except(uses.Keys))
                wrong.Add($"the page says {room} uses {r}, and it does not");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    // raylib keeps one log callback per process and gives it nothing of ours to find the game by;
    // Xlib the same with its error handler, which the start-up check of OpenGL counts errors in;
    // raylib's window library is one per process too, and its start is taken ahead once.
    private static readonly string[] StaticsAllowed =
    [
        "RaylibLog._target", "GlxProbe.s_errors",
        "WindowLibraryStart.s_found", "WindowLibraryStart.s_started", "WindowLibraryStart.s_thread",
    ];

    [Fact]
    public void No_type_of_the_game_keeps_state_in_a_static_that_can_be_changed()
    {
        var changeable = new List<string>();
        void Walk(INamespaceOrTypeSymbol container)
        {
            foreach (var member in container.GetMembers())
            {
                if (member is INamespaceOrTypeSymbol inner) Walk(inner);
                if (member is not IFieldSymbol { IsStatic: true, IsReadOnly: false, IsConst: false } field) continue;
                var name = $"{field.ContainingType.Name}.{(field.AssociatedSymbol ?? field).Name}";
                if (field.ContainingType.Name != "Program" && !StaticsAllowed.Contains(name)) changeable.Add(name);
            }
        }
        Walk(Source.Value.Assembly.GlobalNamespace);
        Assert.True(changeable.Count == 0, "static state that can be changed: " + string.Join(", ", changeable));
    }

    /// <summary>The room of a source file: its folder under src/Streetwise, or the file's name for the two at the top.</summary>
    private static string RoomOf(string path)
    {
        var relative = Path.GetRelativePath(SourceRoot, path).Replace('\\', '/');
        var folder = Path.GetDirectoryName(relative)!.Replace('\\', '/');
        return folder.Length == 0 ? Path.GetFileNameWithoutExtension(relative) : folder;
    }

    // The page's lines "room ──> a, b (why), c"; "nothing of the game" is no room.
    private static Dictionary<string, HashSet<string>> DocumentedUses()
    {
        var page = File.ReadAllText(Path.Combine(TestPaths.RepositoryRoot, "docs", "architecture.md"));
        var block = Regex.Match(page, @"Which way they depend[^\n]*\n+```\n(?<lines>.*?)```", RegexOptions.Singleline);
        Assert.True(block.Success, "docs/architecture.md has no block saying which way the rooms depend");
        var uses = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var line in block.Groups["lines"].Value.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = line.Split("──>", 2, StringSplitOptions.TrimEntries);
            var targets = Regex.Replace(parts[1], @"\([^)]*\)", "").Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
                .Where(t => t != "nothing of the game");
            uses.Add(parts[0], targets.ToHashSet(StringComparer.Ordinal));
        }
        return uses;
    }

    // The game's source, compiled for its symbols only (its generated code is not there; what
    // refers to that stays unresolved, which the questions asked here do not need).
    private static readonly Lazy<CSharpCompilation> Source = new(Compile);

    private static CSharpCompilation Compile()
    {
        var files = Directory.GetFiles(SourceRoot, "*.cs", SearchOption.AllDirectories)
            .Where(f => !Path.GetRelativePath(SourceRoot, f).Split(Path.DirectorySeparatorChar).Any(p => p is "bin" or "obj"))
            .ToList();
        var options = new CSharpParseOptions(LanguageVersion.Preview);
        var globalUsings = CSharpSyntaxTree.ParseText(
            "global using System; global using System.IO; global using System.Linq; global using System.Collections.Generic; " +
            "global using System.Net.Http; global using System.Threading; global using System.Threading.Tasks;", options);
        var trees = files.Select(f => CSharpSyntaxTree.ParseText(File.ReadAllText(f), options, f)).ToList();
        return CSharpCompilation.Create("architecture", trees.Append(globalUsings), References(),
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, allowUnsafe: true));
    }

    // For each room, the other rooms whose types its code names, each with the types named.
    private static Dictionary<string, Dictionary<string, HashSet<string>>> ActualUses()
    {
        var compilation = Source.Value;
        var trees = compilation.SyntaxTrees.Where(t => t.FilePath.Length > 0).ToList();
        var uses = trees.Select(t => RoomOf(t.FilePath)).Distinct().ToDictionary(r => r, _ => new Dictionary<string, HashSet<string>>(StringComparer.Ordinal));
        foreach (var tree in trees)
        {
            var room = RoomOf(tree.FilePath);
            var model = compilation.GetSemanticModel(tree);
            foreach (var name in tree.GetRoot().DescendantNodes().OfType<SimpleNameSyntax>())
            {
                var info = model.GetSymbolInfo(name);
                if (TopType(info.Symbol ?? info.CandidateSymbols.FirstOrDefault()) is not { } type) continue;
                foreach (var declared in type.DeclaringSyntaxReferences.Select(d => RoomOf(d.SyntaxTree.FilePath)).Distinct())
                {
                    if (declared == room) continue;
                    if (!uses[room].TryGetValue(declared, out var through)) uses[room][declared] = through = new(StringComparer.Ordinal);
                    through.Add(type.Name);
                }
            }
        }
        return uses;
    }

    // The outermost type a symbol belongs to (itself, if it is one); none for what the game does not declare.
    private static INamedTypeSymbol? TopType(ISymbol? symbol)
    {
        var type = symbol as INamedTypeSymbol ?? symbol?.ContainingType;
        if (symbol is IMethodSymbol { ReducedFrom: { } extension }) type = extension.ContainingType;
        while (type?.ContainingType != null) type = type.ContainingType;
        return type is { DeclaringSyntaxReferences.Length: > 0 } ? type.OriginalDefinition : null;
    }

    // The runtime's assemblies and the libraries the game was built with, as the test has them.
    private static IEnumerable<MetadataReference> References()
    {
        var platform = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator);
        var beside = Directory.GetFiles(AppContext.BaseDirectory, "*.dll").Where(f => Path.GetFileName(f) != "Streetwise.dll");
        return platform.Concat(beside).DistinctBy(Path.GetFileName).Where(IsAssembly).Select(f => MetadataReference.CreateFromFile(f));
    }

    private static bool IsAssembly(string path)
    {
        try
        {
            System.Reflection.AssemblyName.GetAssemblyName(path);
            return true;
        }
        catch (BadImageFormatException)
        {
            return false;
        }
    }
}
