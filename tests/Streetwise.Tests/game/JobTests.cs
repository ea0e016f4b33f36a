namespace Streetwise.Tests.Game;

/// <summary>The jobs: what each pays and costs, what it needs, and the guards before any of that.</summary>
public sealed class JobTests
{
    private static string[] SetFlags(string flags) =>
        flags.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(f => $"set {f} true").ToArray();

    // A fresh profile: 30 money, 100 of each stat, day 0.
    [Theory]
    [InlineData("Dilen", "", 1, -3, -5, 3)]
    [InlineData("Bulaşık", "lise", 10, -5, -4, 3)]
    [InlineData("Kurye", "matematik motor", 50, -7, -3, 3)]
    [InlineData("Garson", "lise matematik", 20, -9, -3, 3)]
    [InlineData("Ofis", "ev onLisans", 1000, -20, -5, 3)]
    [InlineData("Teknisyen", "ev onLisans", 1500, -20, -5, 3)]
    [InlineData("Çevirmen", "lise cevirmenlik", 70, -5, -5, 3)]
    [InlineData("Asker", "ev askeriOkul", 3500, -20, -10, 3)]
    [InlineData("Polis", "ev polis", 3500, -20, -10, 3)]
    [InlineData("Yazılımcı", "ev lisans", 2400, -24, -5, 3)]
    [InlineData("İş", "ev sirket lisans girisimci", 5000, -30, -3, 1)]
    public void A_job_with_its_prerequisites_pays_costs_and_lets_days_pass(string key, string flags, int pay, float energy, float hunger, int days)
    {
        using var g = TestGame.Start();
        var o = Outcome.Of(g, SetFlags(flags), "call Meslekler " + key);

        Assert.Equal(30 + pay, o.Money);
        Assert.Equal(100 + energy, o.Real("energy"));
        Assert.Equal(100 + hunger, o.Real("hunger"));
        Assert.Equal(100f, o.Real("health"));
        Assert.Equal(days, o.Day);
        Assert.Equal(0, o.Year);
        Assert.Equal(new[] { "sndMeslekler" }, o.Sounds);
        Assert.Equal(1, o.Saves);
        Assert.False(o.MessageShown);
    }

    // Every flag but one: the one left out is enough to refuse.
    [Theory]
    [InlineData("Bulaşık", "", "lise")]
    [InlineData("Kurye", "matematik", "motor")]
    [InlineData("Kurye", "motor", "matematik")]
    [InlineData("Garson", "lise", "matematik")]
    [InlineData("Garson", "matematik", "lise")]
    [InlineData("Ofis", "onLisans", "ev")]
    [InlineData("Teknisyen", "ev", "onLisans")]
    [InlineData("Çevirmen", "lise", "cevirmenlik")]
    [InlineData("Çevirmen", "cevirmenlik onLisans", "lise")]
    [InlineData("Asker", "ev polis", "askeriOkul")]
    [InlineData("Polis", "ev askeriOkul", "polis")]
    [InlineData("Yazılımcı", "lisans", "ev")]
    [InlineData("İş", "ev lisans girisimci", "sirket")]
    [InlineData("İş", "sirket lisans girisimci", "ev")]
    [InlineData("İş", "ev sirket girisimci", "lisans")]
    [InlineData("İş", "ev sirket lisans", "girisimci")]
    public void A_missing_prerequisite_shows_the_reason_and_changes_nothing(string key, string flags, string missing)
    {
        using var g = TestGame.Start();
        var o = Outcome.Of(g, SetFlags(flags).Append($"set {missing} false").ToArray(), "call Meslekler " + key);

        Assert.True(o.MessageShown);
        Assert.StartsWith("You need ;\n", o.Message);
        Assert.Equal(30, o.Money);
        Assert.Equal((100f, 100f, 0), (o.Real("energy"), o.Real("hunger"), o.Day));
        Assert.Empty(o.Sounds);
        Assert.Equal(0, o.Saves);
    }

