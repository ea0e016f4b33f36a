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
    // A session that never asks for its state keeps only the newest part of each record.
    private const int MaxKept = 4096;

    private readonly GameContext _context;
    private readonly IApplication _app;
    private readonly object _gate = new();
    private readonly List<string> _sounds = new();
    private readonly List<LogEntry> _log = new();
    private readonly List<string> _achievements = new();
    private readonly List<(string Board, long Score)> _scores = new();
    private readonly List<string> _opened = new();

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

    private void Played(AudioClip clip) => Keep(_sounds, clip.Name);

    // Lines may come from the records' writer thread.
    private void Logged(LogEntry entry) => Keep(_log, entry);

    private void UnlockRequested(CatalogueEntry entry) => Keep(_achievements, entry.InternalName);

    private void ScoreSubmitted(CatalogueEntry board, long score) => Keep(_scores, (board.InternalName, score));

    private void Opened(string address) => Keep(_opened, address);

    private void Keep<T>(List<T> list, T item)
    {
        lock (_gate)
        {
            if (list.Count >= MaxKept) list.RemoveRange(0, MaxKept / 2);
            list.Add(item);
        }
    }

    public List<string> TakeSounds() => Take(_sounds);
    public List<LogEntry> TakeLog() => Take(_log);
    public List<string> TakeAchievements() => Take(_achievements);
    public List<(string Board, long Score)> TakeScores() => Take(_scores);
    public List<string> TakeOpened() => Take(_opened);

    private List<T> Take<T>(List<T> list)
    {
        lock (_gate)
        {
            var copy = new List<T>(list);
            list.Clear();
            return copy;
        }
    }
}
