using System.Diagnostics;
using Streetwise.Hosts.Window;

namespace Streetwise.Tests.Window;

/// <summary>
/// A window that cannot open says what is missing and what to install, and exits with code 2,
/// where raylib would crash: with too old an OpenGL (Mesa told to offer 2.1) and with the OpenGL
/// or X client library hidden from the game in a mount namespace of its own.
/// </summary>
[Collection("Window")]
[Trait("Category", "Window")]
public sealed class StartupErrorWindowTests(XvfbDisplay display) : WindowTestBase(display)
{
    public static TheoryData<string, string[], string[]> Cases => new()
    {
        { "old OpenGL", ["MESA_GL_VERSION_OVERRIDE=2.1"], ["it needs OpenGL 3.3", "offers only OpenGL 2.1", "apt install libglx-mesa0 libgl1-mesa-dri"] },
        { "no libGL", ["lib:libGLX.so.0", "lib:libGL.so.1", "lib:libGL.so"], ["the OpenGL library (libGL.so.1) is missing", "apt install libgl1"] },
        { "no libX11", ["lib:libX11.so.6"], ["the X client library (libX11.so.6) is missing", "apt install libx11-6"] },
    };

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void A_window_that_cannot_open_says_what_is_missing_and_exits_with_2(string what, string[] setting, string[] said)
    {
        using var game = WindowProcess.Start(HiddenLibraries.Wrapper(setting), GameProgram, Display.Name,
            "--script", WriteScript("frames 3", "quit"), "--data-dir", PathOf("data"));
        var code = game.WaitForExit();
        Assert.True(code == WindowSupport.NoWindowExitCode, $"{what}: exit code {code}\n{game.ErrorOutput}");
        foreach (var words in said) Assert.Contains(words, game.ErrorOutput, StringComparison.Ordinal);
        Assert.DoesNotContain("no graphical display", game.ErrorOutput, StringComparison.Ordinal);
    }

    public static TheoryData<string, string[], string> Refusals => new()
    {
        { "a display without GLX", [], "this display offers no OpenGL (its X server has no GLX)" },
        { "no DISPLAY", [], "no graphical display was found" },
        { "a display nobody serves", [], "no graphical display was found" },
        { "old OpenGL", ["MESA_GL_VERSION_OVERRIDE=2.1"], "offers only OpenGL 2.1" },
        { "no libGL", ["lib:libGLX.so.0", "lib:libGL.so.1", "lib:libGL.so"], "the OpenGL library (libGL.so.1) is missing" },
        { "no libX11", ["lib:libX11.so.6"], "the X client library (libX11.so.6) is missing" },
    };

    // The published game starts raylib's window library beside the check (WindowLibraryStart), on
    // a display it can reach or not: either way the window is refused in words, as before, and
    // never by raylib's crash (139).
    [SkippableTheory]
    [MemberData(nameof(Refusals))]
    public void The_published_game_says_in_words_why_its_window_cannot_open_and_ends_with_2(string what, string[] setting, string said)
    {
        using var withoutGlx = what == "a display without GLX" ? XvfbDisplay.Without("GLX") : null;
        var name = what switch
        {
            "no DISPLAY" => null,
            "a display nobody serves" => NobodysDisplay(),
            "a display without GLX" => withoutGlx!.Name,
            _ => Display.Name,
        };
        using var game = WindowProcess.Run([.. HiddenLibraries.Wrapper(setting), PublishedGame.Executable,
            "--script", WriteScript("frames 3", "quit"), "--data-dir", PathOf("data")], name);
        var code = game.WaitForExit();
        Assert.True(code == WindowSupport.NoWindowExitCode, $"{what}: exit code {code}\n{game.ErrorOutput}");
        Assert.Contains(said, game.ErrorOutput, StringComparison.Ordinal);
        // What the window library said of a display it could not open is the check's to say, in its words.
        Assert.DoesNotContain("GLFW", game.ErrorOutput, StringComparison.Ordinal);
    }

    private static string NobodysDisplay()
    {
        for (var number = 900; ; number++)
            if (!File.Exists($"/tmp/.X11-unix/X{number}") && !File.Exists($"/tmp/.X{number}-lock")) return ":" + number;
    }

    [Fact]
    public void The_driver_s_own_word_and_a_context_made_to_see_give_the_check_one_answer()
    {
        var name = System.Runtime.InteropServices.Marshal.StringToHGlobalAnsi(Display.Name);
        var display = XClient.XOpenDisplay(name);
        System.Runtime.InteropServices.Marshal.FreeHGlobal(name);
        Assert.NotEqual(IntPtr.Zero, display);
        try
        {
            // This display's software renderer says which versions it makes, so the check takes its word.
            var versions = GlxProbe.RendererVersions(display);
            Assert.NotNull(versions);
            Assert.True(versions.Value.Core.CompareTo((3, 3)) >= 0, $"core profile {versions.Value.Core}");
            Assert.Null(GlxProbe.Problem(display, askDriver: true));
            Assert.Null(GlxProbe.Problem(display, askDriver: false));
        }
        finally
        {
            XClient.XCloseDisplay(display);
        }
    }

    [Fact]
    public void Started_from_a_launcher_the_game_shows_the_message_in_a_small_window_that_a_click_closes()
    {
        using var game = WindowProcess.Start(HiddenLibraries.Wrapper(["MESA_GL_VERSION_OVERRIDE=2.1"]), GameProgram, Display.Name,
            "--data-dir", PathOf("data"));
        string window = Input.Window;
        string shot = PathOf("missing-opengl.png");
        using (var grab = Process.Start("import", ["-display", Display.Name, "-window", window, "PNG24:" + shot])!)
            Assert.True(grab.WaitForExit(10000), "the screenshot did not finish");
        var image = PngImage.Load(shot);
        Assert.Equal(MessageWindow.Width, image.Width);
        int ink = 0;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
                if (image[x, y].R > 200) ink++;
        Assert.True(ink > 1500, $"only {ink} pixels of text in the message");
        KeepForTheDocs("missing-opengl.png");

        Input.Click(new System.Numerics.Vector2(100, 40));
        Assert.Equal(WindowSupport.NoWindowExitCode, game.WaitForExit());
        Assert.Contains("it needs OpenGL 3.3", game.ErrorOutput, StringComparison.Ordinal);
    }
}
