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
        new("Bulaşık", new[] { "lise" }, 10, -5, -4, 3, LocalizedText.Of("job.dishwasher.refusal")),
        new("Kurye", new[] { "matematik", "motor" }, 50, -7, -3, 3, LocalizedText.Of("job.courier.refusal")),
        new("Garson", new[] { "lise", "matematik" }, 20, -9, -3, 3, LocalizedText.Of("job.waiter.refusal")),
        new("Ofis", new[] { "ev", "onLisans" }, 1000, -20, -5, 3, LocalizedText.Of("job.office.refusal")),
        new("Teknisyen", new[] { "ev", "onLisans" }, 1500, -20, -5, 3, LocalizedText.Of("job.technician.refusal")),
        new("Çevirmen", new[] { "lise", "cevirmenlik" }, 70, -5, -5, 3, LocalizedText.Of("job.translator.refusal")),
        new("Asker", new[] { "ev", "askeriOkul" }, 3500, -20, -10, 3, LocalizedText.Of("job.soldier.refusal")),
        new("Polis", new[] { "ev", "polis" }, 3500, -20, -10, 3, LocalizedText.Of("job.police.refusal")),
        new("Yazılımcı", new[] { "ev", "lisans" }, 2400, -24, -5, 3, LocalizedText.Of("job.developer.refusal")),
        new("İş", new[] { "ev", "sirket", "lisans", "girisimci" }, 5000, -30, -3, 1, LocalizedText.Of("job.business.refusal")),
    };

    public static Job? Find(string key)
    {
        foreach (var j in All)
            if (string.Equals(j.Key, key, StringComparison.Ordinal)) return j;
        return null;
    }
}
