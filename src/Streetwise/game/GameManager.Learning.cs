using Streetwise.Engine;
using Streetwise.Platform;
using static Streetwise.Game.CloudVariables;

namespace Streetwise.Game;

// Courses and property.
public sealed partial class GameManager
{
    public void Egitimler(string? Egitim)
    {
        if (Egitim == null) return;
        if (isGameOver) return;
        var course = LearningTables.FindCourse(Egitim);
        if (course == null) return;
        if (course.Refusal == null)
        {
            // The high-school course refuses without a word.
            if (ProfileFlags.Get(course.Flag) || Money < course.MoneyRequired) return;
        }
        else if (ProfileFlags.Get(course.Flag) || !ProfileFlags.All(course.Requires)
                 || year < course.MinYears || Money < course.MoneyRequired)
        {
            ShowMessage(course.Refusal);
            return;
        }
        Context.Games.UnlockAchievement(course.Achievement);
        ProfileFlags.Set(course.Flag, true);
        Money -= course.Price;
        day += course.Days;
        ButtonNamed(course.Button).Interactable = false;
        Save();
        audioSrc.PlayOneShot(kilitSound);
    }

    public void Alisverisler(string? Alisveris)
    {
        audioSrc.PlayOneShot(buttonSound);
        if (Alisveris == null) return;
        if (LearningTables.FindProperty(Alisveris) is not { } property) return;
        if (ProfileFlags.Get(property.Flag)) return;
        if (Money < property.MoneyRequired) return;
        Context.Games.UnlockAchievement(property.Achievement);
        ProfileFlags.Set(property.Flag, true);
        ButtonNamed(property.Button).Interactable = false;
        Money -= property.Price;
        maxHealth += property.MaxHealth;
        if (property.MaxEnergy != 0) maxEnergy += property.MaxEnergy;
        if (property.MaxHunger != 0) maxHunger += property.MaxHunger;
        Save();
    }

    private Button ButtonNamed(string field) => field switch
    {
        "btnLise" => btnLise,
        "btnMotorEhliyeti" => btnMotorEhliyeti,
        "btnMatematik" => btnMatematik,
        "btnOnLisans" => btnOnLisans,
        "btnLisans" => btnLisans,
        "btnGirisim" => btnGirisim,
        "btnIng" => btnIng,
        "btnAskeri" => btnAskeri,
        "btnPolis" => btnPolis,
        "btnEv" => btnEv,
        "btnLuksEv" => btnLuksEv,
        "btnSpor" => btnSpor,
        "btnYat" => btnYat,
        _ => throw new ArgumentOutOfRangeException(nameof(field), field, "no such button"),
    };
}
