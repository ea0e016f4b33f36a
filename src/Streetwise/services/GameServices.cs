using System.Text.Json;
using Streetwise.Storage;

namespace Streetwise.Services;

/// <summary>
/// Achievements, best scores and the link rewards paid, the records that travel with the
/// player. Each computer writes them to a file of its own in the data folder,
/// gameservices-ID.json under the profile's id, and reads every records file there (other
/// computers', gameservices.json of earlier builds, copies of any name), so each file holds the
/// join of all it has read. The player is signed in as the computer's own account. Records
/// change in memory at once and are written on a background writer, so a submission never makes
/// the game wait for the disk; Dispose waits for the last write.
/// </summary>
public sealed class GameServices : IDisposable
{
    public const string Stem = "gameservices";
    /// <summary>The file every computer wrote before each had one of its own; read, never written.</summary>
    public const string FileName = "gameservices.json";
    private const int MaxFileBytes = 256 * 1024;
    private const int MaxNameLength = 128;
    private const int MaxRecords = 1024;

    private readonly string _dataDir;
    private readonly IFileSystem _fs;
    private readonly Log _log;
    private VersionedJsonFile _file;
    private readonly LatestSnapshotWriter _writer;
    private readonly IClock _clock;
    private readonly Func<string> _osUserName;
    private readonly SortedDictionary<string, (string Id, long UnlockedAtMs)> _achievements = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, (string Id, long Score)> _scores = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, int> _rewards = new(StringComparer.Ordinal);
    private readonly Dictionary<string, FileStamp> _seen = new(StringComparer.Ordinal);
    private readonly List<string> _copies = new();
    private readonly List<string> _unreadable = new();
    private string? _device;
    private bool _deviceChosen;

    /// <param name="awaitDevice">
    /// Writes nothing until UseDevice names this computer's file, so a game whose profile is
    /// about to choose the id never leaves a file under a passing one. Without it the records
    /// are written under an id of their own until UseDevice.
    /// </param>
    public GameServices(string dataDir, Log log, IClock? clock = null, Func<string>? osUserName = null, bool awaitDevice = false)
        : this(dataDir, log, clock, osUserName, LocalFileSystem.Instance, awaitDevice)
    {
    }

    public GameServices(string dataDir, Log log, IClock? clock, Func<string>? osUserName, IFileSystem fileSystem, bool awaitDevice = false)
    {
        _awaitingDevice = awaitDevice;
        _clock = clock ?? SystemClock.Instance;
        _osUserName = osUserName ?? (() => Environment.UserName);
        _dataDir = dataDir;
        _fs = fileSystem;
        _log = log;
        // Until the profile says which computer this is, the file is named by a fresh id.
        _device = DeviceRecord.NewId();
        _file = OwnFile(_device);
        // A board whose best comes back from the profile if a write is lost can wait out a
        // pause between writes; a first unlock or any other best is written at once.
        _writer = new LatestSnapshotWriter(bytes => WriteOwn(bytes), ScorePause);
        Load();
    }

    private VersionedJsonFile OwnFile(string device) =>
        new(Path.Combine(_dataDir, FolderFiles.DeviceFileName(Stem, device)), 1, MaxFileBytes, _fs, _clock, _log, "achievements and scores");

    private readonly object _fileGate = new();

    private void WriteOwn(byte[] bytes)
    {
        VersionedJsonFile file;
        lock (_fileGate) file = _file;
        file.Write(bytes);
    }

    /// <summary>This computer's own records file.</summary>
    public string OwnFilePath { get { lock (_fileGate) return _file.Path; } }

    /// <summary>
    /// Names this computer's records file by the profile's id, so one id stands for one writer
    /// of every file; called once the profile has chosen it. Records held so far are written there.
    /// </summary>
    public void UseDevice(string device)
    {
        if (_deviceChosen && string.Equals(device, _device, StringComparison.Ordinal)) return;
        _deviceChosen = true;
        _awaitingDevice = false;
        _device = device;
        lock (_fileGate) _file = OwnFile(device);
        if (_writeWaiting || _copies.Count > 0) WriteCopiesIn();
        // This computer's file holds the join of all it has read, its own records or not.
        else if (_achievements.Count + _scores.Count + _rewards.Count > 0) Save(urgent: true);
        _writeWaiting = false;
    }

