using System.Numerics;
using System.Text.Json;
using System.Text.RegularExpressions;
using Streetwise.Engine;
using Streetwise.Hosts.Window;
using Streetwise.WindowCheck;
using Streetwise.Texts;

namespace Streetwise.Tests.Window;

/// <summary>
/// The real window on a virtual display: the game's own program for starting up, the check
/// program's small scene for what the screen shows and what the pointer and keys do.
/// </summary>
[Collection("Window")]
[Trait("Category", "Window")]
public sealed class WindowHostTests(XvfbDisplay display) : WindowTestBase(display)
{
    [Fact]
    public void The_game_opens_its_window_and_draws_a_first_frame()
    {
        var game = StartGame(Display.Name, "frames 2", "shot {dir}/shots/first.png", "quit");

        var shot = game.WaitForShot(PathOf("shots/first.png"));
        Assert.Equal(0, game.WaitForExit());
        Assert.Equal((XvfbDisplay.Width, XvfbDisplay.Height), (shot.Width, shot.Height));
        var colours = new HashSet<(byte, byte, byte)>();
        for (var y = 0; y < shot.Height; y += 3)
            for (var x = 0; x < shot.Width; x += 3)
                colours.Add(shot[x, y]);
        Assert.True(colours.Count > 50, $"the first frame has only {colours.Count} colours");
        // A shape shader that failed to compile would fall back to raylib's unseen, as a warning.
        Assert.DoesNotContain("SHADER", game.ErrorOutput, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void The_keyboard_s_compose_table_is_kept_in_the_game_s_cache_folder_for_the_next_start()
    {
        var home = Directory.CreateDirectory(PathOf("home")).FullName;
        List<string> wrapper = [];
        // The X client library keeps no such cache for root: as root the game runs as an
        // unprivileged user of a user namespace of its own.
        if (Environment.UserName == "root")
        {
            Skip.IfNot(CanRunAsAUser(), "this system lets no test make a user namespace of its own (unshare --map-user)");
            wrapper.AddRange(AsAUser);
        }
        wrapper.AddRange(["env", "-u", ComposeCache.Variable, "HOME=" + home, "XDG_CACHE_HOME=" + Path.Combine(home, "cache")]);
        using var game = WindowProcess.Start(wrapper, GameProgram, Display.Name, "--script", WriteScript("frames 2", "quit"), "--data-dir", PathOf("data"));

        Assert.Equal(0, game.WaitForExit());
        var folder = Path.Combine(home, "cache", "streetwise", "x11-compose");
        Assert.True(Directory.Exists(folder) && Directory.EnumerateFiles(folder).Any(), $"no compose table cached in {folder}\n{game.ErrorOutput}");
    }

    private static readonly string[] AsAUser = ["unshare", "--map-user=1000", "--map-group=1000"];

    private static bool CanRunAsAUser()
    {
        try
        {
            using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(AsAUser[0], [.. AsAUser[1..], "true"]) { RedirectStandardError = true })!;
            p.WaitForExit(10000);
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":5999")]
    public void Without_a_display_the_game_exits_with_code_2_and_says_what_to_do(string? display)
    {
        Assert.False(File.Exists("/tmp/.X11-unix/X5999"), "display :5999 unexpectedly exists");
        var game = StartGame(display, "quit");

        Assert.Equal(2, game.WaitForExit());
        Assert.Contains("--headless", game.ErrorOutput, StringComparison.Ordinal);
        Assert.Contains("xvfb-run", game.ErrorOutput, StringComparison.Ordinal);
    }

    [Fact]
    public void Screenshots_are_whole_PNG_files_under_any_name_and_a_failed_one_is_reported()
    {
        var window = StartCheck(1280, 720,
            "frames 1", "shot {dir}/new/folder/plain", "shot {dir}/script.txt/cannot.png", "frames 2", "shot {dir}/after.png", "quit");

        var plain = window.WaitForShot(PathOf("new/folder/plain"));
        Assert.Equal((1280, 720), (plain.Width, plain.Height));
        var failed = window.WaitFor(j => WindowProcess.Is(j, "shot", PathOf("script.txt/cannot.png")), "the failed screenshot");
        Assert.Equal(JsonValueKind.String, failed.GetProperty("error").ValueKind);
        window.WaitForShot(PathOf("after.png"));
        Assert.Equal(0, window.WaitForExit());
        Assert.Empty(Directory.GetFiles(PathOf(""), "*.tmp.png", SearchOption.AllDirectories));
    }

    [Fact]
    public void Text_is_drawn_inside_its_box_at_its_real_pixel_size()
    {
        var (shot, window) = FirstFrameOfCheckScene();
        var view = Letterbox.Fit(1280, 720);

        var ink = PixelsNear(shot, view, CheckScene.NameText, CheckScene.Ink, 60);
        var solid = PixelsNear(shot, view, CheckScene.NameText, CheckScene.Ink, 10);
        Assert.True(ink.Count > 400, $"only {ink.Count} text pixels in the name's box");
        Assert.True(solid.Count > 150, $"only {solid.Count} fully inked pixels: the text is blurred");
        var around = CheckScene.NameText with { X = CheckScene.NameText.X - 16, Y = CheckScene.NameText.Y - 16, W = CheckScene.NameText.W + 32, H = CheckScene.NameText.H + 32 };
        var box = view.ToPixels(CheckScene.NameText);
        Assert.All(PixelsNear(shot, view, around, CheckScene.Ink, 60),
            p => Assert.True(p.X >= box.X && p.X < box.Right && p.Y >= box.Y && p.Y < box.Bottom, $"ink outside the box at {p}"));
        Assert.Contains("(40 pixel size", window.ErrorOutput, StringComparison.Ordinal);
    }

    [Fact]
    public void A_combining_mark_sits_under_its_letter_and_a_direction_mark_draws_nothing()
    {
        var (shot, _) = FirstFrameOfCheckScene();

        // "M̧a" and "Ma" side by side: they differ only in the cedilla, under the M, below the baseline.
        var font = GameFont.Load(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans.ttf"), Array.Empty<string>());
        var marked = CheckScene.MarkedPair;
        var plain = CheckScene.PlainPair;
        var lineTop = marked.Y + (marked.H - font.LineHeight(CheckScene.PairSize)) / 2;
        var baseline = lineTop + font.AscentShare * CheckScene.PairSize;
        var widthOfM = font.MeasureWidth("M", CheckScene.PairSize);
        var differences = new List<(int Dx, int Y)>();
        for (var y = (int)marked.Y; y < (int)marked.Bottom; y++)
            for (var dx = 0; dx < (int)marked.W; dx++)
                if (shot[(int)marked.X + dx, y] != shot[(int)plain.X + dx, y]) differences.Add((dx, y));
        Assert.True(differences.Count > 20, $"the cedilla left only {differences.Count} pixels");
        Assert.All(differences, d =>
        {
            Assert.True(d.Dx < widthOfM, $"a difference at +{d.Dx} px is past the M (width {widthOfM}): the mark moved the text on");
            Assert.True(d.Y >= baseline - 2, $"a difference at y {d.Y} is above the baseline {baseline}");
        });

        // The same money with and without U+200E around it: the very same pixels.
        var withMarks = CheckScene.MoneyMarked;
        var without = CheckScene.MoneyPlain;
        var inked = 0;
        for (var y = (int)without.Y; y < (int)without.Bottom; y++)
            for (var dx = 0; dx < (int)without.W; dx++)
            {
                var p = shot[(int)without.X + dx, y];
                Assert.Equal(p, shot[(int)withMarks.X + dx, y]);
                if (Near(p, CheckScene.Ink, 60)) inked++;
            }
        Assert.True(inked > 100, "the money text was not drawn");
    }

    [Fact]
    public void Every_shape_is_drawn_where_it_belongs_and_clips_nest()
    {
        var (shot, _) = FirstFrameOfCheckScene();
        bool Is(float x, float y, Color c) => Near(shot[(int)x, (int)y], c, 8);
        Vector2 Middle((Vector2 A, Vector2 B, Vector2 C) t) => (t.A + t.B + t.C) / 3;

        // raylib drops triangles of one winding unless the canvas turns them round.
        Assert.True(Is(Middle(ShapesNode.Clockwise).X, Middle(ShapesNode.Clockwise).Y, ShapesNode.Red), "clockwise triangle missing");
        Assert.True(Is(Middle(ShapesNode.CounterClockwise).X, Middle(ShapesNode.CounterClockwise).Y, ShapesNode.Red), "counter-clockwise triangle missing");

        var clip = ShapesNode.Clip;
        Assert.True(Is(clip.Center.X, clip.Center.Y, ShapesNode.Green), "nothing inside the clip");
        Assert.False(Is(clip.X - 10, clip.Center.Y, ShapesNode.Green), "drawn left of the clip");
        Assert.False(Is(clip.Right + 10, clip.Center.Y, ShapesNode.Green), "drawn right of the clip");

        Assert.True(Is(445, 565, ShapesNode.Blue), "nothing where the nested clips overlap");
        Assert.False(Is(410, 530, ShapesNode.Blue), "drawn in the outer clip only");
        Assert.False(Is(475, 570, ShapesNode.Blue), "drawn in the inner clip only");
        Assert.True(Is(ShapesNode.AfterClips.Center.X, ShapesNode.AfterClips.Center.Y, ShapesNode.Blue), "the clip was not lifted by the pops");

        // A border lies inside its rectangle.
        var b = ShapesNode.Bordered;
        Assert.True(Is(b.X + 1, b.Center.Y, ShapesNode.Dark) && Is(b.Right - 1, b.Center.Y, ShapesNode.Dark), "no border at the edges");
        Assert.False(Is(b.X - 1, b.Center.Y, ShapesNode.Dark), "the border spills outside");
        Assert.False(Is(b.X + ShapesNode.BorderWidth + 2, b.Center.Y, ShapesNode.Dark), "the border is too thick");

        Assert.True(Is(ShapesNode.CircleCenter.X, ShapesNode.CircleCenter.Y, ShapesNode.Purple), "no circle");
        // 0° to 180° turns clockwise on screen from +x: the lower half.
        var ring = ShapesNode.RingCenter;
        Assert.True(Is(ring.X, ring.Y + ShapesNode.RingRadius, ShapesNode.Orange), "no ring below the centre");
        Assert.False(Is(ring.X, ring.Y - ShapesNode.RingRadius, ShapesNode.Orange), "the ring is drawn above the centre");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1000, 720)] // bars above and below
    [InlineData(1280, 600)] // bars left and right
    public void The_pointer_hovers_presses_and_clicks_a_button_through_the_letterbox(int width, int height)
    {
        var window = StartCheck(width, height,
            "frames 2", "shot {dir}/idle.png",
            "wait-for {dir}/hover", "frames 5", "shot {dir}/hover.png",
            "wait-for {dir}/press", "frames 5", "shot {dir}/pressed.png",
            "quit-when {dir}/done");
        var style = Button.DefaultStyle;
        var ok = CheckScene.OkButton;
        var sample = Pixel(width, height, new Vector2(ok.X + 16, ok.Center.Y));
        var (sx, sy) = ((int)sample.X, (int)sample.Y);

        var idle = window.WaitForShot(PathOf("idle.png"));
        Assert.Equal((width, height), (idle.Width, idle.Height));
        Assert.True(Near(idle[sx, sy], style.Fill), $"idle button is {idle[sx, sy]}");
        var view = Letterbox.Fit(width, height);
        if (view.OffsetY >= 1) Assert.True(Near(idle[width / 2, 0], WindowHost.BarColor, 2), "no bar above the scene");
        if (view.OffsetX >= 1) Assert.True(Near(idle[0, height / 2], WindowHost.BarColor, 2), "no bar left of the scene");

        Input.MoveTo(Pixel(width, height, ok.Center));
        Go("hover");
        var hover = window.WaitForShot(PathOf("hover.png"));
        Assert.True(Near(hover[sx, sy], style.Hover), $"hovered button is {hover[sx, sy]}");

        Input.Down();
        Go("press");
        var pressed = window.WaitForShot(PathOf("pressed.png"));
        Assert.True(Near(pressed[sx, sy], style.Pressed), $"pressed button is {pressed[sx, sy]}");

        Input.Up();
        window.WaitForEvent("click", "okButton");
        Go("done");
        Assert.Equal(0, window.WaitForExit());
    }

    [Fact]
    public void The_hover_ends_when_the_pointer_leaves_the_window()
    {
        var window = StartCheck(960, 540,
            "frames 2", "shot {dir}/idle.png",
            "wait-for {dir}/hover", "frames 5", "shot {dir}/hover.png",
            "wait-for {dir}/out", "frames 5", "shot {dir}/out.png", "quit");
        var ok = CheckScene.OkButton;
        var sample = Pixel(960, 540, new Vector2(ok.X + 16, ok.Center.Y));
        var (sx, sy) = ((int)sample.X, (int)sample.Y);
        window.WaitForShot(PathOf("idle.png"));

        Input.MoveTo(Pixel(960, 540, ok.Center));
        Go("hover");
        Assert.True(Near(window.WaitForShot(PathOf("hover.png"))[sx, sy], Button.DefaultStyle.Hover), "the button did not light up");

        // The window is centred on the 1280×720 screen; its top-left corner is well outside it.
        Input.MoveToScreen(2, 2);
        Go("out");
        var left = window.WaitForShot(PathOf("out.png"));
        Assert.True(Near(left[sx, sy], Button.DefaultStyle.Fill), $"the button still looks hovered: {left[sx, sy]}");
        Assert.Equal(0, window.WaitForExit());
    }

    [Fact]
    public void Keys_and_typing_reach_the_widgets_and_Escape_never_closes_the_window()
    {
        var window = StartCheck(1280, 720, "frames 2", "shot {dir}/ready.png", "quit-when {dir}/done");
        window.WaitForShot(PathOf("ready.png"));
        Vector2 At(float x, float y) => Pixel(1280, 720, new Vector2(x, y));

        Input.Click(At(CheckScene.Field.Center.X, CheckScene.Field.Center.Y));
        Input.Type("Zoë Ķ");
        WaitForText(window, "Zoë Ķ");
        Input.Key("BackSpace");
        WaitForText(window, "Zoë ");
        Input.Key("Home");
        Input.Type("Я");
        WaitForText(window, "ЯZoë ");

        // The first Escape leaves the field, the second closes the overlay as its close button does.
        Input.Key("Escape");
        Input.Key("Escape");
        window.WaitForEvent("click", "closeOverlay");

        var countries = CheckScene.Countries;
        Input.Click(At(countries.Center.X, countries.Center.Y));
        Input.Click(At(countries.X + 40, countries.Bottom + countries.H * 1.5f));
        var pick = window.WaitForEvent("pick", "countries");
        Assert.Equal(1, pick.GetProperty("value").GetInt32());

        Input.Click(At(CheckScene.OkButton.Center.X, CheckScene.OkButton.Center.Y));
        window.WaitForEvent("click", "okButton");
        Assert.False(window.HasExited);
        Go("done");
        Assert.Equal(0, window.WaitForExit());
    }

    [Fact]
    public void A_letter_no_text_of_the_game_has_joins_the_atlas_when_shown_and_is_drawn_as_itself()
    {
        // Ő is in none of the window's texts, so no atlas holds it until it is shown; a player's typed name works the same way.
        var window = StartCheck(1280, 720, "frames 2", "text name Ő", "frames 2", "shot {dir}/letter.png",
            "text name ?", "frames 2", "shot {dir}/fallback.png", "quit");
        var letter = window.WaitForShot(PathOf("letter.png"));
        var fallback = window.WaitForShot(PathOf("fallback.png"));
        Assert.Equal(0, window.WaitForExit());

        var view = Letterbox.Fit(1280, 720);
        var letterInk = PixelsNear(letter, view, CheckScene.NameText, CheckScene.Ink, 60).ToHashSet();
        var fallbackInk = PixelsNear(fallback, view, CheckScene.NameText, CheckScene.Ink, 60).ToHashSet();
        Assert.True(letterInk.Count > 40, $"only {letterInk.Count} pixels of the text were drawn");
        Assert.False(letterInk.SetEquals(fallbackInk), "the letter was drawn as the '?' that stands for a missing glyph");
        Assert.Contains("takes in 1 more characters", window.ErrorOutput, StringComparison.Ordinal);
    }

    [Fact]
    public void F11_and_Alt_Enter_switch_fullscreen_and_text_is_rasterised_again_at_the_new_size()
    {
        var window = StartCheck(960, 540,
            "frames 2", "shot {dir}/small.png",
            "wait-for {dir}/full", "frames 40", "shot {dir}/full.png",
            "wait-for {dir}/back", "frames 40", "shot {dir}/back.png",
            "quit");
        var small = window.WaitForShot(PathOf("small.png"));
        Assert.Equal((960, 540), (small.Width, small.Height));

        Input.MoveTo(new Vector2(480, 500));
        Input.Key("F11");
        Go("full");
        var full = window.WaitForShot(PathOf("full.png"));
        Assert.Equal((XvfbDisplay.Width, XvfbDisplay.Height), (full.Width, full.Height));
        var solid = PixelsNear(full, Letterbox.Fit(full.Width, full.Height), CheckScene.NameText, CheckScene.Ink, 10);
        Assert.True(solid.Count > 150, $"only {solid.Count} fully inked pixels after the switch");

        // The window samples Alt once a frame, so it is held across frames as a player's finger would.
        Input.KeyDown("alt");
        Go("back");
        Thread.Sleep(200);
        Input.Key("Return");
        Input.KeyUp("alt");
        var back = window.WaitForShot(PathOf("back.png"));
        Assert.Equal((960, 540), (back.Width, back.Height));
        Assert.Equal(0, window.WaitForExit());

        // The name (size 40) is rasterised at 30 px in the small window and at 40 px full screen.
        var sizes = Regex.Matches(window.ErrorOutput, @"\((\d+) pixel size").Select(m => m.Groups[1].Value).ToList();
        var first30 = sizes.IndexOf("30");
        var first40 = sizes.IndexOf("40");
        Assert.True(first30 >= 0 && first40 > first30 && sizes.LastIndexOf("30") > first40,
            "atlas sizes in order: " + string.Join(' ', sizes));
    }

    private (PngImage Shot, WindowProcess Window) FirstFrameOfCheckScene()
    {
        var window = StartCheck(1280, 720, "frames 2", "shot {dir}/first.png", "quit");
        var shot = window.WaitForShot(PathOf("first.png"));
        Assert.Equal(0, window.WaitForExit());
        return (shot, window);
    }

    private static void WaitForText(WindowProcess window, string text) =>
        window.WaitFor(j => WindowProcess.Is(j, "event", "text") && WindowProcess.Is(j, "text", text), $"the field's text \"{text}\"");
}
