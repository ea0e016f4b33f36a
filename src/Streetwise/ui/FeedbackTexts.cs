using System.Globalization;
using System.Text;
using Streetwise.UI.Scene;

namespace Streetwise.UI;

/// <summary>
/// The texts with which the game talks back: what an action did, the recent events, the
/// warnings on cards and the questions it asks before a press that cannot be undone.
/// </summary>
public static class FeedbackTexts
{
    // Money signs as the status display writes them.
    private static readonly string[] Currency = { " ₺", " $", " \u200Ezł", " €", " €", " ₽" };

    // Thousands separators as each language writes them; a no-break space keeps a Polish or
    // Russian amount on one line.
    private static readonly string[] Thousands = { ".", ",", "\u00A0", ".", ".", "\u00A0" };

    private static readonly string[] Health = { "sağlık", "health", "zdrowie", "Gesundheit", "saúde", "здоровье" };
    private static readonly string[] Energy = { "enerji", "energy", "energia", "Energie", "energia", "энергия" };
    private static readonly string[] Hunger = { "açlık", "hunger", "głód", "Hunger", "fome", "сытость" };
    private static readonly string[] Max = { "maks. ", "max ", "maks. ", "max. ", "máx. ", "макс. " };

    public const string Minus = "−";

    /// <summary>A whole amount with the language's thousands separator (cards and effects only).</summary>
    public static string Grouped(int language, long amount)
    {
        var digits = Math.Abs(amount).ToString(CultureInfo.InvariantCulture);
        var sb = new StringBuilder();
        if (amount < 0) sb.Append(Minus);
        for (var i = 0; i < digits.Length; i++)
        {
            if (i > 0 && (digits.Length - i) % 3 == 0) sb.Append(Thousands[language]);
            sb.Append(digits[i]);
        }
        return sb.ToString();
    }

    /// <summary>An amount of money with its sign, grouped: "1,500 $".</summary>
    public static string Money(int language, long amount) => Grouped(language, amount) + Currency[language];

    private static string Sign(double delta) => delta < 0 ? Minus : "+";

    private static string Number(double value) =>
        Math.Abs(value) % 1 == 0 && Math.Abs(value) < 1e15
            ? Math.Abs(value).ToString("0", CultureInfo.InvariantCulture)
            : ((float)Math.Abs(value)).ToString(CultureInfo.InvariantCulture);

    /// <summary>One change with its sign, in a language: "+50 $", "−7 energy", "+3 days".</summary>
    public static string Change(int language, Effect e) => e.Kind switch
    {
        EffectKind.Money => Sign(e.Delta) + Money(language, (long)Math.Abs(e.Delta)),
        EffectKind.Health => Sign(e.Delta) + Number(e.Delta) + " " + Health[language],
        EffectKind.Energy => Sign(e.Delta) + Number(e.Delta) + " " + Energy[language],
        EffectKind.Hunger => Sign(e.Delta) + Number(e.Delta) + " " + Hunger[language],
        EffectKind.MaxHealth => Sign(e.Delta) + Number(e.Delta) + " " + Max[language] + Health[language],
        EffectKind.MaxEnergy => Sign(e.Delta) + Number(e.Delta) + " " + Max[language] + Energy[language],
        EffectKind.MaxHunger => Sign(e.Delta) + Number(e.Delta) + " " + Max[language] + Hunger[language],
        EffectKind.Days => Sign(e.Delta) + Counted.Days(language, (int)Math.Abs(e.Delta)),
        EffectKind.Years => Sign(e.Delta) + Counted.Years(language, (int)Math.Abs(e.Delta)),
        EffectKind.Lives => Sign(e.Delta) + Counted.Lives(language, (int)Math.Abs(e.Delta)),
        _ => "",
    };

    /// <summary>Every change of an action on one line, two spaces apart.</summary>
    public static string Line(int language, IReadOnlyList<Effect> effects) =>
        string.Join("  ", effects.Select(e => Change(language, e)));

    /// <summary>Where in the game an event happened: "Year 1, day 45".</summary>
    public static string When(int language, int year, int day) => language switch
    {
        0 => year.ToString(CultureInfo.InvariantCulture) + ". yıl, " + day.ToString(CultureInfo.InvariantCulture) + ". gün",
        1 => "Year " + Whole(year) + ", day " + Whole(day),
        2 => "Rok " + Whole(year) + ", dzień " + Whole(day),
        3 => "Jahr " + Whole(year) + ", Tag " + Whole(day),
        4 => "Ano " + Whole(year) + ", dia " + Whole(day),
        _ => "Год " + Whole(year) + ", день " + Whole(day),
    };

