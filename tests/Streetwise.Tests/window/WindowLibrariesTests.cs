using Streetwise.Hosts.Window;

namespace Streetwise.Tests.Window;

/// <summary>What the running window keeps: the libraries it needs, and not the ones it can do without; a render batch of its own size.</summary>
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

    [Fact]
    public void The_window_draws_through_a_batch_of_its_own_size_in_the_place_of_raylibs_and_closes_cleanly()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "raylib's data is found through the process's maps under /proc");
        // The jobs panel is drawn through the smaller batch; closing the window lets go of it in
        // raylib's own place, once (letting go of raylib's old batch there again would abort).
        var game = StartGame(Display.Name, "frames 3", "click navJobs", "frames 3", "shot {dir}/jobs.png", "quit");
        game.WaitForShot(PathOf("jobs.png"));

        Assert.Equal(0, game.WaitForExit());
        var log = File.ReadAllText(PathOf(Path.Combine("data", "streetwise.log")));
        Assert.Contains($"render batch: {SmallRenderBatch.Quads} quads instead of raylib's {SmallRenderBatch.RaylibQuads}", log, StringComparison.Ordinal);
    }
}
