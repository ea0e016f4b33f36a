using Streetwise.UI;

namespace Streetwise.Tests.UI;

/// <summary>The texts the font atlas is built from reach into every table of the game.</summary>
public sealed class GameTextsTests
{
    [Theory]
    [InlineData("Aorōkin M\u0327ajeļ")]
    [InlineData("Ukraїna")]
    [InlineData("Pусский")]
    [InlineData("Bunun için en az lise mezunu olmalısın.")]
    [InlineData("Du brauchst ;\n1 Jahr spielen")]
    [InlineData("Поздравляем! Вы заработали ")]
    [InlineData(" gün hayatta kaldın.Tekrar oynamak istiyor musun?")]
    [InlineData("возрождать (")]
    [InlineData("Jobs")]
    public void Every_kind_of_text_is_collected(string text)
    {
        Assert.Contains(text, GameTexts.All());
    }
}