    /// <summary>
    /// Removes this computer's records file of an id it no longer writes under, once its own
    /// holds everything that file holds (see ProfileStore). Tells whether it is gone.
    /// </summary>
    public bool RemoveRetired(string device)
    {
        string path = Path.Combine(_dataDir, FolderFiles.DeviceFileName(Stem, device));
        if (!_fs.FileExists(path)) return true;
        var achievements = new List<(string Name, string Id, long At)>();
        var scores = new List<(string Name, string Id, long Best)>();
        var rewards = new List<(string Name, string Id, long Mark)>();
        var file = new VersionedJsonFile(path, 1, MaxFileBytes, new NoMovesFileSystem(_fs), _clock, new Log(), "achievements and scores");
        if (!file.Load(root => ReadRecords(root, "achievements", "unlockedAt", achievements, minimum: 0)
                ?? ReadRecords(root, "scores", "best", scores, minimum: long.MinValue) ?? ReadRewards(root, rewards)))
            return false; // unreadable or damaged: left for the player
        bool held = achievements.All(a => _achievements.TryGetValue(a.Name, out var ours) && ours.UnlockedAtMs <= a.At)
            && scores.All(b => _scores.TryGetValue(b.Name, out var ours) && ours.Score >= b.Best)
            && rewards.All(r => _rewards.GetValueOrDefault(r.Name) >= r.Mark);
        if (!held || SavingFailing) return false;
        _writer.Flush();
        _seen.Remove(path);
        return FolderFiles.TryRemove(_fs, path, _log);
    }

    /// <summary>Whether a file name is one this computer writes.</summary>
    public bool IsOwn(string fileName) => _device is { } device && FolderFiles.IsDeviceFile(Stem, fileName, device, previous: false);

    /// <summary>The least time between two writes of records that only raise a paced board's best.</summary>
    public static readonly TimeSpan ScorePause = TimeSpan.FromMilliseconds(500);

    private readonly HashSet<string> _pacedBoards = new(StringComparer.Ordinal);

    /// <summary>
    /// Lets this board's new bests wait out the pause between writes: for a board whose best
    /// the game can give again after a lost write (the money, which the profile keeps).
    /// </summary>
    public void PaceBoard(CatalogueEntry board) => _pacedBoards.Add(board.InternalName);

    public event Action<CatalogueEntry>? AchievementUnlockedFirstTime;

    public bool IsSignedIn { get; private set; }
    /// <summary>True from a failed write until a write succeeds; a write is reported once it has run (see Flush).</summary>
    public bool SavingFailing { get { lock (_fileGate) return _file.SavingFailing; } }

    /// <summary>True while a records file is there but may not be read: nothing is written until it can be.</summary>
    public bool ReadingRefused => _unreadable.Count > 0;

    /// <summary>Writes the records again if the last write failed; the next change would, but it may be far off.</summary>
    public void RetryFailedSave()
    {
        if (SavingFailing || ReadingRefused) Save(urgent: true);
    }

    public void SignIn() => IsSignedIn = true;

    /// <summary>The computer's account name, which is also what shows before sign-in.</summary>
    public string SignedInUserName() => _osUserName();

    /// <summary>Raised for every unlock asked for, a repeated one included.</summary>
    public event Action<CatalogueEntry>? UnlockRequested;

    /// <summary>Raised for every score submitted, better or not.</summary>
    public event Action<CatalogueEntry, long>? ScoreSubmitted;

    public void UnlockAchievement(CatalogueEntry entry)
    {
        UnlockRequested?.Invoke(entry);
        if (_achievements.ContainsKey(entry.InternalName) || !Fits(entry.InternalName, entry.PlatformId)) return;
        _achievements[entry.InternalName] = (entry.PlatformId, _clock.UtcNow.ToUnixTimeMilliseconds());
        Save(urgent: true);
        AchievementUnlockedFirstTime?.Invoke(entry);
    }

    public void SubmitScore(CatalogueEntry board, long score)
    {
        ScoreSubmitted?.Invoke(board, score);
        KeepBest(board, score);
    }

    /// <summary>
    /// Records a score as the board's best if it is higher, without counting it as a new
    /// submission: for a score the game already holds that the newest write may have lost.
    /// </summary>
    public void KeepBest(CatalogueEntry board, long score)
    {
        if (_scores.TryGetValue(board.InternalName, out var best) && best.Score >= score) return;
        if (!Fits(board.InternalName, board.PlatformId)) return;
        _scores[board.InternalName] = (board.PlatformId, score);
        Save(urgent: !_pacedBoards.Contains(board.InternalName));
    }

