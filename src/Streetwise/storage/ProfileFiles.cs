using Streetwise.Services;

namespace Streetwise.Storage;

/// <summary>
/// What profile.json holds just before a save: Foreign is a valid profile that this store did
/// not read or write (to be merged first); Keep the bytes to keep as the previous copy, null when
/// there are none; Failure set when the file could not be read, so the save must not replace it.
/// </summary>
public sealed record CurrentFile(ProfileFile? Foreign, byte[]? Keep, WriteOutcome? Failure);

/// <summary>What a read of the folder found.</summary>
/// <param name="FoundAny">Whether any readable profile was there.</param>
/// <param name="HadDamage">Whether this computer's own file or one of the shared ones was damaged and moved aside.</param>
/// <param name="OwnBytes">The bytes of this computer's own file as read, null when it was not read.</param>
/// <param name="Copies">Copies read (or already held) that are to be moved aside once this computer's file holds them.</param>
/// <param name="Unreadable">Files that are there but this user may not read; they are left as they are.</param>
public sealed record FolderRead(bool FoundAny, bool HadDamage, long HighestGeneration, byte[]? OwnBytes,
    IReadOnlyList<string> Copies, IReadOnlyList<string> Unreadable);

/// <summary>
/// The profile's files in the data folder. This computer writes only its own,
/// profile-ID.json, with its previous good copy profile-ID.previous.json beside it, and reads
/// every file of the kind (see FolderFiles): other computers' files, profile.json and
/// profile.previous.json of earlier builds, and copies of any name a sync tool or a player left.
/// </summary>
public sealed class ProfileFiles
{
    public const string Stem = "profile";
    /// <summary>The file every computer wrote before each had one of its own; read, never written.</summary>
    public const string FileName = "profile.json";
    public const string PreviousFileName = "profile.previous.json";

    private readonly IFileSystem _fs;
    private readonly AtomicFileWriter _writer;
    private readonly FileQuarantine _quarantine;
    private readonly Log _log;
    private readonly HashSet<string> _warnedUnreadable = new(StringComparer.Ordinal);
    private readonly Dictionary<string, FileStamp> _seen = new(StringComparer.Ordinal);
    private readonly HashSet<string> _joins = new(StringComparer.Ordinal);
    private PreviousCopy? _previous;
    private string? _own;
    // The version of the file the last save renamed into place, while it is known to be there.
    private FileVersion? _written;
    // The version CheckCurrent found in place, for the save that follows it.
    private FileVersion? _checked;

    public ProfileFiles(string dataDir, IFileSystem fs, IClock clock, Log log)
    {
        Directory = dataDir;
        _fs = fs;
        _writer = new AtomicFileWriter(fs);
        _quarantine = new FileQuarantine(fs, clock, log);
        _log = log;
    }

    public string Directory { get; }

    /// <summary>This computer's own file; set by UseDevice.</summary>
    public string CurrentPath => _currentPath ?? throw new InvalidOperationException("no device id yet");
    public string PreviousPath => _previousPath ?? throw new InvalidOperationException("no device id yet");

    private string? _currentPath;
    private string? _previousPath;

    /// <summary>Which computer this is: its own file is written under this id from now on.</summary>
    public void UseDevice(string device)
    {
        _own = device;
        _currentPath = Path.Combine(Directory, FolderFiles.DeviceFileName(Stem, device));
        _previousPath = Path.Combine(Directory, FolderFiles.DevicePreviousFileName(Stem, device));
        _written = null;
        _previous = new PreviousCopy(_fs, _writer, _log, CurrentPath, PreviousPath);
    }

    /// <summary>Whether a file name is one this computer writes (its own file or previous copy).</summary>
    public bool IsOwn(string fileName)
    {
        string? own = _own;
        return own != null && (FolderFiles.IsDeviceFile(Stem, fileName, own, previous: false) || FolderFiles.IsDeviceFile(Stem, fileName, own, previous: true));
    }

