namespace Streetwise.Tests.Game;

/// <summary>Food, the hospital and lodging: their prices and effects, the silent refusals and the sound that comes first.</summary>
public sealed class CareTests
{
    private const string ButtonSound = "sndButonlar";

    // With exactly the price in hand; the stats start at 100 of 300, so nothing is trimmed.
    [Theory]
    [InlineData("Elma", 15, 10, 15)]
    [InlineData("Muz", 25, 20, 15)]
    [InlineData("Mısır", 25, 25, 10)]
    [InlineData("Brokoli", 25, 5, 20)]
    [InlineData("Tost", 15, 30, -5)]
    [InlineData("Burger", 30, 40, -15)]
    [InlineData("Et", 50, 40, 50)]
    public void A_meal_paid_with_exactly_its_price_leaves_no_money(string key, int price, float hunger, float health)
    {
        using var g = TestGame.Start();
        var o = Outcome.Of(g, new[] { $"set Money {price}" }, "call Yiyecekler " + key);

        Assert.Equal(0, o.Money);
        Assert.Equal(100 + hunger, o.Real("hunger"));
        Assert.Equal(100 + health, o.Real("health"));
        Assert.Equal((100f, 0), (o.Real("energy"), o.Day));
        Assert.Equal(new[] { ButtonSound }, o.Sounds);
        Assert.Equal(1, o.Saves);
    }

    [Theory]
    [InlineData("Elma", 14)]
    [InlineData("Muz", 24)]
    [InlineData("Mısır", 0)]
    [InlineData("Brokoli", 24)]
    [InlineData("Tost", 0)]
    [InlineData("Burger", 29)]
    [InlineData("Et", 49)]
    public void A_meal_short_of_money_only_plays_the_button_sound(string key, int money)
    {
        using var g = TestGame.Start();
        var o = Outcome.Of(g, new[] { $"set Money {money}" }, "call Yiyecekler " + key);

        Assert.Equal(money, o.Money);
        Assert.Equal((100f, 100f), (o.Real("hunger"), o.Real("health")));
        Assert.Equal(new[] { ButtonSound }, o.Sounds);
        Assert.Equal(0, o.Saves);
    }

    [Theory]
    [InlineData("Sokak", 0, 10, -10)]
    [InlineData("Barınak", 10, 20, -2)]
    [InlineData("Motel", 30, 30, -1)]
    [InlineData("Otel", 35, 35, 1)]
    [InlineData("Lüks Otel", 75, 40, 5)]
    [InlineData("Villa", 135, 90, 15)]
    public void A_night_paid_with_exactly_its_price_leaves_no_money_and_takes_two_days(string key, int price, float energy, float health)
    {
        using var g = TestGame.Start();
        var o = Outcome.Of(g, new[] { $"set Money {price}" }, "call Enerjiler " + key);

        Assert.Equal(0, o.Money);
        Assert.Equal(100 + energy, o.Real("energy"));
        Assert.Equal(100 + health, o.Real("health"));
        Assert.Equal((100f, 2), (o.Real("hunger"), o.Day));
        Assert.Equal(new[] { ButtonSound }, o.Sounds);
        Assert.Equal(1, o.Saves);
    }

    [Theory]
    [InlineData("Barınak", 9)]
    [InlineData("Motel", 0)]
    [InlineData("Otel", 34)]
    [InlineData("Lüks Otel", 74)]
    [InlineData("Villa", 134)]
    public void A_night_short_of_money_only_plays_the_button_sound(string key, int money)
    {
        using var g = TestGame.Start();
        var o = Outcome.Of(g, new[] { $"set Money {money}" }, "call Enerjiler " + key);

        Assert.Equal((money, 100f, 0), (o.Money, o.Real("energy"), o.Day));
        Assert.Equal(new[] { ButtonSound }, o.Sounds);
        Assert.Equal(0, o.Saves);
    }

    [Fact]
    public void With_no_money_the_bin_and_the_street_still_serve()
    {
        using var g = TestGame.Start();
        var o = Outcome.Of(g, new[] { "set Money 0" }, "call Yiyecekler Çöp", "call Enerjiler Sokak");

        Assert.Equal(0, o.Money);
        Assert.Equal(120f, o.Real("hunger"));
        Assert.Equal(110f, o.Real("energy"));
        Assert.Equal(65f, o.Real("health"));
        Assert.Equal(2, o.Day);
        Assert.Equal(new[] { ButtonSound, ButtonSound }, o.Sounds);
        Assert.Equal(2, o.Saves);
    }

    [Fact]
    public void Scraps_that_take_health_below_zero_end_the_game()
    {
        using var g = TestGame.Start();
        var o = Outcome.Of(g, new[] { "set health 20" }, "call Yiyecekler Çöp");

        Assert.Equal(-5f, o.Real("health"));
        Assert.True(o.IsGameOver);
    }

