namespace Streetwise.Game;

/// <summary>A meal: its price (null: free, no money test) and what it does to hunger and health.</summary>
public sealed record Food(string Key, int? Price, float Hunger, float Health);

/// <summary>A night's lodging: price (null: free), energy and health, and two days.</summary>
public sealed record Lodging(string Key, int? Price, float Energy, float Health);

public static class CareTables
{
    public const string HospitalKey = "Hastane";
    public const int HospitalPrice = 50;
    public const float HospitalEnergy = 10;
    public const float HospitalHealth = 50;
    public const int HospitalDays = 3;
    public const int LodgingDays = 2;

    public static readonly IReadOnlyList<Food> Foods = new Food[]
    {
        new("Elma", 15, 10, 15),
        new("Muz", 25, 20, 15),
        new("Mısır", 25, 25, 10),
        new("Brokoli", 25, 5, 20),
        new("Çöp", null, 20, -25),
        new("Tost", 15, 30, -5),
        new("Burger", 30, 40, -15),
        new("Et", 50, 40, 50),
    };

    public static readonly IReadOnlyList<Lodging> Lodgings = new Lodging[]
    {
        new("Sokak", null, 10, -10),
        new("Barınak", 10, 20, -2),
        new("Motel", 30, 30, -1),
        new("Otel", 35, 35, 1),
        new("Lüks Otel", 75, 40, 5),
        new("Villa", 135, 90, 15),
    };

    public static Food? FindFood(string key)
    {
        foreach (var f in Foods)
            if (string.Equals(f.Key, key, StringComparison.Ordinal)) return f;
        return null;
    }

    public static Lodging? FindLodging(string key)
    {
        foreach (var l in Lodgings)
            if (string.Equals(l.Key, key, StringComparison.Ordinal)) return l;
        return null;
    }
}
