using Streetwise.Engine;
using Streetwise.Platform.Storage;

namespace Streetwise.Platform;

/// <summary>
/// The player's profile: 24 typed variables kept in memory, saved to the data folder on request,
/// merged with other devices' copies by per-variable rules. Loading and saving never throw.
/// </summary>
public sealed class ProfileStore
{
    private readonly Log _log;
    private readonly MainThreadQueue _queue;
    private readonly IClock _clock;
    private readonly GameServices? _services;
    private readonly ProfileFiles _files;
    private readonly SaveFailureReporter _saveFailures;
    private readonly HashSet<string> _rejectedWrites = new(StringComparer.Ordinal);

    private ProfileData _data = new();
    private string _device = "";
    private long _generation;
    private long _highestTime;
    private byte[]? _currentBytes;
    private bool _loadWasClean = true;
    private bool _directoryReady;

    public ProfileStore(string dataDir, Log log, MainThreadQueue queue, IClock? clock = null, GameServices? services = null)
        : this(dataDir, log, queue, clock, services, LocalFileSystem.Instance)
    {
    }

    public ProfileStore(string dataDir, Log log, MainThreadQueue queue, IClock? clock, GameServices? services, IFileSystem fileSystem)
    {
        _log = log;
        _queue = queue;
        _clock = clock ?? SystemClock.Instance;
        _services = services;
        _files = new ProfileFiles(dataDir, fileSystem, _clock, log);
        _saveFailures = new SaveFailureReporter(log, "progress");
    }

    public event Action? StoreReady;
    public event Action<bool>? LoadCompleted;

    public bool IsLoaded { get; private set; }

    /// <summary>Whether a readable saved profile was found on disk when it was loaded.</summary>
    public bool LoadedFromDisk { get; private set; }

    /// <summary>True from a failed save until a save succeeds.</summary>
    public bool SavingFailing => _saveFailures.Failing;

    /// <summary>This device's id in the profile; a new one whenever no saved profile was found.</summary>
    public string DeviceId
    {
        get { EnsureLoaded(); return _device; }
    }

    public bool GetFlag(string name) => (bool)GetRegister(name, VariableKind.Flag);
    public int GetWhole(string name) => (int)GetRegister(name, VariableKind.Whole);
    public float GetReal(string name) => (float)GetRegister(name, VariableKind.Real);
    public string GetText(string name) => (string)GetRegister(name, VariableKind.Text);

    public int GetCounter(string name)
    {
        var variable = Variable(name, VariableKind.Counter);
        EnsureLoaded();
        return _data.ReadCounter(name, (int)variable.Default);
    }

    public void SetFlag(string name, bool value) => SetRegister(name, VariableKind.Flag, value);
    public void SetWhole(string name, int value) => SetRegister(name, VariableKind.Whole, value);

    public void SetReal(string name, float value)
    {
        if (!float.IsFinite(value))
        {
            RejectWrite(name, "it is not a finite number");
            return;
        }
        SetRegister(name, VariableKind.Real, value);
    }

    public void SetText(string name, string value)
    {
        if (value.Length > ProfileFileFormat.MaxTextLength || !ProfileFileFormat.IsWellFormed(value))
        {
            RejectWrite(name, $"the text is longer than {ProfileFileFormat.MaxTextLength} characters or not valid Unicode");
            return;
        }
        SetRegister(name, VariableKind.Text, value);
    }

    public void SetCounter(string name, int value)
    {
        var variable = Variable(name, VariableKind.Counter);
        EnsureLoaded();
        _data.WriteCounter(name, (int)variable.Default, _device, value);
    }

