using System.Text.RegularExpressions;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Streetwise.Tests;

/// <summary>
/// docs/architecture.md says which room of the game's code uses which; the compiler, reading
/// every source file, says which room's types each one names. The two must agree both ways, so
/// a new arrow is written down (or taken out again) and the page never claims an old one.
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

    // For each room, the other rooms whose types its code names, each with the types named.
    private static Dictionary<string, Dictionary<string, HashSet<string>>> ActualUses()
    {
        var files = Directory.GetFiles(SourceRoot, "*.cs", SearchOption.AllDirectories)
            .Where(f => !Path.GetRelativePath(SourceRoot, f).Split(Path.DirectorySeparatorChar).Any(p => p is "bin" or "obj"))
            .ToList();
        var options = new CSharpParseOptions(LanguageVersion.Preview);
        var globalUsings = CSharpSyntaxTree.ParseText(
            "global using System; global using System.IO; global using System.Linq; global using System.Collections.Generic; " +
            "global using System.Net.Http; global using System.Threading; global using System.Threading.Tasks;", options);
        var trees = files.Select(f => CSharpSyntaxTree.ParseText(File.ReadAllText(f), options, f)).ToList();
        var compilation = CSharpCompilation.Create("architecture", trees.Append(globalUsings), References(),
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, allowUnsafe: true));

        var uses = files.Select(RoomOf).Distinct().ToDictionary(r => r, _ => new Dictionary<string, HashSet<string>>(StringComparer.Ordinal));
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
