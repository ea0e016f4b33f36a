using System.Globalization;
using Streetwise.Game;

namespace Streetwise.UI.Scene;

/// <summary>Captions and the "what it costs, gives and needs" lines of the action panels, in six languages.</summary>
public static class PanelTexts
{
    public static readonly LocalizedText JobsTitle = new("İşler", "Jobs", "Praca", "Jobs", "Empregos", "Работа");
    public static readonly LocalizedText FoodTitle = new("Yiyecek ve sağlık", "Food & health", "Jedzenie i zdrowie", "Essen & Gesundheit", "Comida e saúde", "Еда и здоровье");
    public static readonly LocalizedText EnergyTitle = new("Dinlenme", "Rest", "Odpoczynek", "Erholung", "Descanso", "Отдых");
    public static readonly LocalizedText EducationTitle = new("Eğitim", "Education", "Edukacja", "Bildung", "Educação", "Образование");
    public static readonly LocalizedText ShoppingTitle = new("Alışveriş", "Shopping", "Zakupy", "Einkaufen", "Compras", "Покупки");

    // The same money signs as the status display, so a price reads like the money in hand.
    private static readonly string[] Currency = { " ₺", " $", " \u200Ezł", " €", " €", " ₽" };
    private static readonly string[] Needs = { "Gerekli: ", "Needs: ", "Wymaga: ", "Benötigt: ", "Requer: ", "Нужно: " };
    private static readonly string[] NoNeeds = { "Herkes yapabilir", "Anyone can do it", "Każdy da radę", "Kann jeder", "Qualquer um pode", "Может каждый" };
    private static readonly string[] Free = { "Bedava", "Free", "Za darmo", "Gratis", "Grátis", "Бесплатно" };
    private static readonly string[] EnergyWord = { "Enerji", "Energy", "Energia", "Energie", "Energia", "Энергия" };
    private static readonly string[] HealthWord = { "Sağlık", "Health", "Zdrowie", "Gesundheit", "Saúde", "Здоровье" };
    private static readonly string[] HungerWord = { "Açlık", "Hunger", "Głód", "Hunger", "Fome", "Сытость" };
    private static readonly string[] MaxWord = { "Maks. ", "Max ", "Maks. ", "Max. ", "Máx. ", "Макс. " };
    private static readonly string[] NeedsMoney = { "gerekli ", "needs ", "wymaga ", "braucht ", "requer ", "нужно " };

    // "At least N years of play", for the courses' year tests.
    private static readonly Func<int, string>[] YearsPlayed =
    {
        n => "en az " + Counted.Years(0, n),
        n => Counted.Years(1, n) + " of play",
        n => Counted.Years(2, n) + " gry",
        n => Counted.Years(3, n) + " Spielzeit",
        n => Counted.Years(4, n) + " de jogo",
        n => Counted.Years(5, n) + " игры",
    };

    // A job: pay, days and costs on one line, what it needs on the next.
    public static PanelItem JobItem(Job job, Action onClick) =>
        new(job.Node, job.Caption, PerLanguage(k => Lines(
            string.Join(" · ", "+" + Money(k, job.Pay), Counted.Days(k, job.Days), Signed(EnergyWord[k], job.Energy), Signed(HungerWord[k], job.Hunger)),
            job.Requires.Length == 0 ? NoNeeds[k] : Needs[k] + FlagList(k, job.Requires))), onClick);

    public static PanelItem FoodItem(Food food, Action onClick) =>
        new(food.Node, food.Caption, PerLanguage(k => Lines(
            food.Price is { } p ? Money(k, p) : Free[k],
            Signed(HungerWord[k], food.Hunger) + " · " + Signed(HealthWord[k], food.Health))), onClick);

    public static PanelItem HospitalItem(Treatment t, Action onClick) =>
        new(t.Node, t.Caption, PerLanguage(k => Lines(
            Money(k, t.Price) + " · " + Counted.Days(k, t.Days),
            Signed(HealthWord[k], t.Health) + " · " + Signed(EnergyWord[k], t.Energy))), onClick);

    public static PanelItem LodgingItem(Lodging l, Action onClick) =>
        new(l.Node, l.Caption, PerLanguage(k => Lines(
            (l.Price is { } p ? Money(k, p) : Free[k]) + " · " + Counted.Days(k, CareTables.LodgingDays),
            Signed(EnergyWord[k], l.Energy) + " · " + Signed(HealthWord[k], l.Health))), onClick);

    // A course: price and days, the courses it needs, then the years of play it needs.
    public static PanelItem CourseItem(Course c, Action onClick) => new(c.Button, c.Caption,
        PerLanguage(k => Lines(
            Price(k, c.Price, c.MoneyRequired) + " · " + Counted.Days(k, c.Days),
            c.Requires.Length == 0 ? "" : Needs[k] + FlagList(k, c.Requires),
            c.MinYears == 0 ? "" : (c.Requires.Length == 0 ? Needs[k] : "") + YearsPlayed[k](c.MinYears))), onClick);

    public static PanelItem PropertyItem(Property p, Action onClick) => new(p.Button, p.Caption,
        PerLanguage(k => Lines(
            Price(k, p.Price, p.MoneyRequired),
            string.Join(" · ", new[]
            {
                p.MaxHealth != 0 ? Signed(MaxWord[k] + HealthWord[k], p.MaxHealth) : null,
                p.MaxEnergy != 0 ? Signed(MaxWord[k] + EnergyWord[k], p.MaxEnergy) : null,
                p.MaxHunger != 0 ? Signed(MaxWord[k] + HungerWord[k], p.MaxHunger) : null,
            }.Where(s => s != null)))), onClick);

    public static string Money(int k, long amount) => amount.ToString(CultureInfo.InvariantCulture) + Currency[k];

    // The price taken, and the sum that must be in hand when that is more.
    private static string Price(int k, int price, int required) =>
        price == required ? Money(k, price) : Money(k, price) + " (" + NeedsMoney[k] + Money(k, required) + ")";

    private static string FlagList(int k, Flag[] flags) => string.Join(", ", flags.Select(f => f.Caption.For(k)!));

    private static string Signed(string word, float value) =>
        word + " " + (value < 0 ? "−" + (-value).ToString(CultureInfo.InvariantCulture) : "+" + value.ToString(CultureInfo.InvariantCulture));

    private static string Lines(params string[] lines) => string.Join("\n", lines.Where(l => l.Length > 0));

    private static LocalizedText PerLanguage(Func<int, string> text) => new(text(0), text(1), text(2), text(3), text(4), text(5));
}
