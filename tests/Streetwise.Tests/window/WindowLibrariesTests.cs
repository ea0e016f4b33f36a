namespace Streetwise.Tests.Window;

/// <summary>What the running window keeps mapped: the libraries it needs, and not the ones it can do without.</summary>
[Collection("Window")]
[Trait("Category", "Window")]
public sealed class WindowLibrariesTests(XvfbDisplay display) : WindowTestBase(display)
{
    [Fact]
    public void Text_is_drawn_with_raylibs_own_OpenGL_functions_and_the_system_OpenGL_library_is_not_loaded_again()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "reads the process's maps under /proc");
        // The atlases' textures are routed to white with coverage through glTexParameteri, and
        // every frame ends with glFlush: both have been called by the time of the screenshot.
        var game = StartGame(Display.Name, "frames 3", "shot {dir}/main.png", "wait-for {dir}/go", "quit");
        game.WaitForShot(PathOf("main.png"));
        var maps = File.ReadAllLines($"/proc/{game.Id}/maps");
        Go("go");

        Assert.Contains(maps, line => line.EndsWith("/libraylib.so", StringComparison.Ordinal));
        Assert.DoesNotContain(maps, line => line.Contains("/libGL.so", StringComparison.Ordinal));
        Assert.Equal(0, game.WaitForExit());
    }
}