    /// <summary>Waits until the newest records are on the disk (or their write has failed).</summary>
    public void Flush() => _writer.Flush();

    public void Dispose() => _writer.Dispose();

    public DateTimeOffset? UnlockedAt(string internalName) =>
        _achievements.TryGetValue(internalName, out var record) ? DateTimeOffset.FromUnixTimeMilliseconds(record.UnlockedAtMs) : null;

    public long? BestScore(string boardInternalName) =>
        _scores.TryGetValue(boardInternalName, out var record) ? record.Score : null;

    private bool Room() => _achievements.Count + _scores.Count + _rewards.Count < MaxRecords;

    private bool Fits(string name, string id) =>
        name.Length <= MaxNameLength && id.Length <= MaxNameLength
        && _achievements.Count + _scores.Count < MaxRecords
        && ProfileFileFormat.IsWellFormed(name) && ProfileFileFormat.IsWellFormed(id);

    // The snapshot is taken here, on the game's thread; only its bytes go to the writer.
    private void Save(bool urgent)
    {
        if (_awaitingDevice)
        {
            _writeWaiting = true;
            return;
        }
        // A file that could not be read is read again first, so its records are kept, not overwritten.
        if (ReadingRefused)
        {
            ReadFolder(changedOnly: true);
            if (ReadingRefused) return;
        }
        _writer.Submit(_file.Serialize(_writeRecords ??= WriteAll), urgent);
    }

    private Action<Utf8JsonWriter>? _writeRecords;

    private void WriteAll(Utf8JsonWriter w)
    {
        w.WriteStartObject("achievements");
        foreach (var (name, (id, at)) in _achievements) WriteRecord(w, name, id, "unlockedAt", at);
        w.WriteEndObject();
        w.WriteStartObject("scores");
        foreach (var (name, (id, best)) in _scores) WriteRecord(w, name, id, "best", best);
        w.WriteEndObject();
        w.WriteStartObject("rewards");
        foreach (var (key, value) in _rewards) w.WriteNumber(key, value);
        w.WriteEndObject();
    }

    private static void WriteRecord(Utf8JsonWriter w, string name, string id, string numberField, long number)
    {
        w.WriteStartObject(name);
        w.WriteString("id", id);
        w.WriteNumber(numberField, number);
        w.WriteEndObject();
    }

    /// <summary>A link reward's mark as every computer's records have it (0 when none was paid).</summary>
    public int Reward(string key) => _rewards.GetValueOrDefault(key);

    /// <summary>Raises a link reward's mark; a reward once paid on any computer stays paid on all.</summary>
    public void KeepReward(string key, int value)
    {
        if (value <= _rewards.GetValueOrDefault(key) || key.Length > MaxNameLength || !ProfileFileFormat.IsWellFormed(key)) return;
        if (!_rewards.ContainsKey(key) && !Room()) return;
        _rewards[key] = value;
        Save(urgent: true);
    }

    /// <summary>Raised on the game's thread when records another computer wrote raise a reward's mark here.</summary>
    public event Action<string>? RewardArrived;

    /// <summary>
    /// Reads what other computers' records files brought since they were last read and, when
    /// they hold anything new, writes the join to this computer's file. Tells whether anything
    /// was new.
    /// </summary>
    public bool MergeArrivals()
    {
        bool changed = ReadFolder(changedOnly: true);
        if (changed) Save(urgent: true);
        return changed;
    }

    /// <summary>Merges the records of a folder copied from another computer; nothing there is changed.</summary>
    public bool ImportFolder(string folder)
    {
        bool changed = false;
        foreach (var path in FolderFiles.List(_fs, folder, Stem))
        {
            var file = new VersionedJsonFile(path, 1, MaxFileBytes, ReadOnly(_fs), _clock, _log, "achievements and scores");
            changed |= ReadOne(file, out _);
        }
        if (changed) Save(urgent: true);
        return changed;
    }

    private void Load()
    {
        ReadFolder(changedOnly: false);
        if (_copies.Count > 0 && !_awaitingDevice) WriteCopiesIn();
    }

    private bool _awaitingDevice;
    private bool _writeWaiting;

    // Copies a sync tool or a player left under any name: merged, written into this computer's
    // file, then moved aside. Should that write fail, they stay and are merged again next time.
    private void WriteCopiesIn()
    {
        Save(urgent: true);
        _writer.Flush();
        if (_file.SavingFailing) return;
        foreach (var copy in _copies)
        {
            _log.Info($"merged the copy {copy}");
            new FileQuarantine(_fs, _clock, _log).MoveAside(copy, "merged");
            _seen.Remove(copy);
        }
        _copies.Clear();
    }

