using System.Reflection;

namespace Streetwise.Tests.Window;

/// <summary>
/// The fast loop (`--filter "Category!=Window"`) leaves out the tests on the shared display by
/// their trait; a window test without it would slip into the fast loop and need a display there.
/// </summary>
public sealed class WindowTraitTests
{
    [Fact]
    public void Every_test_class_on_the_shared_display_carries_the_window_trait()
    {
        var onDisplay = typeof(WindowTraitTests).Assembly.GetTypes()
            .Where(t => Arguments<CollectionAttribute>(t).Contains(["Window"])
                || t.GetConstructors().Any(k => k.GetParameters().Any(p => p.ParameterType == typeof(XvfbDisplay))))
            .ToList();

        Assert.True(onDisplay.Count >= 7, "window test classes found: " + string.Join(", ", onDisplay.Select(t => t.Name)));
        Assert.All(onDisplay, t => Assert.Contains(["Category", "Window"], Arguments<TraitAttribute>(t)));
    }

    /// <summary>The constructor arguments of each attribute of this kind on the class (xunit keeps no other record of them).</summary>
    private static List<string?[]> Arguments<TAttribute>(Type type) =>
        CustomAttributeData.GetCustomAttributes(type)
            .Where(d => d.AttributeType == typeof(TAttribute))
            .Select(d => d.ConstructorArguments.Select(a => a.Value as string).ToArray())
            .ToList();
}
