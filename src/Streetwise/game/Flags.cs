using Streetwise.UI;

namespace Streetwise.Game;

/// <summary>A profile flag that a course or property sets and that jobs and courses need, with its name on the cards.</summary>
public sealed record Flag(string Name, LocalizedText Caption);

/// <summary>The thirteen flags of the profile; each is named once, after its profile variable.</summary>
public static class Flags
{
    public static readonly Flag lise = new(nameof(ProfileVariables.lise), new("Lise", "High school", "Liceum", "Gymnasium", "Colegial", "Старшая школа"));
    public static readonly Flag matematik = new(nameof(ProfileVariables.matematik), new("Matematik", "Math", "Matematyka", "Mathematik", "Matemática", "Математика"));
    public static readonly Flag motor = new(nameof(ProfileVariables.motor), new("Motor ehliyeti", "Motorcycle licence", "Prawo jazdy kat. A", "Motorradführerschein", "Carteira de moto", "Права на мотоцикл"));
    public static readonly Flag onLisans = new(nameof(ProfileVariables.onLisans), new("Ön lisans", "Associate degree", "Szkoła policealna", "Fachschulabschluss", "Tecnólogo", "Колледж"));
    public static readonly Flag lisans = new(nameof(ProfileVariables.lisans), new("Lisans", "Bachelor's degree", "Licencjat", "Bachelor", "Graduação", "Бакалавриат"));
    public static readonly Flag girisimci = new(nameof(ProfileVariables.girisimci), new("Girişimcilik", "Entrepreneurship", "Przedsiębiorczość", "Unternehmertum", "Empreendedorismo", "Предпринимательство"));
    public static readonly Flag cevirmenlik = new(nameof(ProfileVariables.cevirmenlik), new("Yabancı dil", "Foreign language", "Język obcy", "Fremdsprache", "Língua estrangeira", "Иностранный язык"));
    public static readonly Flag askeriOkul = new(nameof(ProfileVariables.askeriOkul), new("Askeri okul", "Military school", "Szkoła wojskowa", "Militärschule", "Escola militar", "Военное училище"));
    public static readonly Flag polis = new(nameof(ProfileVariables.polis), new("Polis akademisi", "Police academy", "Akademia policyjna", "Polizeischule", "Academia de polícia", "Полицейская академия"));
    public static readonly Flag ev = new(nameof(ProfileVariables.ev), new("Ev", "Home", "Dom", "Haus", "Casa", "Дом"));
    public static readonly Flag sirket = new(nameof(ProfileVariables.sirket), new("Şirket", "Company", "Firma", "Firma", "Empresa", "Компания"));
    public static readonly Flag spor = new(nameof(ProfileVariables.spor), new("Spor salonu", "Gym membership", "Karnet na siłownię", "Fitnessstudio", "Academia", "Спортзал"));
    public static readonly Flag yat = new(nameof(ProfileVariables.yat), new("Yat", "Yacht", "Jacht", "Yacht", "Iate", "Яхта"));

    public static bool AllSet(Platform.ProfileStore profile, Flag[] flags)
    {
        foreach (var f in flags)
            if (!profile.GetFlag(f.Name)) return false;
        return true;
    }
}