    private static string Whole(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>A throw of the dice: "Dice 3 · 5".</summary>
    public static LocalizedText DiceThrow(int first, int second) =>
        PerLanguage(k => DiceWord.For(k) + " " + Whole(first) + " · " + Whole(second));

    public static readonly LocalizedText DiceWord = new("Zar", "Dice", "Kości", "Würfel", "Dados", "Кости");
    public static readonly LocalizedText Revived = new("Canlandın", "Revived", "Wskrzeszenie", "Wiederbelebt", "Revivido", "Возрождение");
    public static readonly LocalizedText NewLife = new("Yeni hayat", "New life", "Nowe życie", "Neues Leben", "Nova vida", "Новая жизнь");
    public static readonly LocalizedText AdWatched = new("Reklam izlendi", "Watched an ad", "Obejrzana reklama", "Werbung angesehen", "Anúncio assistido", "Реклама просмотрена");
    public static readonly LocalizedText Settings = new("Ayarlar", "Settings", "Ustawienia", "Einstellungen", "Configurações", "Настройки");

    // The recent events.
    public static readonly LocalizedText HistoryTitle = new("Son olaylar", "Recent events", "Ostatnie zdarzenia", "Letzte Ereignisse", "Eventos recentes", "Последние события");
    public static readonly LocalizedText HistoryEmpty = new(
        "Henüz bir şey olmadı.", "Nothing has happened yet.", "Jeszcze nic się nie wydarzyło.",
        "Bisher ist nichts passiert.", "Nada aconteceu ainda.", "Пока ничего не произошло.");
    public static readonly LocalizedText HistoryButton = new("Geçmiş", "History", "Historia", "Verlauf", "Histórico", "История");
    public static readonly LocalizedText Close = new("Kapat", "Close", "Zamknij", "Schließen", "Fechar", "Закрыть");

    // A new life, asked before it wipes the profile.
    public static readonly LocalizedText RestartQuestion = new(
        "Yeni bir hayata başlansın mı?", "Start a new life?", "Zacząć nowe życie?", "Ein neues Leben beginnen?",
        "Começar uma nova vida?", "Начать новую жизнь?");
    public static readonly LocalizedText RestartWipes = new(
        "Paran 30'a iner; yıllar, günler, tüm kursların ve mülklerin silinir ve barlar baştan başlar. Canların ve adın kalır.",
        "Your money goes back to 30; your years and days, every course and every property are wiped and the bars start over. Your lives and your name stay.",
        "Pieniądze wracają do 30; lata i dni, wszystkie kursy i cały majątek znikają, a paski zaczynają od nowa. Życia i imię zostają.",
        "Dein Geld fällt auf 30; Jahre und Tage, alle Kurse und aller Besitz werden gelöscht, die Leisten beginnen von vorn. Leben und Name bleiben.",
        "Seu dinheiro volta a 30; anos e dias, todos os cursos e todas as propriedades são apagados e as barras recomeçam. Suas vidas e seu nome ficam.",
        "Деньги вернутся к 30; годы и дни, все курсы и всё имущество сотрутся, шкалы начнутся заново. Жизни и имя останутся.");
    public static readonly LocalizedText RestartConfirm = new("Baştan başla", "Start over", "Zacznij od nowa", "Neu anfangen", "Recomeçar", "Начать заново");
    public static readonly LocalizedText Cancel = new("Vazgeç", "Cancel", "Anuluj", "Abbrechen", "Cancelar", "Отмена");

    // The death screen: which stat ran out.
    private static readonly LocalizedText[] RanOutNames =
    {
        new("sağlığın", "health", "zdrowie", "Gesundheit", "saúde", "здоровье"),
        new("enerjin", "energy", "energia", "Energie", "energia", "энергия"),
        new("tokluğun", "hunger", "sytość", "Sättigung", "saciedade", "сытость"),
    };

    /// <summary>"Your energy ran out." for the stats (health, energy, hunger) that reached zero.</summary>
    public static string RanOut(int language, bool health, bool energy, bool hunger)
    {
        var names = new List<string>();
        if (health) names.Add(RanOutNames[0].For(language)!);
        if (energy) names.Add(RanOutNames[1].For(language)!);
        if (hunger) names.Add(RanOutNames[2].For(language)!);
        if (names.Count == 0) return "";
        var and = new[] { " ve ", " and ", " i ", " und ", " e ", " и " }[language];
        var list = names.Count == 1 ? names[0] : string.Join(", ", names.Take(names.Count - 1)) + and + names[^1];
        var many = names.Count > 1;
        return language switch
        {
            0 => char.ToUpperInvariant(list[0]) + list[1..] + " tükendi.",
            1 => "Your " + list + " ran out.",
            2 => (many ? "Skończyły się: " : "Skończyła się: ") + list + ".",
            3 => "Deine " + list + (many ? " sind aufgebraucht." : " ist aufgebraucht."),
            4 => (many ? "Acabaram: " : "Acabou: ") + list + ".",
            _ => (many ? "Закончились: " : "Закончилась: ") + list + ".",
        };
    }

    // The settings screen's way out.
    public static readonly LocalizedText Quit = new("Oyundan çık", "Quit the game", "Wyjdź z gry", "Spiel beenden", "Sair do jogo", "Выйти из игры");

    private static LocalizedText PerLanguage(Func<int, string> text) => new(text(0), text(1), text(2), text(3), text(4), text(5));
}
