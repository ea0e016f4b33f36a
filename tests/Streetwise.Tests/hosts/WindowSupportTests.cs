using Streetwise.Hosts.Window;

namespace Streetwise.Tests.Hosts;

/// <summary>How the start-up check reads the OpenGL version a driver gives, and cuts its message into lines.</summary>
public sealed class WindowSupportTests
{
    [Theory]
    [InlineData("3.3 (Core Profile) Mesa 22.3.6", true, "3.3")]
    [InlineData("4.6.0 NVIDIA 535.54", true, "4.6.0")]
    [InlineData("3.10", true, "3.10")]
    [InlineData("10.0", true, "10.0")]
    [InlineData("3.2 Mesa 22.3.6", false, "3.2")]
    [InlineData("2.1 Mesa 22.3.6", false, "2.1")]
    [InlineData("OpenGL ES 3.2 Mesa", false, null)]
    [InlineData("", false, null)]
    [InlineData(null, false, null)]
    public void The_version_string_decides_whether_the_window_can_open(string? version, bool enough, string? shown)
    {
        Assert.Equal(enough, WindowSupport.IsEnough(version));
        Assert.Equal(shown, WindowSupport.VersionOf(version));
    }

    [Theory]
    [InlineData(4, 5, 4, 5, null)]
    [InlineData(3, 3, 3, 3, null)]
    [InlineData(3, 3, 3, 0, null)] // a driver whose compatibility profile is older than its core one
    [InlineData(3, 2, 3, 2, "3.2")]
    [InlineData(2, 1, 2, 1, "2.1")] // Mesa told to offer 2.1
    [InlineData(0, 0, 3, 0, "3.0")] // no core profile at all: the player is told what a plain context gives
    [InlineData(3, 1, 2, 1, "3.1")]
    [InlineData(0, 0, 0, 0, "")] // nothing said: "no such version"
    public void The_versions_a_driver_says_it_makes_decide_whether_the_window_can_open(int coreMajor, int coreMinor, int compatMajor, int compatMinor, string? offered)
    {
        var problem = WindowSupport.RendererProblem((coreMajor, coreMinor), (compatMajor, compatMinor));
        if (offered == null)
        {
            Assert.Null(problem);
            return;
        }
        Assert.Equal(WindowSupport.OldOpenGlMessage(offered.Length > 0 ? offered : null), problem);
    }

    [Theory]
    [InlineData("GLX_ARB_create_context GLX_MESA_query_renderer GLX_SGI_swap_control", true)]
    [InlineData("GLX_MESA_query_renderer", true)]
    [InlineData("GLX_MESA_query_renderer_extra GLX_ARB_create_context", false)]
    [InlineData("XGLX_MESA_query_renderer", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void An_extension_is_found_only_by_its_whole_name(string? names, bool found) =>
        Assert.Equal(found, GlxProbe.HasExtension(names, "GLX_MESA_query_renderer"));

    [Theory]
    [InlineData("", "", false, false, "/home/ana/.cache/streetwise/x11-compose")]
    [InlineData("", "/var/tmp/ana-cache", false, false, "/var/tmp/ana-cache/streetwise/x11-compose")]
    [InlineData("", "relative/cache", false, false, "/home/ana/.cache/streetwise/x11-compose")] // not a base folder by the rules
    [InlineData("/home/ana/.xcompose", "", false, false, null)] // the player's own folder is kept
    [InlineData("", "", true, false, null)] // ~/.compose-cache exists: the library caches there already
    [InlineData("", "", false, true, null)] // root: the library keeps no cache
    public void The_compose_table_is_cached_in_the_game_s_folder_only_where_the_library_would_keep_none(
        string composeCache, string cacheHome, bool homeCacheExists, bool root, string? expected)
    {
        var environment = new Dictionary<string, string> { ["HOME"] = "/home/ana", ["XCOMPOSECACHE"] = composeCache, ["XDG_CACHE_HOME"] = cacheHome };
        Assert.Equal(expected, ComposeCache.Folder(v => environment.GetValueOrDefault(v), root, f => homeCacheExists && f == "/home/ana/.compose-cache"));
    }

    [Fact]
    public void The_message_is_cut_at_spaces_into_lines_no_wider_than_the_window_and_a_long_word_stays_whole()
    {
        var lines = MessageWindow.Wrap("one two three  four averyveryverylongword five", 10, s => s.Length);
        Assert.Equal(["one two", "three four", "averyveryverylongword", "five"], lines);
    }
}
