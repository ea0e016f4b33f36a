using Streetwise.UI;

namespace Streetwise.Game;

/// <summary>One job: the profile flags it needs, what it pays and costs, and why it is refused.</summary>
public sealed record Job(string Key, string[] Requires, int Pay, float Energy, float Hunger, int Days, LocalizedText? Refusal)
{
    public bool PrerequisitesMet(Platform.ProfileStore profile) => ProfileFlags.All(profile, Requires);
}

/// <summary>The eleven jobs, in panel order.</summary>
public static class JobTable
{
    public static readonly IReadOnlyList<Job> All = new Job[]
    {
        new("Dilen", Array.Empty<string>(), 1, -3, -5, 3, null),
        new("Bulaşık", new[] { "lise" }, 10, -5, -4, 3, new(
            "Bunun için en az lise mezunu olmalısın.",
            "You need ;\nHigh School",
            "Potrzebujesz ;\nLiceum",
            "Du brauchst ;\nGymnasium",
            "Você precisa ; \nColegial",
            "Тебе нужно ;\nСтаршие классы школы")),
        new("Kurye", new[] { "matematik", "motor" }, 50, -7, -3, 3, new(
            "Kurye olmak için matematik bilmeli ve motor ehliyeti almış olmalısın.",
            "You need ;\nMath\nMotorcycle License",
            "Potrzebujesz ;\nMatematyka\nLicencja motocyklowa",
            "Du brauchst ;\nMathematik\nMotorradführerschein",
            "Você precisa ;\nMatemática\nLicença de Motocicleta",
            "Тебе нужно ;\nматематический\nЛицензия на мотоцикл")),
        new("Garson", new[] { "lise", "matematik" }, 20, -9, -3, 3, new(
            "Bunun için en az lise mezunu olman ve matematik bilmen gerekiyor.",
            "You need ;\nMath\nHigh School",
            "Potrzebujesz ;\nMatematyka\nLiceum",
            "Du brauchst ;\nGymnasium",
            "Você precisa ;\nMatemática\nColegial",
            "Тебе нужно ;\nматематический\nСтаршие классы школы")),
        new("Ofis", new[] { "ev", "onLisans" }, 1000, -20, -5, 3, new(
            "Bunun için en az ön lisans mezunu ve ev sahibi olmalısın.",
            "You need ;\nAssociate Degree\nHome",
            "Potrzebujesz ;\nAssociate Degree\nDom",
            "Du brauchst ;\nAssociate Degree\nZuhause",
            "Você precisa ;\nGrau Associado\nCasa",
            "Тебе нужно ;\nСтепень специалиста\nГлавная")),
        new("Teknisyen", new[] { "ev", "onLisans" }, 1500, -20, -5, 3, new(
            "Bunun için en az ön lisans mezunu ve ev sahibi olmalısın.",
            "You need ;\nAssociate Degree\n Home",
            "Potrzebujesz ;\nAssociate Degree\n Dom",
            "Du brauchst ;\nAssociate Degree\nZuhause",
            "Você precisa ;\nGrau Associado\nCasa",
            "Тебе нужно ;\nСтепень специалиста\n Главная")),
        new("Çevirmen", new[] { "lise", "cevirmenlik" }, 70, -5, -5, 3, new(
            "Bunun için en az lise mezunu ve yabancı dil biliyor olmalısın.",
            "You need ;\nAssociate Degree\nForeign Language",
            "Potrzebujesz ;\nAssociate Degree\nJęzyk obcy",
            "Du brauchst ;\nAssociate Degree\nFremdsprache",
            "Você precisa ;\nGrau Associado\nLingua Estrangeira",
            "Тебе нужно ;\nСтепень специалиста\nИностранный язык")),
        new("Asker", new[] { "ev", "askeriOkul" }, 3500, -20, -10, 3, new(
            "Bunun için ev sahibi ve askeri okulu tamamlamış olmalısın.",
            "You need ;\nHome\nMilitary School",
            "Potrzebujesz ;\nDom\nSzkoła wojskowa",
            "Du brauchst ;\nZuhause\nMilitärschule",
            "Você precisa ;\nCasa\nEscola Militar",
            "Тебе нужно ;\nГлавная\nВоенная школа")),
        new("Polis", new[] { "ev", "polis" }, 3500, -20, -10, 3, new(
            "Bunun için ev sahibi ve polis okulunu tamamlamış olmalısın.",
            "You need ;\nHome\nPolice Academy",
            "Potrzebujesz ;\nDom\nAkademia Policyjna",
            "Du brauchst ;\nZuhause\nPolizeischule",
            "Você precisa ;\nCasa\nAcademia de Polícia",
            "Тебе нужно ;\nГлавная\nПолицейская академия")),
        new("Yazılımcı", new[] { "ev", "lisans" }, 2400, -24, -5, 3, new(
            "Yazılımcı olmak için lisans mezunu ve ev sahibi olmalısın.",
            "You need ;\nHome\nUndergraduate",
            "Potrzebujesz ;\nDom\nStudent",
            "Du brauchst ;\nZuhause\nUndergraduate",
            "Você precisa ;\nCasa\nEstudante universitário",
            "Тебе нужно ;\nГлавная\nстудент")),
        new("İş", new[] { "ev", "sirket", "lisans", "girisimci" }, 5000, -30, -3, 1, new(
            "İş adamı olmak için ev sahibi olan ve lisans almış,şirket sahibi bir girişimci olmalısın.",
            "You need ;\nHome\nUndergraduate\nCompany\nEntrepreneurship",
            "Potrzebujesz ;\nDom\nStudent\nFirma\nPrzedsiębiorczość",
            "Du brauchst ;\nZuhause\nUndergraduate\nUnternehmen\nUnternehmerin",
            "Você precisa ;\nCasa\nEstudante universitário\nCompanhia\nEmpreendedorismo",
            "Тебе нужно ;\nГлавная\nстудент\nКомпания\nпредпринимательство")),
    };

    public static Job? Find(string key)
    {
        foreach (var j in All)
            if (string.Equals(j.Key, key, StringComparison.Ordinal)) return j;
        return null;
    }
}
