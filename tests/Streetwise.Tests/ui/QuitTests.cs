namespace Streetwise.Tests.UI;

/// <summary>Quitting from the game-over panel ends the real headless program at once, with nothing saved first.</summary>
public sealed class QuitTests
{
    [Fact]
    public void Quit_on_the_game_over_panel_ends_the_program_with_code_0_and_saves_nothing()
    {
        using var dir = new TempDir();
        using (var game = GameProcess.Headless(dir.Path))
        {
            game.Send("set Money 999", "set health 0", "call Menuler Alışveriş", "click btnQuit", "state");
            // Standard input stays open: the program ends by itself, before it reads "state".
            Assert.Equal(0, game.WaitForExit());
            Assert.Empty(game.Lines);
        }

        using var next = GameProcess.Headless(dir.Path);
        var profile = next.State().GetProperty("profile");
        Assert.Equal(30, profile.GetProperty("Money").GetInt32());
        Assert.Equal(100, profile.GetProperty("health").GetSingle());
        Assert.Equal(0, next.Finish());
    }
}
