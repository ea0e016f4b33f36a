using Streetwise.Platform;

namespace Streetwise.Tests.Platform;

public class GameServicesTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly Log _log = new();
    private readonly ManualClock _clock = new();

    private static readonly CatalogueEntry Lise = new("Lise", "CgkIlise0000000001");
    private static readonly CatalogueEntry BestMoney = new("BestMoney", "CgkImoney000000002");

    public void Dispose() => _dir.Dispose();

    private GameServices Open() => new(_dir.Path, _log, _clock, () => "ayse");

    [Fact]
    public void An_unlock_is_kept_with_its_first_date_and_announced_once()
    {
        var services = Open();
        var announced = new List<string>();
        services.AchievementUnlockedFirstTime += e => announced.Add(e.InternalName);
        var firstDate = _clock.UtcNow;

        services.UnlockAchievement(Lise);
        _clock.Advance(TimeSpan.FromDays(3));
        services.UnlockAchievement(Lise);

        var reopened = Open();
        Assert.True(reopened.IsUnlocked("Lise"));
        Assert.False(reopened.IsUnlocked("lise"));
        Assert.Equal(firstDate, reopened.UnlockedAt("Lise"));
        Assert.Null(reopened.UnlockedAt("Motor"));
        Assert.Equal(new[] { "Lise" }, announced);
        Assert.Equal(new[] { "Lise", "Lise" }, services.DrainUnlockRequests());
        Assert.Empty(services.DrainUnlockRequests());
    }

    [Fact]
    public void The_best_score_per_board_is_kept_and_every_submission_drained_in_order()
    {
        var services = Open();
        services.SubmitScore(BestMoney, 50);
        services.SubmitScore(BestMoney, 400);
        services.SubmitScore(BestMoney, -3);

        Assert.Equal(400, Open().BestScore("BestMoney"));
        Assert.Null(Open().BestScore("Best"));
        Assert.Equal(new[] { ("BestMoney", 50L), ("BestMoney", 400L), ("BestMoney", -3L) }, services.DrainScores());
        Assert.Empty(services.DrainScores());
    }

    [Fact]
    public void Signing_in_is_local_and_uses_the_computer_account()
    {
        var services = Open();
        services.SignIn();
        Assert.True(services.IsSignedIn);
        Assert.Equal("ayse", services.SignedInUserName());
        Assert.Equal(Environment.UserName, new GameServices(_dir.Path, _log).SignedInUserName());
    }

    [Fact]
    public void A_damaged_record_file_is_moved_aside_and_the_records_start_empty()
    {
        File.WriteAllText(_dir.File(GameServices.FileName),
            "{\"version\":1,\"achievements\":{\"Lise\":{\"id\":\"x\",\"unlockedAt\":\"yesterday\"}},\"scores\":{}}");

        var services = Open();

        Assert.False(services.IsUnlocked("Lise"));
        Assert.Contains(_dir.Names(), n => n.StartsWith("gameservices.json.damaged-", StringComparison.Ordinal));
    }
}