    /// <summary>
    /// Reads the folder's profile files and hands each valid one to absorb. own names this
    /// computer's id (its previous copy is read only when its file is missing or damaged, and so
    /// is another computer's). With changedOnly, a file that looks as it did when last read
    /// here is passed over, and so is this computer's own file (the save checks it). A file
    /// that holds a join already read is not parsed again. A foreign folder (an import) is only
    /// read: nothing there is moved.
    /// </summary>
    public FolderRead ReadFolder(string directory, string? own, bool changedOnly, bool foreign, Action<ProfileFile, FileRole> absorb)
    {
        if (!foreign)
        {
            _writer.CleanUpStrayTemps(Path.Combine(directory, FileName));
            _writer.CleanUpStrayTemps(Path.Combine(directory, PreviousFileName));
            if (own != null)
            {
                _writer.CleanUpStrayTemps(Path.Combine(directory, FolderFiles.DeviceFileName(Stem, own)));
                _writer.CleanUpStrayTemps(Path.Combine(directory, FolderFiles.DevicePreviousFileName(Stem, own)));
            }
        }
        bool found = false, damage = false;
        long highest = 0;
        byte[]? ownBytes = null;
        var copies = new List<string>();
        var unreadable = new List<string>();
        var readDevices = new HashSet<string>(StringComparer.Ordinal);
        var previous = new List<(string Path, FileRole Role, string Device)>();
        void ReadPath(string path, FileRole role, string? device)
        {
            var stamp = foreign ? null : FolderFiles.StampOf(path);
            if (changedOnly && stamp is { } s && _seen.TryGetValue(path, out var before) && before == s)
            {
                if (device != null) readDevices.Add(device);
                return;
            }
            bool mayMove = !foreign;
            var bytes = BoundedRead.Read(_fs, path, ProfileFileFormat.MaxFileBytes, out string reason, out var problem);
            if (problem == ReadProblem.NoPermission)
            {
                // Nothing is wrong with the file: it is left untouched and read again later.
                if (_warnedUnreadable.Add(path))
                    _log.Warning($"{path} cannot be read ({reason}); it is left as it is, and nothing is saved over it until it can be read");
                unreadable.Add(path);
                return;
            }
            if (problem == ReadProblem.Missing) return;
            ProfileFile? file = null;
            string? join = null;
            if (bytes != null)
            {
                join = ProfileFileFormat.ReadJoin(bytes);
                if (role != FileRole.Own && join != null && _joins.Contains(join))
                {
                    // What it holds is held already.
                    found = true;
                    if (device != null) readDevices.Add(device);
                    if (role == FileRole.Copy) copies.Add(path);
                    if (stamp is { } known) _seen[path] = known;
                    return;
                }
                file = ProfileFileFormat.Parse(bytes, out reason);
            }
            if (file == null)
            {
                if (role is FileRole.Own or FileRole.OwnPrevious or FileRole.Shared) damage = true;
                string? aside = mayMove ? _quarantine.MoveAside(path, "damaged") : null;
                _log.Warning($"{path} cannot be used ({reason}); kept as {aside ?? "it is"}");
                return;
            }
            found = true;
            if (device != null) readDevices.Add(device);
            highest = Math.Max(highest, file.Generation);
            absorb(file, role);
            if (join != null) _joins.Add(join);
            if (role == FileRole.Own) ownBytes = bytes;
            if (role == FileRole.Copy) copies.Add(path);
            if (stamp is { } seen) _seen[path] = seen;
        }
        foreach (var path in FolderFiles.List(_fs, directory, Stem))
        {
            var role = FolderFiles.RoleOf(Stem, Path.GetFileName(path), own, out string? device);
            if (changedOnly && role is FileRole.Own or FileRole.OwnPrevious) continue;
            if (role is FileRole.OwnPrevious or FileRole.DevicePrevious) previous.Add((path, role, device!));
            else ReadPath(path, role, device);
        }
        foreach (var (path, role, device) in previous)
            if (!readDevices.Contains(device)) ReadPath(path, role, device);
        if (damage && found) _log.Warning("the profile goes on from the other copies in the folder");
        else if (damage) _log.Warning("no readable profile is left; the game starts from a fresh profile");
        return new FolderRead(found, damage, highest, ownBytes, copies, unreadable);
    }

    /// <summary>Removes temporary files a crashed save under the id left.</summary>
    public void CleanUpTempsOf(string device)
    {
        _writer.CleanUpStrayTemps(Path.Combine(Directory, FolderFiles.DeviceFileName(Stem, device)));
        _writer.CleanUpStrayTemps(Path.Combine(Directory, FolderFiles.DevicePreviousFileName(Stem, device)));
    }

