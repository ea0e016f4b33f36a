namespace Streetwise.Game;

/// <summary>Identifiers of the achievements and leaderboards in the game-services records.</summary>
public static class CloudIDs
{
    public static class AchievementIDs
    {
        public const string Lise = "SWA01LISEXXXXXXXXX";
        public const string Matematik = "SWA02MATEMATIKXXXX";
        public const string Motor = "SWA03MOTORXXXXXXXX";
        public const string OnLisans = "SWA04ONLISANSXXXXX";
        public const string Lisans = "SWA05LISANSXXXXXXX";
        public const string Girisimci = "SWA06GIRISIMCIXXXX";
        public const string Ev = "SWA07EVXXXXXXXXXXX";
        public const string Sirket = "SWA08SIRKETXXXXXXX";
        public const string Yat = "SWA09YATXXXXXXXXXX";
        public const string Spor = "SWA10SPORXXXXXXXXX";
        public const string yabanciDil = "SWA11YABANCIDILXXX";
        public const string polis = "SWA12POLISXXXXXXXX";
        public const string asker = "SWA13ASKERXXXXXXXX";
    }

    public static class LeaderboardIDs
    {
        public const string Best = "SWL01BESTYEARSXXXX";
        public const string BestMoney = "SWL02BESTMONEYXXXX";
    }
}
