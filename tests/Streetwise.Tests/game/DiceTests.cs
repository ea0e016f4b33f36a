using Streetwise.Engine;
using Streetwise.Game;
using Streetwise.Services;
using Streetwise.UI;

namespace Streetwise.Tests.Game;

/// <summary>The dice bet: stakes refused and accepted, lost and won throws, money at its limits.</summary>
public sealed class DiceTests
{
    private const string Empty = "You can't play without entering the bet amount.";
    private const string OutOfRange = "Please enter lower than current balance and greater than 0";

    /// <summary>A game whose dice will show the given numbers, with the player holding the given money.</summary>
    private static TestGame WithDice(int money, params int[] dice)
    {
        var g = TestGame.Start();
        g.Do("frames 2", $"set Money {money}");
        g.Context.Random = new ScriptedRandom(dice);
        g.State();
        return g;
    }

    [Theory]
    [InlineData("", 100, Empty)]
    [InlineData("", 0, Empty)]
    [InlineData("0", 100, OutOfRange)]
    [InlineData("-5", 100, OutOfRange)]
    [InlineData("101", 100, OutOfRange)]
    [InlineData("1", 0, OutOfRange)]
    [InlineData("abc", 100, OutOfRange)]
    [InlineData("12.5", 100, OutOfRange)]
    [InlineData("99999999999", 100, OutOfRange)]
    [InlineData("2147483648", 100, OutOfRange)]
    public void A_refused_stake_explains_itself_and_changes_nothing_else(string stake, int money, string message)
    {
        using var g = WithDice(money, 2, 2);
        // A throw before shows that a refusal leaves the last dice in place.
        g.Do("type bahisMiktarı 1", "set Money 1000", "call Menuler Zar", "call Menuler Kapat", $"set Money {money}");
        var random = (ScriptedRandom)g.Context.Random;
        random.Asked.Clear();
        g.State();

        g.Do($"type bahisMiktarı {stake}".TrimEnd(), "call Menuler Zar");

        var s = g.State();
        Assert.Equal(message, s.GetProperty("HataMesajı").GetString());
        Assert.True(s.Active("messageScreen"));
        Assert.Equal(money, s.Profile("Money").GetInt32());
        Assert.Equal("2", s.Text("txtZar1"));
        Assert.Equal("2", s.Text("txtZar2"));
        Assert.Equal(["sndMenuler"], s.Sounds());
        Assert.Empty(s.Scores());
        Assert.Empty(random.Asked);
        Assert.Equal(stake, s.Text("bahisMiktarı"));
    }

    [Theory]
    [InlineData(" 25 ", 100, 3, 5, 75)]
    [InlineData("100", 100, 6, 1, 0)]
    [InlineData("+7", 7, 1, 2, 0)]
    public void A_lost_throw_takes_the_stake_shows_the_dice_and_saves(string stake, int money, int die1, int die2, int after)
    {
        using var g = WithDice(money, die1, die2);

        g.Do($"type bahisMiktarı {stake}", "call Menuler Zar");

        var s = g.State();
        Assert.Equal(after, s.Profile("Money").GetInt32());
        Assert.Equal(die1.ToString(System.Globalization.CultureInfo.InvariantCulture), s.Text("txtZar1"));
        Assert.Equal(die2.ToString(System.Globalization.CultureInfo.InvariantCulture), s.Text("txtZar2"));
        Assert.False(s.Active("messageScreen"));
        Assert.Equal(["sndMenuler"], s.Sounds());
        Assert.Equal([("BestMoney", after)], s.Scores());
        Assert.Equal([(1, 7), (1, 7)], ((ScriptedRandom)g.Context.Random).Asked);
        Assert.Equal(stake, s.Text("bahisMiktarı"));
    }

    [Theory]
    [InlineData(1, "100", 100, 4, 400, "Congratulations! You earned 400 $")]
    [InlineData(0, "25", 100, 4, 175, "Tebrikler ! 100 ₺ kazandın")]
    [InlineData(3, "10", 10, 6, 40, "Herzliche Glückwünsche ! Sie haben 40 € verdient")]
    [InlineData(5, "1", 1, 1, 4, "Поздравляем! Вы заработали 4 ₽")]
    public void A_double_pays_four_times_the_stake_with_the_unlock_sound(int language, string stake, int money, int die, int after, string message)
    {
        using var g = WithDice(money, die, die);
        g.Do($"call ChangeLanguage {language}");
        g.State();

        g.Do($"type bahisMiktarı {stake}", "call Menuler Zar");

        var s = g.State();
        Assert.Equal(after, s.Profile("Money").GetInt32());
        Assert.Equal(message, s.GetProperty("HataMesajı").GetString());
        Assert.True(s.Active("messageScreen"));
        Assert.Equal(["sndMenuler", "sndKilit"], s.Sounds());
        Assert.Equal([("BestMoney", after)], s.Scores());
        g.Do("frames 1");
        Assert.Equal(message, g.Widget<TextElement>("bildirimText").Text);
    }

    [Theory]
    [InlineData(int.MaxValue, int.MaxValue, "8589934588")]
    [InlineData(2_000_000_000, 100_000_000, "400000000")]
    public void A_win_past_the_largest_sum_stops_there(int money, int stake, string payout)
    {
        using var g = WithDice(money, 5, 5);

        g.Do($"type bahisMiktarı {stake}", "call Menuler Zar");

        Assert.Equal(int.MaxValue, g.Cloud.Money);
        Assert.Equal("Congratulations! You earned " + payout + " $", g.Gm.HataMesajı);
        using var again = g.Relaunch();
        Assert.Equal(int.MaxValue, again.Cloud.Money);
    }

    [Theory]
    [InlineData("25", "25")]
    [InlineData("-5", "-5")]
    [InlineData("--5", "-5")]
    [InlineData("5-", "5")]
    [InlineData("2a5", "25")]
    [InlineData("1.5", "15")]
    [InlineData(" 25 ", "25")]
    [InlineData("123456789012", "12345678901")]
    public void The_stake_field_takes_digits_and_one_leading_minus_up_to_eleven_characters(string typed, string kept)
    {
        using var g = TestGame.Start();
        var field = g.Widget<InputField>("bahisMiktarı");
        UiInput.PointerDown(g.Scene, field.WorldBounds.Center);

        UiInput.Text(g.Scene, typed);

        Assert.Equal(kept, field.Text);
    }

    [Fact]
    public void A_stake_is_played_during_game_over_too()
    {
        using var g = WithDice(100, 3, 5);
        g.Do("set health 0", "call Menuler Alışveriş", "type bahisMiktarı 40");

        g.Do("call Menuler Zar");

        Assert.True(g.Gm.isGameOver);
        Assert.Equal(60, g.Cloud.Money);
        Assert.Equal("5", g.Widget<TextElement>("txtZar2").Text);
    }

    [Fact]
    public void A_win_in_a_language_number_that_names_none_opens_the_panel_on_the_old_message()
    {
        using var g = WithDice(100, 2, 2);
        g.Gm.HataMesajı = "before";
        g.Gm.SelectedLanguage = 9;

        g.Do("type bahisMiktarı 10", "call Menuler Zar");

        Assert.Equal("before", g.Gm.HataMesajı);
        Assert.True(g.Widget<Node>("messageScreen").ActiveSelf);
        Assert.Equal(130, g.Cloud.Money);
    }
}
