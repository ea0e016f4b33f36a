using System.Diagnostics;
using Streetwise.Platform.Window;

namespace Streetwise.Tests.Window;

/// <summary>A second launch from a launcher, where the player sees no terminal: it says so in a small window.</summary>
[Collection("Window")]
[Trait("Category", "Window")]
public sealed class SecondLaunchWindowTests(XvfbDisplay display) : WindowTestBase(display)
{
    private static Dictionary<string, byte[]> Files(string dir) =>
        Directory.GetFiles(dir).ToDictionary(f => Path.GetFileName(f),
            f => f.EndsWith(".lock", StringComparison.Ordinal) ? Array.Empty<byte>() : File.ReadAllBytes(f), StringComparer.Ordinal);

    [Fact]
    public void A_second_launch_shows_a_notice_that_a_key_closes_and_writes_nothing()
    {
        string data = PathOf("data");
        using var first = GameProcess.Headless(data);
        first.Send("call Meslekler Dilen");
        first.State();
        var before = Files(data);

        using var second = WindowProcess.Start(GameProgram, Display.Name, "--data-dir", data);
        string window = Input.Window;
        string shot = PathOf("notice.png");
        using (var grab = Process.Start("import", ["-display", Display.Name, "-window", window, "PNG24:" + shot])!)
            Assert.True(grab.WaitForExit(10000), "the screenshot did not finish");
        var image = PngImage.Load(shot);
        Assert.Equal((AlreadyRunningNotice.Width, AlreadyRunningNotice.Height), (image.Width, image.Height));
        int ink = 0;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
                if (image[x, y].R > 200) ink++;
        Assert.True(ink > 500, $"only {ink} pixels of text in the notice");

        Input.Key("space");
        Assert.Equal(3, second.WaitForExit());
        Assert.Contains("already running", second.ErrorOutput, StringComparison.Ordinal);
        Assert.Equal(before, Files(data));
        Assert.Equal(0, first.Finish());
    }
}