    [Fact]
    public void A_meal_may_overfill_and_the_status_check_trims_it_to_the_maximum()
    {
        using var g = TestGame.Start();
        var o = Outcome.Of(g, new[] { "set maxHunger 100", "set hunger 90", "set Money 50" }, "call Yiyecekler Et");

        Assert.Equal(100f, o.Real("hunger"));
        Assert.Equal(150f, o.Real("health"));
        Assert.Equal(1f, o.Widget("hungerBar").GetProperty("fill").GetSingle());
    }

    [Fact]
    public void At_full_hunger_food_is_silent_but_the_hospital_still_treats()
    {
        using var g = TestGame.Start();
        var food = Outcome.Of(g, new[] { "set hunger 300", "set Money 60" }, "call Yiyecekler Elma");
        Assert.Equal((60, 300f, 100f), (food.Money, food.Real("hunger"), food.Real("health")));
        Assert.Empty(food.Sounds);

        var hospital = Outcome.Of(g, Array.Empty<string>(), "call Yiyecekler Hastane");
        Assert.Equal(10, hospital.Money);
        Assert.Equal(110f, hospital.Real("energy"));
        Assert.Equal(150f, hospital.Real("health"));
        Assert.Equal(3, hospital.Day);
        Assert.Empty(hospital.Sounds);
        Assert.Equal(1, hospital.Saves);
    }

    [Fact]
    public void While_the_game_is_over_and_hunger_is_full_the_hospital_takes_its_fee_and_the_game_stays_over()
    {
        using var g = TestGame.Start();
        var o = Outcome.Of(g, new[] { "set energy 0", "call Menuler Alışveriş", "set Money 50", "set hunger 300" },
            "call Yiyecekler Hastane", "call Yiyecekler Elma", "call Enerjiler Sokak");

        Assert.True(o.IsGameOver);
        Assert.Equal(0, o.Money);
        Assert.Equal(10f, o.Real("energy"));
        Assert.Equal(150f, o.Real("health"));
        Assert.Equal(300f, o.Real("hunger"));
        Assert.Equal(3, o.Day);
        Assert.Empty(o.Sounds);
    }

    [Theory]
    [InlineData("300", 100, true)]  // health at its maximum
    [InlineData("100", 49, true)]   // a coin short of the fee
    [InlineData("299.5", 50, false)] // just below the maximum, with the fee: treated
    public void The_hospital_needs_the_fee_and_health_below_its_maximum(string health, int money, bool refused)
    {
        using var g = TestGame.Start();
        var o = Outcome.Of(g, new[] { "set health " + health, $"set Money {money}" }, "call Yiyecekler Hastane");

        Assert.Equal(refused ? money : money - 50, o.Money);
        Assert.Equal(refused ? 0 : 3, o.Day);
        Assert.Equal(new[] { ButtonSound }, o.Sounds);
    }

    [Theory]
    [InlineData("99.5", true)]
    [InlineData("100", false)]
    public void Lodging_needs_energy_strictly_below_its_maximum(string energy, bool served)
    {
        using var g = TestGame.Start();
        var o = Outcome.Of(g, new[] { "set maxEnergy 100", "set energy " + energy }, "call Enerjiler Sokak");

        Assert.Equal(100f, o.Real("energy"));
        Assert.Equal(served ? 90f : 100f, o.Real("health"));
        Assert.Equal(served ? 2 : 0, o.Day);
        Assert.Equal(served ? new[] { ButtonSound } : Array.Empty<string>(), o.Sounds);
    }

    [Fact]
    public void Lodging_while_the_game_is_over_is_ignored_without_a_sound()
    {
        using var g = TestGame.Start();
        var o = Outcome.Of(g, new[] { "set health 0", "call Menuler Alışveriş", "set health 100" }, "call Enerjiler Villa");

        Assert.Equal((30, 100f, 0), (o.Money, o.Real("energy"), o.Day));
        Assert.Empty(o.Sounds);
    }

    [Fact]
    public void A_night_on_the_last_day_of_the_year_starts_a_new_year_at_day_1()
    {
        using var g = TestGame.Start();
        var o = Outcome.Of(g, new[] { "set day 365", "set year 3" }, "call Enerjiler Sokak");

        Assert.Equal((4, 1), (o.Year, o.Day));
    }

    [Theory]
    [InlineData("call Yiyecekler")]
    [InlineData("call Yiyecekler ")]
    [InlineData("call Yiyecekler elma")]
    [InlineData("call Yiyecekler hastane")]
    [InlineData("call Yiyecekler Sokak")]
    [InlineData("call Enerjiler")]
    [InlineData("call Enerjiler Lüks otel")]
    [InlineData("call Enerjiler Elma")]
    [InlineData("call Enerjiler Hastane")]
    public void An_absent_or_unknown_key_plays_the_button_sound_and_nothing_else(string press)
    {
        using var g = TestGame.Start();
        var o = Outcome.Of(g, new[] { "set Money 1000" }, press);

        Assert.Equal((1000, 100f, 100f, 100f, 0), (o.Money, o.Real("health"), o.Real("energy"), o.Real("hunger"), o.Day));
        Assert.Equal(new[] { ButtonSound }, o.Sounds);
        Assert.Equal(0, o.Saves);
    }
}
