using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Streetwise.UI;

/// <summary>
/// Every text the game can show: the scene's label tables and each table of texts that the
/// rules and screens hold in static fields. The list of characters the font's atlases start
/// with (assets/fonts/text-glyphs.txt) is made from these, and a test keeps the two in step;
/// the game itself never walks its tables, so it can be compiled ahead of time and trimmed.
/// </summary>
public static class GameTexts
{
    [RequiresUnreferencedCode("Walks the game's static text tables by reflection.")]
    public static IEnumerable<string> All()
    {
        var found = new HashSet<string>(StringComparer.Ordinal);
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (var type in typeof(GameTexts).Assembly.GetTypes())
        {
            if (type.Namespace == null || !(type.Namespace.StartsWith("Streetwise.Game", StringComparison.Ordinal)
                                             || type.Namespace.StartsWith("Streetwise.UI", StringComparison.Ordinal))) continue;
            if (type.ContainsGenericParameters) continue;
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (field.FieldType.IsPointer || field.IsLiteral && field.FieldType != typeof(string)) continue;
                Collect(field.IsLiteral ? field.GetRawConstantValue() : field.GetValue(null), found, seen, 0);
            }
        }
        // A scene needs a game to belong to: one on a folder of its own, removed again.
        var dir = Path.Combine(Path.GetTempPath(), "streetwise-texts-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var session = GameSession.Create(new Platform.DataPaths(Path.Combine(dir, "config"), Path.Combine(dir, "data"), Path.Combine(dir, "state")),
                new Engine.SilentAudio(), TextWriter.Null, launchExternal: false, canShoot: false, new Platform.Log(), "en");
            var scene = Scene.GameScene.Build(session.Context, out var labels);
            foreach (var t in scene.Nodes.Values.OfType<Engine.TextElement>()) found.Add(t.Text);
            foreach (var t in labels.Texts) Collect(t, found, seen, 0);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
        return found;
    }

    [RequiresUnreferencedCode("Walks the game's static text tables by reflection.")]
    private static void Collect(object? value, HashSet<string> found, HashSet<object> seen, int depth)
    {
        if (value == null || depth > 4) return;
        if (value is string s)
        {
            found.Add(s);
            return;
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || value is Delegate) return;
        if (!type.IsValueType && !seen.Add(value)) return;
        if (value is IDictionary dict)
        {
            foreach (DictionaryEntry e in dict)
            {
                Collect(e.Key, found, seen, depth + 1);
                Collect(e.Value, found, seen, depth + 1);
            }
            return;
        }
        if (value is IEnumerable items)
        {
            foreach (var item in items) Collect(item, found, seen, depth + 1);
            return;
        }
        if (type.Assembly != typeof(GameTexts).Assembly && !type.FullName!.StartsWith("System.ValueTuple", StringComparison.Ordinal)) return;
        foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            Collect(field.GetValue(value), found, seen, depth + 1);
    }
}