    /// <summary>Whether the folder still holds a file written under the id (or a stray temporary file of one).</summary>
    public bool HasFilesOf(string device)
    {
        try
        {
            return _fs.ListFiles(Directory, FolderFiles.DeviceFileName(Stem, device)[..^".json".Length] + "*").Count > 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    /// <summary>Notes a join this computer holds (it just wrote it): a file that holds it too need not be read.</summary>
    public void Holds(string? join)
    {
        if (join != null) _joins.Add(join);
    }

    /// <summary>Removes one of this computer's files of an id it no longer writes under.</summary>
    public bool TryRemove(string path)
    {
        _seen.Remove(path);
        return FolderFiles.TryRemove(_fs, path, _log);
    }

    /// <summary>Reads and checks one profile file from outside the data folder; it is never moved.</summary>
    public ProfileFile? ReadForeign(string path, out string reason)
    {
        var bytes = BoundedRead.Read(_fs, path, ProfileFileFormat.MaxFileBytes, out reason);
        if (bytes == null)
        {
            if (reason.Length == 0) reason = "the file does not exist";
            return null;
        }
        return ProfileFileFormat.Parse(bytes, out reason);
    }

    public void MoveAside(string path, string reason) => _quarantine.MoveAside(path, reason);

    /// <summary>
    /// Reads profile.json before a save replaces it. Bytes this store wrote or read (known) are
    /// kept as the previous copy; a valid profile from another writer (a sync tool, a copy put
    /// in place by hand) is handed back to be merged and kept as the previous copy in place of
    /// the store's own older bytes; a damaged one is moved aside. Nothing is replaced unread.
    /// </summary>
    public CurrentFile CheckCurrent(IReadOnlyList<byte[]> known)
    {
        byte[]? lastKnown = known.Count > 0 ? known[^1] : null;
        _checked = null;
        byte[] bytes;
        try
        {
            // Still the very file this store renamed into place (the same inode, size and time):
            // it holds the bytes written then, and is not read again. Not on a file system
            // without links (FAT): its times are whole seconds or two, and its inodes made up.
            if (_written is { } written && _previous is { LinksRefused: false } && known.Count == 1 && _fs.VersionOf(CurrentPath) == written)
            {
                _checked = written;
                return new CurrentFile(null, lastKnown, null);
            }
            _written = null;
            if (!_fs.FileExists(CurrentPath)) return new CurrentFile(null, lastKnown, null);
            long length = _fs.Length(CurrentPath);
            if (length > ProfileFileFormat.MaxFileBytes) return Damaged(lastKnown, "the file is too large");
            // Read by its size (one byte more, to see it grew): this runs before every save.
            bytes = _fs.ReadPrefix(CurrentPath, (int)length + 1);
            if (bytes.Length > ProfileFileFormat.MaxFileBytes) return Damaged(lastKnown, "the file is too large");
        }
        catch (NotARegularFileException)
        {
            // A FIFO or the like put there is no profile: aside, like any damage.
            return Damaged(lastKnown, "it is not a regular file");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unreadable file may be the player's only copy: it stays, and so does the save.
            return new CurrentFile(null, null, AtomicFileWriter.Failed(e));
        }
        foreach (var k in known)
            if (bytes.AsSpan().SequenceEqual(k)) return new CurrentFile(null, bytes, null);
        var file = ProfileFileFormat.Parse(bytes, out string reason);
        if (file == null) return Damaged(lastKnown, reason);
        return new CurrentFile(file, bytes, null);
    }

    private CurrentFile Damaged(byte[]? lastKnown, string reason)
    {
        string? aside = _quarantine.MoveAside(CurrentPath, "damaged");
        _log.Warning($"{CurrentPath} was changed by another program and cannot be used ({reason}); kept as {aside ?? "it is"}");
        if (aside == null) return new CurrentFile(null, null, new WriteOutcome(false, SaveFailureKind.Other, "the changed profile could not be moved aside"));
        return new CurrentFile(null, lastKnown, null);
    }

    /// <summary>
    /// Writes the new profile to a temporary file and flushes it, keeps the file now on the disk
    /// as the previous copy, then renames the new one over profile.json and flushes the folder.
    /// Each rename replaces one name atomically, so at every instant one of them holds a whole
    /// profile no older than the last save that returned; once this returns the two names are
    /// two files.
    /// </summary>
    public WriteOutcome Save(byte[] newBytes, byte[]? bytesNowCurrent)
    {
        FileVersion? expected = _checked;
        _checked = null;
        _written = null;
        FileVersion? renamed = null;
        // The new file's version is taken before it is renamed into place (a rename keeps it), so
        // a file another writer puts there afterwards can never pass for it.
        WriteOutcome Note(string temp)
        {
            try { renamed = _fs.VersionOf(temp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { renamed = null; }
            return WriteOutcome.Success;
        }
        WriteOutcome outcome;
        if (bytesNowCurrent == null) outcome = _writer.Write(CurrentPath, newBytes, Note);
        // The file moved aside as damaged: the last good bytes are still kept as the previous copy.
        // (A file just found to be the one the last save renamed into place is there.)
        else if (expected == null && !_fs.FileExists(CurrentPath))
        {
            var kept = _writer.Write(PreviousPath, bytesNowCurrent);
            outcome = kept.Ok ? _writer.Write(CurrentPath, newBytes, Note) : kept;
        }
        else
        {
            outcome = _writer.Write(CurrentPath, newBytes, temp =>
            {
                var kept = _previous!.Keep(bytesNowCurrent, expected);
                return kept.Ok ? Note(temp) : kept;
            });
            if (!outcome.Ok) _previous!.Separate(bytesNowCurrent);
        }
        if (outcome.Ok) _written = renamed;
        return outcome;
    }

    public bool EnsureDirectory()
    {
        try
        {
            _fs.CreateDirectory(Directory);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"cannot create the data folder {Directory}: {e.Message}");
            return false;
        }
    }
}
