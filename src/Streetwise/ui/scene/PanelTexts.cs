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

    private static readonly Dictionary<string, LocalizedText> FlagNames = new(StringComparer.Ordinal)
    {
        ["lise"] = new("Lise", "High school", "Liceum", "Gymnasium", "Colegial", "Старшая школа"),
        ["matematik"] = new("Matematik", "Math", "Matematyka", "Mathematik", "Matemática", "Математика"),
        ["motor"] = new("Motor ehliyeti", "Motorcycle licence", "Prawo jazdy kat. A", "Motorradführerschein", "Carteira de moto", "Права на мотоцикл"),
        ["onLisans"] = new("Ön lisans", "Associate degree", "Szkoła policealna", "Fachschulabschluss", "Tecnólogo", "Колледж"),
        ["lisans"] = new("Lisans", "Bachelor's degree", "Licencjat", "Bachelor", "Graduação", "Бакалавриат"),
        ["girisimci"] = new("Girişimcilik", "Entrepreneurship", "Przedsiębiorczość", "Unternehmertum", "Empreendedorismo", "Предпринимательство"),
        ["cevirmenlik"] = new("Yabancı dil", "Foreign language", "Język obcy", "Fremdsprache", "Língua estrangeira", "Иностранный язык"),
        ["askeriOkul"] = new("Askeri okul", "Military school", "Szkoła wojskowa", "Militärschule", "Escola militar", "Военное училище"),
        ["polis"] = new("Polis akademisi", "Police academy", "Akademia policyjna", "Polizeischule", "Academia de polícia", "Полицейская академия"),
        ["ev"] = new("Ev", "Home", "Dom", "Haus", "Casa", "Дом"),
        ["sirket"] = new("Şirket", "Company", "Firma", "Firma", "Empresa", "Компания"),
        ["spor"] = new("Spor salonu", "Gym membership", "Karnet na siłownię", "Fitnessstudio", "Academia", "Спортзал"),
        ["yat"] = new("Yat", "Yacht", "Jacht", "Yacht", "Iate", "Яхта"),
    };

    private static readonly Dictionary<string, (string Node, LocalizedText Name)> Jobs = new(StringComparer.Ordinal)
    {
        ["Dilen"] = ("jobBegging", new("Dilencilik", "Begging", "Żebranie", "Betteln", "Pedir esmola", "Попрошайничество")),
        ["Bulaşık"] = ("jobDishwasher", new("Bulaşıkçı", "Dishwasher", "Pomywacz", "Tellerwäscher", "Lavador de pratos", "Мойщик посуды")),
        ["Kurye"] = ("jobCourier", new("Kurye", "Courier", "Kurier", "Kurier", "Entregador", "Курьер")),
        ["Garson"] = ("jobWaiter", new("Garson", "Waiter", "Kelner", "Kellner", "Garçom", "Официант")),
        ["Ofis"] = ("jobOffice", new("Ofis işi", "Office work", "Praca biurowa", "Büroarbeit", "Escritório", "Офис")),
        ["Teknisyen"] = ("jobTechnician", new("Teknisyen", "Technician", "Technik", "Techniker", "Técnico", "Техник")),
        ["Çevirmen"] = ("jobTranslator", new("Çevirmen", "Translator", "Tłumacz", "Übersetzer", "Tradutor", "Переводчик")),
        ["Asker"] = ("jobSoldier", new("Asker", "Soldier", "Żołnierz", "Soldat", "Soldado", "Солдат")),
        ["Polis"] = ("jobPolice", new("Polis", "Police officer", "Policjant", "Polizist", "Policial", "Полицейский")),
        ["Yazılımcı"] = ("jobDeveloper", new("Yazılımcı", "Software developer", "Programista", "Softwareentwickler", "Programador", "Программист")),
        ["İş"] = ("jobBusiness", new("İş insanı", "Business owner", "Biznesmen", "Unternehmer", "Empresário", "Бизнесмен")),
    };

    private static readonly Dictionary<string, (string Node, LocalizedText Name)> Foods = new(StringComparer.Ordinal)
    {
        ["Elma"] = ("foodApple", new("Elma", "Apple", "Jabłko", "Apfel", "Maçã", "Яблоко")),
        ["Muz"] = ("foodBanana", new("Muz", "Banana", "Banan", "Banane", "Banana", "Банан")),
        ["Mısır"] = ("foodCorn", new("Mısır", "Corn", "Kukurydza", "Mais", "Milho", "Кукуруза")),
        ["Brokoli"] = ("foodBroccoli", new("Brokoli", "Broccoli", "Brokuł", "Brokkoli", "Brócolis", "Брокколи")),
        ["Çöp"] = ("foodScraps", new("Çöpten artıklar", "Scraps from the bin", "Resztki ze śmietnika", "Reste aus der Tonne", "Restos do lixo", "Объедки из мусорки")),
        ["Tost"] = ("foodToast", new("Tost", "Toastie", "Tost", "Toast", "Misto-quente", "Тост")),
        ["Burger"] = ("foodBurger", new("Burger", "Burger", "Burger", "Burger", "Hambúrguer", "Бургер")),
        ["Et"] = ("foodMeat", new("Et", "Steak", "Stek", "Steak", "Carne", "Мясо")),
    };

    public static readonly LocalizedText HospitalName = new("Hastane", "Hospital", "Szpital", "Krankenhaus", "Hospital", "Больница");

    private static readonly Dictionary<string, (string Node, LocalizedText Name)> Lodgings = new(StringComparer.Ordinal)
    {
        ["Sokak"] = ("lodgingStreet", new("Sokakta uyu", "Sleep on the street", "Noc na ulicy", "Auf der Straße schlafen", "Dormir na rua", "Спать на улице")),
        ["Barınak"] = ("lodgingShelter", new("Barınak", "Shelter", "Schronisko", "Notunterkunft", "Abrigo", "Приют")),
        ["Motel"] = ("lodgingMotel", new("Motel", "Motel", "Motel", "Motel", "Motel", "Мотель")),
        ["Otel"] = ("lodgingHotel", new("Otel", "Hotel", "Hotel", "Hotel", "Hotel", "Отель")),
        ["Lüks Otel"] = ("lodgingLuxuryHotel", new("Lüks otel", "Luxury hotel", "Luksusowy hotel", "Luxushotel", "Hotel de luxo", "Роскошный отель")),
        ["Villa"] = ("lodgingVilla", new("Villa", "Villa", "Willa", "Villa", "Mansão", "Вилла")),
    };

    private static readonly Dictionary<string, LocalizedText> Courses = new(StringComparer.Ordinal)
    {
        ["Lise"] = FlagNames["lise"],
        ["Motor"] = FlagNames["motor"],
        ["Matematik"] = FlagNames["matematik"],
        ["Ön Lisans"] = FlagNames["onLisans"],
        ["Çevirmen"] = FlagNames["cevirmenlik"],
        ["Polis"] = FlagNames["polis"],
        ["Asker"] = FlagNames["askeriOkul"],
        ["Lisans"] = FlagNames["lisans"],
        ["Girişimci"] = FlagNames["girisimci"],
    };

    private static readonly Dictionary<string, LocalizedText> Properties = new(StringComparer.Ordinal)
    {
        ["Ev"] = FlagNames["ev"],
        ["Lüks Ev"] = new("Lüks ev ve şirket", "Luxury home & company", "Luksusowy dom i firma", "Luxushaus & Firma", "Casa de luxo e empresa", "Особняк и компания"),
        ["Spor"] = FlagNames["spor"],
        ["Yat"] = FlagNames["yat"],
    };

    /// <summary>The caption of a course's button.</summary>
    public static LocalizedText CourseName(Course c) => Courses[c.Key];

    /// <summary>The caption of a property's button.</summary>
    public static LocalizedText PropertyName(Property p) => Properties[p.Key];

    // A job: pay, days and costs on one line, what it needs on the next.
    public static PanelItem JobItem(Job job, Action onClick)
    {
        var (node, name) = Jobs[job.Key];
        return new(node, name, PerLanguage(k => Lines(
            string.Join(" · ", "+" + Money(k, job.Pay), Counted.Days(k, job.Days), Signed(EnergyWord[k], job.Energy), Signed(HungerWord[k], job.Hunger)),
            job.Requires.Length == 0 ? NoNeeds[k] : Needs[k] + FlagList(k, job.Requires))), onClick);
    }

    public static PanelItem FoodItem(Food food, Action onClick)
    {
        var (node, name) = Foods[food.Key];
        return new(node, name, PerLanguage(k => Lines(
            food.Price is { } p ? Money(k, p) : Free[k],
            Signed(HungerWord[k], food.Hunger) + " · " + Signed(HealthWord[k], food.Health))), onClick);
    }

    public static PanelItem HospitalItem(Action onClick) => new("hospital", HospitalName,
        PerLanguage(k => Lines(
            Money(k, CareTables.HospitalPrice) + " · " + Counted.Days(k, CareTables.HospitalDays),
            Signed(HealthWord[k], CareTables.HospitalHealth) + " · " + Signed(EnergyWord[k], CareTables.HospitalEnergy))),
        onClick);

    public static PanelItem LodgingItem(Lodging l, Action onClick)
    {
        var (node, name) = Lodgings[l.Key];
        return new(node, name, PerLanguage(k => Lines(
            (l.Price is { } p ? Money(k, p) : Free[k]) + " · " + Counted.Days(k, CareTables.LodgingDays),
            Signed(EnergyWord[k], l.Energy) + " · " + Signed(HealthWord[k], l.Health))), onClick);
    }

    // A course: price and days, the courses it needs, then the years of play it needs.
    public static PanelItem CourseItem(Course c, Action onClick) => new(c.Button, Courses[c.Key],
        PerLanguage(k => Lines(
            Price(k, c.Price, c.MoneyRequired) + " · " + Counted.Days(k, c.Days),
            c.Requires.Length == 0 ? "" : Needs[k] + FlagList(k, c.Requires),
            c.MinYears == 0 ? "" : (c.Requires.Length == 0 ? Needs[k] : "") + YearsPlayed[k](c.MinYears))), onClick);

    public static PanelItem PropertyItem(Property p, Action onClick) => new(p.Button, Properties[p.Key],
        PerLanguage(k => Lines(
            Price(k, p.Price, p.MoneyRequired),
            string.Join(" · ", new[]
            {
                p.MaxHealth != 0 ? Signed(MaxWord[k] + HealthWord[k], p.MaxHealth) : null,
                p.MaxEnergy != 0 ? Signed(MaxWord[k] + EnergyWord[k], p.MaxEnergy) : null,
                p.MaxHunger != 0 ? Signed(MaxWord[k] + HungerWord[k], p.MaxHunger) : null,
            }.Where(s => s != null)))), onClick);

    // Cards group the digits of large amounts, as a price list would.
    public static string Money(int k, long amount) => FeedbackTexts.Money(k, amount);

    // The price taken, and the sum that must be in hand when that is more.
    private static string Price(int k, int price, int required) =>
        price == required ? Money(k, price) : Money(k, price) + " (" + NeedsMoney[k] + Money(k, required) + ")";

    private static string FlagList(int k, string[] flags) => string.Join(", ", flags.Select(f => FlagNames[f].For(k)!));

    private static string Signed(string word, float value) =>
        word + " " + (value < 0 ? "−" + (-value).ToString(CultureInfo.InvariantCulture) : "+" + value.ToString(CultureInfo.InvariantCulture));

    private static string Lines(params string[] lines) => string.Join("\n", lines.Where(l => l.Length > 0));

    private static LocalizedText PerLanguage(Func<int, string> text) => new(text(0), text(1), text(2), text(3), text(4), text(5));
}
