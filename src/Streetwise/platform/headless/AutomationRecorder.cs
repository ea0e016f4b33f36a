using Streetwise.Engine;
using Streetwise.Platform;

namespace Streetwise.Headless;

/// <summary>
/// What happened in one game since the previous "state": the one-shots played, the log lines,
/// the achievement unlock requests, the scores submitted and the addresses opened. It listens to
/// the game's services; they keep nothing for it.
/// </summary>
public sealed class AutomationRecorder : IDisposable
{
    private readonly GameContext _context;
    private readonly IApplication _app;

    // A session that never asks for its state keeps only the newest part of each record;
    // log lines may come from the records' writer thread, which the lists' own locks allow.
    private readonly RecentList<string> _sounds = new();
    private readonly RecentList<LogEntry> _log = new();
    private readonly RecentList<string> _achievements = new();
    private readonly RecentList<(string Board, long Score)> _scores = new();
    private readonly RecentList<string> _opened = new();

    public AutomationRecorder(GameContext context)
    {
        _context = context;
        _app = context.App;
        context.Audio.OneShotPlayed += Played;
        context.Log.Written += Logged;
        context.Games.UnlockRequested += UnlockRequested;
        context.Games.ScoreSubmitted += ScoreSubmitted;
        _app.AddressOpened += Opened;
    }

    public void Dispose()
    {
        _context.Audio.OneShotPlayed -= Played;
        _context.Log.Written -= Logged;
        _context.Games.UnlockRequested -= UnlockRequested;
        _context.Games.ScoreSubmitted -= ScoreSubmitted;
        _app.AddressOpened -= Opened;
    }

    private void Played(AudioClip clip) => _sounds.Add(clip.Name);
    private void Logged(LogEntry entry) => _log.Add(entry);
    private void UnlockRequested(CatalogueEntry entry) => _achievements.Add(entry.InternalName);
    private void ScoreSubmitted(CatalogueEntry board, long score) => _scores.Add((board.InternalName, score));
    private void Opened(string address) => _opened.Add(address);

    public List<string> TakeSounds() => _sounds.Drain();
    public List<LogEntry> TakeLog() => _log.Drain();
    public List<string> TakeAchievements() => _achievements.Drain();
    public List<(string Board, long Score)> TakeScores() => _scores.Drain();
    public List<string> TakeOpened() => _opened.Drain();
}
