using Streetwise.Hosts.Window;

namespace Streetwise.Tests.Window;

/// <summary>What the window's warm-up runs while the window opens.</summary>
public sealed class WindowWarmUpTests
{
    [Fact]
    public void Raylibs_log_line_is_expanded_by_the_C_librarys_formatting_over_a_blank_argument_list()
    {
        // "%%" is expanded by the C library's formatting, which reads no argument for it: a copy
        // that skipped the formatting would keep both signs.
        Assert.Equal("raylib: 100% ready", RaylibLog.WarmUp().TrimEnd('\n'));
    }
}
