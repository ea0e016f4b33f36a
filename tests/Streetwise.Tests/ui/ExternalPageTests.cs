using Streetwise.Engine;
using System.Text.Json;
using Streetwise.Services;
using Streetwise.UI;
using Streetwise.Texts;

namespace Streetwise.Tests.UI;

/// <summary>
/// The four external pages. No browser exists here, so a small shell script stands in for the
/// desktop's handler: a real process that writes down the arguments it was given.
/// </summary>
public sealed class ExternalPageTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("streetwise-open-");

    public void Dispose() => _dir.Delete(recursive: true);

    private string ArgvFile => Path.Combine(_dir.FullName, "argv");

    /// <summary>For each of the handler's standard streams: what it is, and what the game's is.</summary>
    private string StreamsFile => Path.Combine(_dir.FullName, "streams");

    /// <summary>A handler that records its arguments, one NUL-terminated each, then exits with the given code.</summary>
    private string Handler(int exitCode = 0)
    {
        var path = Path.Combine(_dir.FullName, "handler");
        File.WriteAllText(path, "#!/bin/sh\nfor a in \"$@\"; do printf '%s\\0' \"$a\"; done > '" + ArgvFile + ".part'\n"
            + "exec 3> '" + StreamsFile + "'\n"
            + "for fd in 0 1 2; do echo \"$(readlink /proc/$$/fd/$fd) $(readlink /proc/$PPID/fd/$fd)\" >&3; done\n"
            + "mv '" + ArgvFile + ".part' '" + ArgvFile + "'\nexit " + exitCode + "\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    private string[] ArgumentsReceived()
    {
        var until = DateTime.UtcNow + Patience;
        while (!File.Exists(ArgvFile))
        {
            if (DateTime.UtcNow > until) Assert.Fail("the handler never ran");
            Thread.Sleep(20);
        }
        return File.ReadAllText(ArgvFile).Split('\0')[..^1];
    }

    private static LogEntry WaitForWarning(Log log, string containing)
    {
        var seen = new List<LogEntry>();
        var until = DateTime.UtcNow + Patience;
        while (DateTime.UtcNow < until)
        {
            seen.AddRange(log.Drain());
            var hit = seen.FirstOrDefault(e => e.Level == LogLevel.Warning && e.Text.Contains(containing, StringComparison.Ordinal));
            if (hit.Text != null) return hit;
            Thread.Sleep(20);
        }
        Assert.Fail("no warning about " + containing + " in: " + string.Join(" | ", seen.Select(e => e.Text)));
        return default;
    }

    /// <summary>The game, with its addresses going to the given handler.</summary>
    private static TestGame GameOpeningWith(string handler, Log log)
    {
        var g = TestGame.Start();
        ((DesktopApplication)g.Context.App).Opener = new AddressOpener(log, handler);
        return g;
    }

    [SkippableFact]
    public void The_address_reaches_the_handler_as_one_argument_that_no_shell_has_read()
    {
        Skip.If(OperatingSystem.IsWindows(), "the handler here is a shell script");
        var marker = Path.Combine(_dir.FullName, "ran");
        var address = "https://example.invalid/a b?x=1&y=$(touch " + marker + ")`touch " + marker + "`;touch " + marker + " 'q' \"d\" *";
        var opener = new AddressOpener(new Log(), Handler());

        opener.Open(address);

        Assert.Equal(new[] { address }, ArgumentsReceived());
        Assert.False(File.Exists(marker), "a shell ran part of the address");
        // What the handler or the browser prints stays out of the game's own output.
        foreach (var line in File.ReadAllLines(StreamsFile))
        {
            var (own, game) = (line.Split(' ')[0], line.Split(' ')[1]);
            Assert.NotEqual(game, own);
        }
    }

    [SkippableFact]
    public void A_rating_click_hands_the_store_page_to_the_handler()
    {
        Skip.If(OperatingSystem.IsWindows(), "the handler here is a shell script");
        using var g = GameOpeningWith(Handler(), new Log());

        g.Do("click btnSettings", "click btnOy");

        Assert.Equal(new[] { ExternalPages.StorePage }, ArgumentsReceived());
    }

    [SkippableFact]
    public void On_Linux_the_handler_is_xdg_open_without_a_shell()
    {
        Skip.IfNot(OperatingSystem.IsLinux());
        var start = new AddressOpener(new Log()).StartInfo(ExternalPages.SocialPage);

        Assert.Equal("xdg-open", start.FileName);
        Assert.False(start.UseShellExecute);
        Assert.Equal(new[] { ExternalPages.SocialPage }, start.ArgumentList);
        Assert.Equal("", start.Arguments);
    }

    public static TheoryData<string> Failures => new() { "missing", "exit 4" };

    // The reward is paid when the address is handed over; a handler that fails only leaves a warning.
    [SkippableTheory]
    [MemberData(nameof(Failures))]
    public void A_handler_that_fails_is_logged_and_changes_nothing_else(string failure)
    {
        Skip.If(OperatingSystem.IsWindows(), "the handler here is a shell script");
        var log = KeptLog.New();
        var handler = failure == "missing" ? Path.Combine(_dir.FullName, "no-such-handler") : Handler(exitCode: 4);
        using var g = GameOpeningWith(handler, log);
        g.Do("click btnSettings", "state");

        g.Do("click btnOy");

        var warning = WaitForWarning(log, ExternalPages.StorePage);
        Assert.StartsWith("could not open", warning.Text, StringComparison.Ordinal);
        var state = g.State();
        Assert.Equal(new[] { ExternalPages.StorePage }, state.GetProperty("opened").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal(130, state.GetProperty("profile").GetProperty("Money").GetInt32());
        Assert.Equal(1, state.GetProperty("settings").GetProperty("oy").GetInt32());
        Assert.False(state.GetProperty("widgets").GetProperty("btnOy").GetProperty("interactable").GetBoolean());
        Assert.True(g.Widget<Node>("settingScreen").ActiveSelf);
    }

    public static TheoryData<string, string, string[]> PlainLinks => new()
    {
        { "click btnDeveloper", ExternalPages.DeveloperPage, new[] { "sndMenuler" } },
        { "call Menuler URL", ExternalPages.DeveloperPage, new[] { "sndMenuler" } },
        { "click btnSequel", ExternalPages.SequelPage, Array.Empty<string>() },
        { "call DownloadVarnel2", ExternalPages.SequelPage, Array.Empty<string>() },
    };

    // The developer page and the sequel button pay nothing and save nothing.
    [Theory]
    [MemberData(nameof(PlainLinks))]
    public void The_developer_and_sequel_buttons_only_open_their_page(string command, string address, string[] sounds)
    {
        using var g = TestGame.Start();
        g.Do("click btnSettings", "set Money 55", "state");

        g.Do(command);

        var state = g.State();
        Assert.Equal(new[] { address }, state.GetProperty("opened").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal(sounds, state.GetProperty("sounds").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal(55, state.GetProperty("profile").GetProperty("Money").GetInt32());
        Assert.All(new[] { "btnOy", "btnOyna", "btnTakip" },
            b => Assert.True(state.GetProperty("widgets").GetProperty(b).GetProperty("interactable").GetBoolean()));
        using var next = g.Relaunch();
        Assert.Equal(30, next.State().GetProperty("profile").GetProperty("Money").GetInt32());
    }

    [Fact]
    public void The_four_pages_are_distinct_web_addresses()
    {
        var pages = new[] { ExternalPages.StorePage, ExternalPages.SequelPage, ExternalPages.DeveloperPage, ExternalPages.SocialPage };
        Assert.True(pages.Distinct(StringComparer.Ordinal).Count() == pages.Length, "two pages share an address");
        Assert.All(pages, p => Assert.True(Uri.TryCreate(p, UriKind.Absolute, out var u) && u.Scheme == Uri.UriSchemeHttps, p));
    }
}
