using Streetwise.Engine;
using Streetwise.Game;
using Streetwise.UI;

namespace Streetwise.Tests.UI;

/// <summary>The texts the main screen rewrites every frame.</summary>
public sealed class StatusDisplayTests
{
    private static (string Level, string Energy, string Health, string Hunger, string Money, string Over) Texts(TestGame g)
    {
        string Of(string name) => g.Widget<TextElement>(name).Text;
        return (Of("levelText"), Of("enerjiText"), Of("saglikText"), Of("aclikText"), Of("moneyText"), Of("gameOverText"));
    }

    [Theory]
    [InlineData(0, "3 yıl - 45 gün", "Enerji 100/300", "Sağlık 100/300", "Açlık 100/300", "30 ₺", "Oyun bitti Ali.\n3 yıl,45 gün hayatta kaldın.Tekrar oynamak istiyor musun?")]
    [InlineData(1, "3 year - 45 day", "Energy 100/300", "Health 100/300", "Hunger 100/300", "30 $", "Game over Ali.\nYou survived 3 year and 45 day.Do you want to restart ?")]
    [InlineData(2, "3 rok - 45 dzień", "Energia 100/300", "Zdrowie100/300", "głód 100/300", "30 \u200Ezł", "koniec gry Ali.\nprzeżyłeś  3 lata i 45 dni.Czy chcesz zrestartować?")]
    [InlineData(3, "3 Jahr - 45 Tag", "Energie 100/300", "Gesundheit 100/300", "Hunger 100/300", "30 €", "Spiel vorbei Ali.\nDu hast 3 Jahre und 45 Tage überlebt.Möchten Sie neu starten?")]
    [InlineData(4, "3 ano - 45 dia", "Energia 100/300", "Saúde 100/300", "Fome 100/300", "30 €", "Fim de jogo Ali.\nVocê sobreviveu 3 anos e 45 dias.Deseja reiniciar ?")]
    [InlineData(5, "3 год - 45 день", "энергии 100/300", "Здоровье 100/300", "голодание 100/300", "30 ₽", "Игра окончена Ali.\nВы пережили 3 лет и 45 дня.Хотите перезапустить?")]
    public void Every_language_builds_its_texts_from_its_pieces(int language, string level, string energy, string health, string hunger, string money, string over)
    {
        using var g = TestGame.Start("en");
        g.Do($"call ChangeLanguage {language}", "set year 3", "set day 45", "set PlayerName Ali", "frames 1");
        Assert.Equal((level, energy, health, hunger, money, over), Texts(g));
    }

    [Fact]
    public void A_language_number_that_names_none_still_updates_the_name_and_the_message_only()
    {
        using var g = TestGame.Start("en");
        var before = Texts(g);
        g.Do("setting SelectedLanguage 7", "call Meslekler Dilen", "set PlayerName Zoë", "frames 1");
        g.Gm.HataMesajı = "new message";
        g.Do("frames 1");
        Assert.Equal("Zoë", g.Widget<TextElement>("txtPlayerName").Text);
        Assert.Equal("new message", g.Widget<TextElement>("bildirimText").Text);
        Assert.Equal(before, Texts(g));
    }

    [Fact]
    public void An_empty_name_leaves_nothing_between_the_opening_and_the_full_stop()
    {
        using var g = TestGame.Start("en");
        g.Do("set PlayerName ", "frames 1");
        Assert.StartsWith("Game over .\nYou survived 0 year", g.Widget<TextElement>("gameOverText").Text);
    }

    [Fact]
    public void Stats_print_in_their_shortest_form()
    {
        Assert.Equal("100", Figures.Real(100f));
        Assert.Equal("99.5", Figures.Real(99.5f));
        Assert.Equal("-5", Figures.Real(-5f));
        Assert.Equal("1234568", Figures.Real(1234567.8f));
        Assert.Equal("2147483647", Figures.Whole(int.MaxValue));
    }
}