    /// <summary>Reads every records file of the data folder (with changedOnly, those that changed); tells whether anything was new.</summary>
    private bool ReadFolder(bool changedOnly)
    {
        bool changed = false;
        _unreadable.Clear();
        foreach (var path in FolderFiles.List(_fs, _dataDir, Stem))
        {
            string name = Path.GetFileName(path);
            var role = FolderFiles.RoleOf(Stem, name, _device, out _);
            var stamp = FolderFiles.StampOf(path);
            if (changedOnly && stamp is { } s && _seen.TryGetValue(path, out var before) && before == s) continue;
            var file = new VersionedJsonFile(path, 1, MaxFileBytes, _fs, _clock, _log, "achievements and scores");
            bool read = ReadOne(file, out bool anything);
            changed |= read;
            if (file.ReadRefused)
            {
                _unreadable.Add(path);
                continue;
            }
            if (stamp is { } seen) _seen[path] = seen;
            if (anything && role == FileRole.Copy && !_copies.Contains(path, StringComparer.Ordinal)) _copies.Add(path);
        }
        return changed;
    }

    /// <summary>Reads one records file and merges it; tells whether it raised anything held here.</summary>
    private bool ReadOne(VersionedJsonFile file, out bool loaded)
    {
        bool changed = false;
        loaded = Read(reader => file.Load(reader), ref changed);
        return changed;
    }

    private static IFileSystem ReadOnly(IFileSystem fs) => new NoMovesFileSystem(fs);

    /// <summary>Reads one file's records through load and merges them into memory; false when it was refused.</summary>
    private bool Read(Func<Func<JsonElement, string?>, bool> load, ref bool changed)
    {
        var achievements = new List<(string, string, long)>();
        var scores = new List<(string, string, long)>();
        var rewards = new List<(string, string, long)>();
        bool loaded = load(root =>
            ReadRecords(root, "achievements", "unlockedAt", achievements, minimum: 0)
            ?? ReadRecords(root, "scores", "best", scores, minimum: long.MinValue)
            ?? ReadRewards(root, rewards));
        if (!loaded) return false;
        foreach (var (name, id, at) in achievements)
        {
            if (_achievements.TryGetValue(name, out var ours) ? at < ours.UnlockedAtMs : Room())
            {
                _achievements[name] = (id, at);
                changed = true;
            }
        }
        foreach (var (name, id, score) in scores)
        {
            if (_scores.TryGetValue(name, out var ours) ? score > ours.Score : Room())
            {
                _scores[name] = (id, score);
                changed = true;
            }
        }
        foreach (var (key, _, value) in rewards)
        {
            if (_rewards.TryGetValue(key, out int ours) ? value > ours : Room())
            {
                _rewards[key] = (int)value;
                changed = true;
                RewardArrived?.Invoke(key);
            }
        }
        return true;
    }

    // Earlier builds wrote no rewards: a file without them holds none.
    private static string? ReadRewards(JsonElement root, List<(string, string, long)> into)
    {
        if (!root.TryGetProperty("rewards", out var rewards)) return null;
        if (rewards.ValueKind != JsonValueKind.Object) return "bad rewards";
        foreach (var reward in rewards.EnumerateObject())
        {
            if (reward.Name.Length > MaxNameLength || into.Count >= MaxRecords || !JsonValues.TryInt32(reward.Value, out int value))
                return $"bad reward {reward.Name}";
            into.Add((reward.Name, "", value));
        }
        return null;
    }

    private static string? ReadRecords(JsonElement root, string group, string numberField, List<(string, string, long)> into, long minimum)
    {
        if (!JsonValues.TryObject(root, group, out var records)) return $"no {group}";
        foreach (var record in records.EnumerateObject())
        {
            if (record.Name.Length > MaxNameLength || into.Count >= MaxRecords
                || record.Value.ValueKind != JsonValueKind.Object
                || !record.Value.TryGetProperty("id", out var idElement) || !JsonValues.TryString(idElement, MaxNameLength, out string id)
                || !record.Value.TryGetProperty(numberField, out var numberElement) || !JsonValues.TryInt64(numberElement, out long number)
                || number < minimum)
                return $"bad record {record.Name} in {group}";
            into.Add((record.Name, id, number));
        }
        return null;
    }
}
