using System.Globalization;
using Streetwise.Game;
using Streetwise.Platform;

namespace Streetwise.UI.Scene;

/// <summary>What the achievements screen and the unlock notice say, in six languages.</summary>
public static class AchievementTexts
{
    public static readonly LocalizedText Title = new("Başarımlar", "Achievements", "Osiągnięcia", "Erfolge", "Conquistas", "Достижения");
    public static readonly LocalizedText Records = new("Rekorların", "Your records", "Twoje rekordy", "Deine Rekorde", "Seus recordes", "Твои рекорды");
    public static readonly LocalizedText LongestLife = new("En uzun hayat", "Longest life", "Najdłuższe życie", "Längstes Leben", "Vida mais longa", "Самая долгая жизнь");
    public static readonly LocalizedText MostMoney = new("En çok para", "Most money", "Najwięcej pieniędzy", "Meistes Geld", "Mais dinheiro", "Больше всего денег");
    public static readonly LocalizedText Close = new("Kapat", "Close", "Zamknij", "Schließen", "Fechar", "Закрыть");
    public static readonly LocalizedText Unlocked = new("Başarım açıldı!", "Achievement unlocked!", "Osiągnięcie odblokowane!", "Erfolg freigeschaltet!", "Conquista desbloqueada!", "Достижение получено!");

    public const string NoRecord = "—";

    /// <summary>The names, by internal name, in catalogue order.</summary>
    public static readonly IReadOnlyDictionary<string, LocalizedText> Names = new Dictionary<string, LocalizedText>(StringComparer.Ordinal)
    {
        [Achievements.Lise.InternalName] = new("Lise mezunu", "High school graduate", "Absolwent liceum", "Schulabschluss in der Tasche", "Ensino médio concluído", "Аттестат в кармане"),
        [Achievements.Matematik.InternalName] = new("Matematik kafası", "Good with numbers", "Umysł ścisły", "Mathe-Ass", "Bom de matemática", "Дружу с цифрами"),
        [Achievements.Motor.InternalName] = new("İki teker üstünde", "On two wheels", "Na dwóch kółkach", "Auf zwei Rädern", "Sobre duas rodas", "На двух колёсах"),
        [Achievements.OnLisans.InternalName] = new("Ön lisans diploması", "Associate degree", "Dyplom policealny", "Fachschulabschluss", "Diploma de tecnólogo", "Диплом колледжа"),
        [Achievements.Lisans.InternalName] = new("Üniversite mezunu", "University graduate", "Absolwent studiów", "Bachelor geschafft", "Diploma universitário", "Диплом бакалавра"),
        [Achievements.Girisimci.InternalName] = new("Girişimci ruh", "Entrepreneur", "Przedsiębiorca", "Gründergeist", "Empreendedor", "Предприниматель"),
        [Achievements.Ev.InternalName] = new("Kendi evim", "A roof of my own", "Własny kąt", "Eigene vier Wände", "Casa própria", "Свой угол"),
        [Achievements.Sirket.InternalName] = new("Şirket sahibi", "Company owner", "Właściciel firmy", "Firmenchef", "Dono da empresa", "Владелец компании"),
        [Achievements.Yat.InternalName] = new("Yat sahibi", "Yacht owner", "Właściciel jachtu", "Yachtbesitzer", "Dono de iate", "Владелец яхты"),
        [Achievements.Spor.InternalName] = new("Formda kal", "Keeping fit", "W formie", "Gut in Form", "Em forma", "В хорошей форме"),
        [Achievements.yabanciDil.InternalName] = new("Yabancı dil", "Foreign language", "Język obcy", "Fremdsprache", "Língua estrangeira", "Иностранный язык"),
        [Achievements.polis.InternalName] = new("Polis akademisi", "Police academy", "Akademia policyjna", "Polizeischule", "Academia de polícia", "Полицейская академия"),
        [Achievements.asker.InternalName] = new("Askeri okul", "Military school", "Szkoła wojskowa", "Militärschule", "Escola militar", "Военное училище"),
    };

    // "Unlocked on DATE": the words around the date, and each language's usual way of writing a date.
    private static readonly (string Before, string After, string Date)[] UnlockedOn =
    {
        ("", " tarihinde açıldı", "dd.MM.yyyy"),
        ("Unlocked ", "", "yyyy-MM-dd"),
        ("Odblokowano ", "", "dd.MM.yyyy"),
        ("Freigeschaltet am ", "", "dd.MM.yyyy"),
        ("Desbloqueada em ", "", "dd'/'MM'/'yyyy"),
        ("Получено ", "", "dd.MM.yyyy"),
    };

    private static readonly string[] LockedWord = { "Kilitli", "Locked", "Zablokowane", "Gesperrt", "Bloqueada", "Не получено" };
    private static readonly string[] StudyWord = { "Eğitim: ", "Study: ", "Nauka: ", "Lernen: ", "Estudar: ", "Учёба: " };
    private static readonly string[] BuyWord = { "Satın al: ", "Buy: ", "Kup: ", "Kaufen: ", "Comprar: ", "Купить: " };

    /// <summary>The status line of an achievement: when it was unlocked, or what unlocks it.</summary>
    public static string Status(int language, CatalogueEntry entry, DateTimeOffset? unlockedAt)
    {
        if (unlockedAt is { } at)
        {
            var (before, after, pattern) = UnlockedOn[language];
            return before + at.ToLocalTime().ToString(pattern, CultureInfo.InvariantCulture) + after;
        }
        return LockedWord[language] + " · " + HowToWin(language, entry);
    }

    private static string HowToWin(int language, CatalogueEntry entry)
    {
        foreach (var c in LearningTables.Courses)
            if (ReferenceEquals(c.Achievement, entry)) return StudyWord[language] + c.Caption.For(language);
        foreach (var p in LearningTables.Properties)
            if (ReferenceEquals(p.Achievement, entry)) return BuyWord[language] + p.Caption.For(language);
        return "";
    }

    public static string BestYears(int language, long? years) =>
        years is { } n ? Counted.Years(language, (int)Math.Clamp(n, int.MinValue, int.MaxValue)) : NoRecord;

    public static string BestMoney(int language, long? money) =>
        money is { } n ? PanelTexts.Money(language, n) : NoRecord;
}
