using Streetwise.Services;

namespace Streetwise.Storage;

/// <summary>What one file of a kind (the profile, the records) is to the computer reading the folder.</summary>
public enum FileRole
{
    /// <summary>The file this computer writes: STEM-ID.json under its own id.</summary>
    Own,
    /// <summary>This computer's previous copy, STEM-ID.previous.json.</summary>
    OwnPrevious,
    /// <summary>Another computer's file, STEM-ID.json: read, never written or removed.</summary>
    Device,
    /// <summary>Another computer's previous copy: read only when its file is missing or damaged.</summary>
    DevicePrevious,
    /// <summary>STEM.json or STEM.previous.json as earlier builds wrote them: read, never written or removed.</summary>
    Shared,
    /// <summary>
    /// Anything else of the kind, a copy a sync tool or a player made under a name of its own:
    /// read, and moved aside as merged once this computer's file holds it.
    /// </summary>
    Copy,
}

/// <summary>
/// Which files of a folder belong to one kind of file, and what each is. A file is of the kind
/// when its name starts with the stem and ends in ".json", in any case, and it is neither hidden
/// (a sync tool's own temporary file starts with a dot) nor one of the game's temporary files
/// (those end in ".tmp"); a file moved aside ends in ".merged-…" or ".damaged-…" and so is not.
/// A device's file is STEM-ID.json with ID sixteen lower-case hex digits, as the game makes them;
/// every other name (STEM (1).json, STEM-DESKTOP-AB12.json, STEM.JSON, a conflicted copy) is a copy.
/// </summary>
public static class FolderFiles
{
    public const string PreviousInfix = ".previous";

    public static string DeviceFileName(string stem, string device) => stem + "-" + device + ".json";

    public static string DevicePreviousFileName(string stem, string device) => stem + "-" + device + PreviousInfix + ".json";

    public static bool IsOfKind(string stem, string fileName) =>
        fileName.StartsWith(stem, StringComparison.OrdinalIgnoreCase)
        && fileName.EndsWith(".json", StringComparison.OrdinalIgnoreCase)
        && fileName.Length > stem.Length + ".json".Length - 1;

    /// <summary>
    /// Whether a name is STEM-ID.json (or with previous STEM-ID.previous.json) for this id, as
    /// DeviceFileName makes it; asked of every name the folder's watch sees, so it makes no string.
    /// </summary>
    public static bool IsDeviceFile(string stem, string fileName, string device, bool previous)
    {
        var name = fileName.AsSpan();
        string end = previous ? PreviousInfix + ".json" : ".json";
        return name.Length == stem.Length + 1 + device.Length + end.Length
            && name.StartsWith(stem, StringComparison.Ordinal) && name[stem.Length] == '-'
            && name.Slice(stem.Length + 1, device.Length).SequenceEqual(device)
            && name.EndsWith(end, StringComparison.Ordinal);
    }

    /// <summary>The role of a file of the kind for the computer whose id is own (null before it has one).</summary>
    public static FileRole RoleOf(string stem, string fileName, string? own, out string? device)
    {
        device = null;
        if (string.Equals(fileName, stem + ".json", StringComparison.Ordinal)
            || string.Equals(fileName, stem + PreviousInfix + ".json", StringComparison.Ordinal))
            return FileRole.Shared;
        if (!fileName.StartsWith(stem + "-", StringComparison.Ordinal) || !fileName.EndsWith(".json", StringComparison.Ordinal))
            return FileRole.Copy;
        string middle = fileName[(stem.Length + 1)..^".json".Length];
        bool previous = middle.EndsWith(PreviousInfix, StringComparison.Ordinal);
        if (previous) middle = middle[..^PreviousInfix.Length];
        if (!IsGameId(middle)) return FileRole.Copy;
        device = middle;
        bool mine = string.Equals(middle, own, StringComparison.Ordinal);
        return (mine, previous) switch
        {
            (true, false) => FileRole.Own,
            (true, true) => FileRole.OwnPrevious,
            (false, false) => FileRole.Device,
            _ => FileRole.DevicePrevious,
        };
    }

    /// <summary>The files of the kind in a folder, by name; a folder that cannot be listed gives none.</summary>
    public static List<string> List(IFileSystem fs, string directory, string stem)
    {
        var found = new List<string>();
        IReadOnlyList<string> all;
        try { all = fs.ListFiles(directory, "*"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return found; }
        foreach (var path in all)
        {
            string name = Path.GetFileName(path);
            if (IsOfKind(stem, name)) found.Add(path);
        }
        return found;
    }

    /// <summary>Deletes one of this computer's own files; false, with a warning, when the system refuses.</summary>
    public static bool TryRemove(IFileSystem fs, string path, Log log)
    {
        try
        {
            if (fs.FileExists(path)) fs.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"could not remove {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>An id as DeviceRecord makes them: sixteen lower-case hex digits.</summary>
    public static bool IsGameId(string text) =>
        text.Length == 16 && text.All(c => c is (>= '0' and <= '9') or (>= 'a' and <= 'f'));

    /// <summary>What a file looked like when it was read: a sync tool that replaces it changes one of these.</summary>
    public static FileStamp? StampOf(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return null;
            ulong inode = FileIdentity.Of(path)?.Inode ?? 0;
            return new FileStamp(info.Length, info.LastWriteTimeUtc.Ticks, inode);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}

/// <summary>A file's size, last write time and inode (0 where the system has none).</summary>
public readonly record struct FileStamp(long Length, long WriteTicks, ulong Inode);