    [Theory]
    [InlineData("Dilen")]
    [InlineData("Garson")]
    [InlineData("İş")]
    public void At_exactly_zero_energy_every_job_is_ignored_without_a_word(string key)
    {
        using var g = TestGame.Start();
        var o = Outcome.Of(g, new[] { "set energy 0" }, "call Meslekler " + key);

        Assert.False(o.IsGameOver);
        Assert.False(o.MessageShown);
        Assert.Equal("", o.Message);
        Assert.Equal((30, 0f, 0), (o.Money, o.Real("energy"), o.Day));
        Assert.Empty(o.Sounds);
        Assert.Equal(0, o.Saves);
    }

    [Fact]
    public void A_negative_energy_passes_the_zero_guard_and_the_job_is_paid_before_the_game_ends()
    {
        using var g = TestGame.Start();
        var o = Outcome.Of(g, new[] { "set energy -2" }, "call Meslekler Dilen");

        Assert.Equal(31, o.Money);
        Assert.Equal(-5f, o.Real("energy"));
        Assert.Equal(new[] { "sndMeslekler" }, o.Sounds);
        Assert.True(o.IsGameOver);
    }

    [Fact]
    public void A_job_that_takes_energy_below_zero_is_paid_in_full_and_ends_the_game()
    {
        using var g = TestGame.Start();
        var o = Outcome.Of(g, new[] { "set energy 4", "set lise true", "set matematik true" }, "call Meslekler Garson");

        Assert.Equal(50, o.Money);
        Assert.Equal(-5f, o.Real("energy"));
        Assert.Equal(3, o.Day);
        Assert.True(o.IsGameOver);
        Assert.True(o.Widget("gameOver").GetProperty("active").GetBoolean());
    }

    [Fact]
    public void Once_the_game_is_over_no_job_is_done()
    {
        using var g = TestGame.Start();
        // The status check of the shop key ends the game on the empty stomach; then the stats are put back.
        var o = Outcome.Of(g, new[] { "set hunger 0", "call Menuler Alışveriş", "set hunger 100" }, "call Meslekler Dilen", "call Meslekler Garson");

        Assert.True(o.IsGameOver);
        Assert.Equal((30, 100f, 0), (o.Money, o.Real("energy"), o.Day));
        Assert.False(o.MessageShown);
        Assert.Empty(o.Sounds);
    }

    [Theory]
    [InlineData("call Meslekler")]
    [InlineData("call Meslekler ")]
    [InlineData("call Meslekler dilen")]
    [InlineData("call Meslekler DILEN")]
    [InlineData("call Meslekler Is")]
    [InlineData("call Meslekler IŞ")]
    [InlineData("call Meslekler iş")]
    [InlineData("call Meslekler Dilen ")]
    [InlineData("call Meslekler Hastane")]
    public void A_key_not_in_the_table_does_nothing(string press)
    {
        using var g = TestGame.Start();
        var o = Outcome.Of(g, SetFlags("ev sirket lisans girisimci"), press);

        Assert.Equal((30, 100f, 0), (o.Money, o.Real("energy"), o.Day));
        Assert.False(o.MessageShown);
        Assert.Empty(o.Sounds);
        Assert.Equal(0, o.Saves);
    }

    [Fact]
    public void A_job_past_the_last_day_of_the_year_starts_a_new_year_at_day_1()
    {
        using var g = TestGame.Start();
        var o = Outcome.Of(g, new[] { "set day 364" }, "call Meslekler Dilen");

        Assert.Equal((1, 1), (o.Year, o.Day));
        Assert.Equal(31, o.Money);
    }

    [Fact]
    public void The_luxury_home_alone_does_not_make_a_business_owner()
    {
        using var g = TestGame.Start();
        var o = Outcome.Of(g, SetFlags("lisans girisimci").Append("set Money 48000").ToArray(),
            "call Alisverisler Lüks Ev", "call Meslekler İş");

        Assert.True(o.Flag("sirket"));
        Assert.False(o.Flag("ev"));
        Assert.Equal(0, o.Money);
        Assert.Equal("You need ;\nHome\nUndergraduate\nCompany\nEntrepreneurship", o.Message);
    }
}
