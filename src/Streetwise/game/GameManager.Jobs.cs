using Streetwise.Platform;
using Streetwise.UI;
using static Streetwise.Game.CloudVariables;

namespace Streetwise.Game;

// Jobs.
public sealed partial class GameManager
{
    public void Meslekler(string? Meslek)
    {
        if (energy == 0) return;
        if (Meslek == null) return;
        if (isGameOver) return;
        var job = JobTable.Find(Meslek);
        if (job == null) return;
        if (!job.PrerequisitesMet())
        {
            ShowMessage(job.Refusal!);
            return;
        }
        Money = Saturating.Add(Money, job.Pay);
        energy += job.Energy;
        hunger += job.Hunger;
        day = Saturating.Add(day, job.Days);
        audioSrc.PlayOneShot(meslekSound);
        Save();
    }
}
