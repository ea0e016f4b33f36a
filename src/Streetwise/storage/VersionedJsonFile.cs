using System.Buffers;
using System.Text.Json;
using Streetwise.Services;

namespace Streetwise.Storage;

/// <summary>
/// A small settings-like file: {"version": N, ...}. Loads strictly (a file that cannot be used
/// is moved aside and the caller starts from defaults) and saves atomically, logging each kind
/// of failure once.
/// </summary>
public sealed class VersionedJsonFile
{
    private readonly IFileSystem _fs;
    private readonly AtomicFileWriter _writer;
    private readonly FileQuarantine _quarantine;
    private readonly SaveFailureReporter _failures;
    private readonly Log _log;
    private readonly int _version;
    private readonly int _maxBytes;
    private readonly IClock _clock;
    private readonly string _what;
    private bool _directoryReady;

    public VersionedJsonFile(string path, int version, int maxBytes, IFileSystem fs, IClock clock, Log log, string what)
    {
        Path = path;
        _fs = fs;
        _writer = new AtomicFileWriter(fs);
        _quarantine = new FileQuarantine(fs, clock, log);
        _failures = new SaveFailureReporter(log, what);
        _log = log;
        _version = version;
        _maxBytes = maxBytes;
        _clock = clock;
        _what = what;
    }

    public string Path { get; }
    public bool SavingFailing => _failures.Failing;

    /// <summary>
    /// True while the file is there but this user may not read it. Nothing is written over it
    /// then (its content would be lost); the owner calls Load again before it saves.
    /// </summary>
    public bool ReadRefused => _readRefused;

    private volatile bool _readRefused;
    private bool _warnedUnreadable;

    /// <summary>
    /// Hands the root object to read, which returns null when the file is sound or the reason it
    /// is not. Returns false when the file was missing or refused.
    /// </summary>
    public bool Load(Func<JsonElement, string?> read)
    {
        _writer.CleanUpStrayTemps(Path);
        var bytes = BoundedRead.Read(_fs, Path, _maxBytes, out string reason, out var problem);
        _readRefused = problem == ReadProblem.NoPermission;
        if (_readRefused)
        {
            if (!_warnedUnreadable)
                _log.Warning($"{Path} cannot be read ({reason}); it is left as it is, and nothing is saved over it until it can be read");
            _warnedUnreadable = true;
            return false;
        }
        if (_warnedUnreadable)
        {
            _log.Info($"{Path} can be read again");
            _warnedUnreadable = false;
        }
        if (bytes == null && reason.Length == 0) return false;
        if (bytes != null)
        {
            using var document = StrictJson.Parse(bytes, out reason);
            if (document != null)
            {
                var root = document.RootElement;
                if (!root.TryGetProperty("version", out var v) || !JsonValues.TryInt32(v, out int version))
                    reason = "the file has no format version";
                else if (version != _version)
                    reason = $"unknown format version {version}";
                else
                    reason = read(root) ?? "";
                if (reason.Length == 0) return true;
            }
        }
        Refuse(reason);
        return false;
    }

    /// <summary>
    /// Hands each conflict copy a sync tool left beside the file to read, as Load does (a damaged
    /// one is moved aside); returns the paths of those read, to be moved aside with MoveAside once
    /// what they held has been saved.
    /// </summary>
    public List<string> LoadConflictCopies(Func<JsonElement, string?> read)
    {
        var loaded = new List<string>();
        string directory = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!;
        IReadOnlyList<string> copies;
        try { copies = _fs.ListFiles(directory, ConflictCopies.PatternFor(System.IO.Path.GetFileName(Path))); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return loaded; }
        foreach (var copy in copies)
        {
            var file = new VersionedJsonFile(copy, _version, _maxBytes, _fs, _clock, _log, _what);
            if (file.Load(read))
            {
                _log.Info($"merging the conflict copy {copy}");
                loaded.Add(copy);
            }
        }
        return loaded;
    }

    /// <summary>Moves a merged conflict copy out of the way, under a name that says so.</summary>
    public void MoveAside(string copy, string reason) => _quarantine.MoveAside(copy, reason);

    /// <summary>Moves the file aside with a warning; the caller goes on from defaults.</summary>
    public void Refuse(string reason)
    {
        string? aside = _quarantine.MoveAside(Path, "damaged");
        _log.Warning($"{Path} cannot be used ({reason}); kept as {aside ?? "it is"}");
    }

    /// <summary>Writes {"version": N, ...what write adds}; durable when it returns true.</summary>
    public bool Save(Action<Utf8JsonWriter> write) => Write(Serialize(write));

    /// <summary>The bytes Save would write, for writing later (perhaps on another thread) with Write.</summary>
    public byte[] Serialize(Action<Utf8JsonWriter> write)
    {
        // One buffer and one JSON writer kept for every snapshot: the records are made anew for
        // every better score, and only the bytes handed over are new each time.
        lock (_serializing)
        {
            _buffer ??= new ArrayBufferWriter<byte>(1024);
            _buffer.ResetWrittenCount();
            if (_json == null) _json = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Indented = true });
            else _json.Reset(_buffer);
            _json.WriteStartObject();
            _json.WriteNumber("version", _version);
            write(_json);
            _json.WriteEndObject();
            _json.Flush();
            return _buffer.WrittenSpan.ToArray();
        }
    }

    private readonly object _serializing = new();
    private ArrayBufferWriter<byte>? _buffer;
    private Utf8JsonWriter? _json;

    /// <summary>Replaces the file with bytes from Serialize; durable when it returns true. Never throws.</summary>
    public bool Write(byte[] bytes)
    {
        try
        {
            if (!_directoryReady)
            {
                _fs.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!);
                _directoryReady = true;
            }
            var outcome = _readRefused
                ? new WriteOutcome(false, SaveFailureKind.Permission, "cannot read " + Path)
                : _writer.Write(Path, bytes);
            if (outcome.Ok) _failures.Succeeded();
            else _failures.Failed(outcome.Kind, outcome.Detail);
            return outcome.Ok;
        }
        catch (Exception e)
        {
            _failures.Failed(SaveFailure.Classify(e), e.Message);
            return false;
        }
    }
}