    /// <summary>Every variable's current value by name, for the automation state object.</summary>
    public IReadOnlyDictionary<string, object> Snapshot()
    {
        EnsureLoaded();
        var snapshot = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var variable in ProfileSchema.Variables)
        {
            snapshot[variable.Name] = variable.Kind == VariableKind.Counter
                ? _data.ReadCounter(variable.Name, (int)variable.Default)
                : _data.Registers.TryGetValue(variable.Name, out var register) ? register.Value : variable.Default;
        }
        return snapshot;
    }

    public void OpenStore(bool cloudSave, bool autoSignIn, bool autoLoad)
    {
        if (cloudSave) _log.Info("cloud saving is not available; the profile is kept on this computer");
        if (autoSignIn) _services?.SignIn();
        if (autoLoad) EnsureLoaded();
        _queue.Post(() => StoreReady?.Invoke());
    }

    /// <summary>
    /// Merges what is on disk into memory: the saved copies and any conflict copies a sync tool
    /// left. Merged conflict copies are saved into the profile and then moved aside.
    /// </summary>
    public void LoadProfile()
    {
        bool success;
        try
        {
            success = MergeFromDisk();
        }
        catch (Exception e)
        {
            _log.Warning("loading the profile failed: " + e.Message);
            success = false;
        }
        _queue.Post(() => LoadCompleted?.Invoke(success));
    }

    /// <summary>Writes the whole profile durably; a failure is logged and tried again at the next save.</summary>
    public void SaveProfile()
    {
        try
        {
            EnsureLoaded();
            var outcome = WriteProfile();
            if (outcome.Ok) _saveFailures.Succeeded();
            else _saveFailures.Failed(outcome.Kind, outcome.Detail);
        }
        catch (Exception e)
        {
            _saveFailures.Failed(SaveFailure.Classify(e), e.Message);
        }
    }

    /// <summary>Merges a profile file from another computer and saves; tells whether the file could be read and the result saved.</summary>
    public bool TryImport(string file)
    {
        EnsureLoaded();
        var foreign = _files.ReadForeign(file, out string reason);
        if (foreign == null)
        {
            _log.Warning($"cannot import {file}: {reason}");
            return false;
        }
        Absorb(foreign.Data);
        SaveProfile();
        if (SavingFailing) return false;
        _log.Info($"imported the profile from {file}");
        return true;
    }

    private bool MergeFromDisk()
    {
        if (!IsLoaded)
        {
            EnsureLoaded();
        }
        else
        {
            var saved = _files.LoadSaved();
            _loadWasClean &= !saved.HadDamage;
            _generation = Math.Max(_generation, saved.HighestGeneration);
            if (saved.Newest != null) Absorb(saved.Newest.Data);
        }
        var conflicts = _files.LoadConflictCopies();
        if (conflicts.Count == 0) return _loadWasClean;
        foreach (var (path, copy) in conflicts)
        {
            _log.Info($"merging the conflict copy {path}");
            Absorb(copy.Data);
        }
        SaveProfile();
        if (SavingFailing) return false; // the copies stay where they are and are merged again next time
        foreach (var (path, _) in conflicts) _files.MoveAside(path, "merged");
        return _loadWasClean;
    }

    private void EnsureLoaded()
    {
        if (IsLoaded) return;
        IsLoaded = true;
        var saved = _files.LoadSaved();
        _loadWasClean = !saved.HadDamage;
        _currentBytes = saved.CurrentBytes;
        LoadedFromDisk = saved.Newest != null;
        if (saved.Newest != null)
        {
            _data = saved.Newest.Data;
            _device = saved.Newest.Device;
        }
        else
        {
            // Nothing readable: a new device, so its counters never collide with a lost save's.
            _device = Convert.ToHexStringLower(Guid.NewGuid().ToByteArray().AsSpan(0, 8));
        }
        // Generations only grow: the next save goes past every readable copy.
        _generation = saved.HighestGeneration;
        _highestTime = _data.HighestTime();
    }

    private void Absorb(ProfileData other)
    {
        _data = ProfileMerge.Merge(_data, other);
        _highestTime = Math.Max(_highestTime, _data.HighestTime());
    }

    private WriteOutcome WriteProfile()
    {
        if (!_directoryReady) _directoryReady = _files.EnsureDirectory();
        _generation++;
        var bytes = ProfileFileFormat.Serialize(new ProfileFile(_generation, _device, _data));
        var outcome = _files.Save(bytes, _currentBytes);
        // After a failure the disk may hold either file, so the previous copy is not refreshed from memory.
        _currentBytes = outcome.Ok ? bytes : null;
        return outcome;
    }

    private object GetRegister(string name, VariableKind kind)
    {
        var variable = Variable(name, kind);
        EnsureLoaded();
        return _data.Registers.TryGetValue(name, out var register) ? register.Value : variable.Default;
    }

    private void SetRegister(string name, VariableKind kind, object value)
    {
        Variable(name, kind);
        EnsureLoaded();
        // A later local write always wins, even if the clock went back.
        long time = Math.Max(_clock.UtcNow.ToUnixTimeMilliseconds(), _highestTime + 1);
        _highestTime = time;
        _data.Registers[name] = new Register(value, time, _device);
    }

    private void RejectWrite(string name, string why)
    {
        if (_rejectedWrites.Add(name)) _log.Warning($"a write to {name} was refused because {why}; it keeps its value");
    }

    private static ProfileVariable Variable(string name, VariableKind kind)
    {
        var variable = ProfileSchema.Find(name) ?? throw new ArgumentException($"no profile variable {name}", nameof(name));
        if (variable.Kind != kind) throw new ArgumentException($"{name} is a {variable.Kind}, not a {kind}", nameof(name));
        return variable;
    }
}
