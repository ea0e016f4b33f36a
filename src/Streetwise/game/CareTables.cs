using Streetwise.UI;

namespace Streetwise.Game;

/// <summary>A meal: its key, button and caption, its price (null: free, no money test) and what it does to hunger and health.</summary>
public sealed record Food(string Key, string Node, LocalizedText Caption, int? Price, float Hunger, float Health);

/// <summary>A night's lodging: key, button and caption, price (null: free), energy and health, and two days.</summary>
public sealed record Lodging(string Key, string Node, LocalizedText Caption, int? Price, float Energy, float Health);

/// <summary>The hospital's stay: it treats also at full hunger and after the game has ended.</summary>
public sealed record Treatment(string Key, string Node, LocalizedText Caption, int Price, float Energy, float Health, int Days);

public static class CareTables
{
    public const int LodgingDays = 2;

    public static readonly Treatment Hospital = new("Hastane", "hospital",
        new("Hastane", "Hospital", "Szpital", "Krankenhaus", "Hospital", "Больница"), 50, 10, 50, 3);

    public static readonly IReadOnlyList<Food> Foods = new Food[]
    {
        new("Elma", "foodApple", new("Elma", "Apple", "Jabłko", "Apfel", "Maçã", "Яблоко"), 15, 10, 15),
        new("Muz", "foodBanana", new("Muz", "Banana", "Banan", "Banane", "Banana", "Банан"), 25, 20, 15),
        new("Mısır", "foodCorn", new("Mısır", "Corn", "Kukurydza", "Mais", "Milho", "Кукуруза"), 25, 25, 10),
        new("Brokoli", "foodBroccoli", new("Brokoli", "Broccoli", "Brokuł", "Brokkoli", "Brócolis", "Брокколи"), 25, 5, 20),
        new("Çöp", "foodScraps", new("Çöpten artıklar", "Scraps from the bin", "Resztki ze śmietnika", "Reste aus der Tonne", "Restos do lixo", "Объедки из мусорки"), null, 20, -25),
        new("Tost", "foodToast", new("Tost", "Toastie", "Tost", "Toast", "Misto-quente", "Тост"), 15, 30, -5),
        new("Burger", "foodBurger", new("Burger", "Burger", "Burger", "Burger", "Hambúrguer", "Бургер"), 30, 40, -15),
        new("Et", "foodMeat", new("Et", "Steak", "Stek", "Steak", "Carne", "Мясо"), 50, 40, 50),
    };

    public static readonly IReadOnlyList<Lodging> Lodgings = new Lodging[]
    {
        new("Sokak", "lodgingStreet", new("Sokakta uyu", "Sleep on the street", "Noc na ulicy", "Auf der Straße schlafen", "Dormir na rua", "Спать на улице"), null, 10, -10),
        new("Barınak", "lodgingShelter", new("Barınak", "Shelter", "Schronisko", "Notunterkunft", "Abrigo", "Приют"), 10, 20, -2),
        new("Motel", "lodgingMotel", new("Motel", "Motel", "Motel", "Motel", "Motel", "Мотель"), 30, 30, -1),
        new("Otel", "lodgingHotel", new("Otel", "Hotel", "Hotel", "Hotel", "Hotel", "Отель"), 35, 35, 1),
        new("Lüks Otel", "lodgingLuxuryHotel", new("Lüks otel", "Luxury hotel", "Luksusowy hotel", "Luxushotel", "Hotel de luxo", "Роскошный отель"), 75, 40, 5),
        new("Villa", "lodgingVilla", new("Villa", "Villa", "Willa", "Villa", "Mansão", "Вилла"), 135, 90, 15),
    };

    public static Food? FindFood(string key) => Rows.Find(Foods, key, f => f.Key);

    public static Lodging? FindLodging(string key) => Rows.Find(Lodgings, key, l => l.Key);
}

/// <summary>Finding a row of a table by its key, compared ordinally.</summary>
internal static class Rows
{
    public static T? Find<T>(IReadOnlyList<T> rows, string key, Func<T, string> keyOf) where T : class
    {
        foreach (var r in rows)
            if (string.Equals(keyOf(r), key, StringComparison.Ordinal)) return r;
        return null;
    }
}
