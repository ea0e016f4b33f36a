/*
 * Keeps the settings in memory and passes the whole set to the file on every accepted write. The
 * constructor loads the file, so later reads are answered from memory alone. Loading keeps the
 * usable entries and collects the names of the others; if there were any, the old file is refused
 * and the sound entries are saved anew.
 */
using Streetwise.Platform.Storage;

namespace Streetwise.Platform;

/// <summary>
/// Small integers under text keys (language, country, switches), in settings.json of the
/// configuration folder. Each write is on the disk before it returns.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";
    public const int MaxKeyLength = 256;
    public const int MaxKeys = 1024;
    private const int MaxFileBytes = 256 * 1024;

    private readonly VersionedJsonFile _file;
    private readonly Log _log;
    /// <summary>
    /// Ordinal order makes the saved key order independent of the culture and of the order of
    /// writes.
    /// </summary>
    private readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);

    public SettingsStore(string configDir, Log log) : this(configDir, log, LocalFileSystem.Instance, SystemClock.Instance)
    {
    }

    public SettingsStore(string configDir, Log log, IFileSystem fileSystem, IClock clock)
    {
        _log = log;
        _file = new VersionedJsonFile(Path.Combine(configDir, FileName), 1, MaxFileBytes, fileSystem, clock, log, "settings");
        // Must come last, since loading uses both the log and the file.
        Load();
    }

    public bool SavingFailing => _file.SavingFailing;

    /// <summary>
    /// A live view, not a copy: later writes show through it.
    /// </summary>
    public IReadOnlyDictionary<string, int> All => _values;

    public int ReadInt(string key, int fallback) => _values.TryGetValue(key, out int value) ? value : fallback;

    public bool Contains(string key) => _values.ContainsKey(key);

    public void WriteInt(string key, int value)
    {
        // The same length limit applies on loading, so an accepted key is not dropped for its
        // length at the next start.
        if (key.Length > MaxKeyLength || !ProfileFileFormat.IsWellFormed(key))
        {
            _log.Warning("a setting with an unusable key was not stored");
            return;
        }
        _values[key] = value;
        Save();
    }

    private void Save() => _file.Save(w =>
    {
        w.WriteStartObject("values");
        foreach (var (key, value) in _values) w.WriteNumber(key, value);
        w.WriteEndObject();
    });

    private void Load()
    {
        var dropped = new List<string>();
        bool loaded = _file.Load(root =>
        {
            // The callback answers with a reason when the object is missing, and with null once
            // the entries have been read.
            if (!JsonValues.TryObject(root, "values", out var values)) return "no values";
            foreach (var property in values.EnumerateObject())
            {
                // An entry needs a key of at most 256 characters, a free place and a 32-bit whole
                // number. With 1024 keys already held, the next entry is dropped whatever its
                // value.
                if (property.Name.Length <= MaxKeyLength && _values.Count < MaxKeys && JsonValues.TryInt32(property.Value, out int value))
                    _values[property.Name] = value;
                else
                    dropped.Add(property.Name);
            }
            return null;
        });
        if (!loaded || dropped.Count == 0) return;
        // Keep the file as it was for the record, and go on with the keys that were sound.
        foreach (var key in dropped.Take(10))
            _log.Warning($"the setting {Truncate(key)} was not a whole number in range; it reads its default");
        // Comes before Save, which writes the file without the dropped entries.
        _file.Refuse($"{dropped.Count} unusable setting(s)");
        Save();
    }

    /// <summary>
    /// Keeps log lines short: a key of 41 characters shows its first 40 and an ellipsis, one of 40
    /// stays whole.
    /// </summary>
    private static string Truncate(string key) => key.Length <= 40 ? key : key[..40] + "…";
}
