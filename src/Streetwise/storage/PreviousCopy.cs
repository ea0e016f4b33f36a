using Streetwise.Services;

namespace Streetwise.Storage;

/// <summary>
/// Keeps the profile now on the disk as profile.previous.json just before a save replaces it.
/// That file is already durable, so a second name for it (a hard link) writes no data, and the
/// save's own folder flush makes the new name durable. Where links are refused the known bytes
/// are copied instead.
/// </summary>
internal sealed class PreviousCopy(IFileSystem fs, AtomicFileWriter writer, Log log, string currentPath, string previousPath)
{
    private bool _linksRefused;

    /// <summary>Whether the folder's file system refused a hard link (FAT, some synced folders): the copy is then written.</summary>
    public bool LinksRefused => _linksRefused;

    /// <param name="expected">
    /// The version of the file the save found in place (see FileVersion), when it knew it by
    /// that; the link is then checked by it rather than by reading the bytes back.
    /// </param>
    public WriteOutcome Keep(byte[] bytesNowCurrent, FileVersion? expected = null)
    {
        if (_linksRefused) return writer.Write(previousPath, bytesNowCurrent);
        string temp = AtomicFileWriter.TempPathFor(previousPath);
        try
        {
            fs.Link(currentPath, temp);
        }
        catch (NotSupportedException e)
        {
            _linksRefused = true;
            log.Info($"the previous profile is kept as a copy, not a link ({e.Message})");
            return writer.Write(previousPath, bytesNowCurrent);
        }
        catch (Exception e)
        {
            return AtomicFileWriter.Failed(e);
        }
        try
        {
            if (!Holds(temp, bytesNowCurrent, expected))
            {
                // Another writer replaced the file since the save looked at it: its file keeps a
                // name of its own that the next load merges, and the known bytes become the
                // previous copy, so neither is overwritten.
                string aside = ConflictName();
                fs.MoveNoOverwrite(temp, aside);
                log.Warning($"{currentPath} was replaced while the game saved; the other file is kept as {aside}");
                return writer.Write(previousPath, bytesNowCurrent);
            }
            fs.Replace(temp, previousPath);
            // Renaming one name of a file over another of the same file does nothing; a crash
            // between the two renames of a save leaves the names so. Not so when the file was the
            // one the last save renamed into place: that save left the two names two files.
            if (expected == null && fs.FileExists(temp)) fs.Delete(temp);
            return WriteOutcome.Success;
        }
        catch (Exception e)
        {
            writer.TryDelete(temp);
            return AtomicFileWriter.Failed(e);
        }
    }

    /// <summary>
    /// After a save that did not replace profile.json, both names may be one file; a copy keeps
    /// damage to one from being damage to both. If that fails too, the next save parts them.
    /// </summary>
    public void Separate(byte[] bytesNowCurrent)
    {
        try
        {
            if (fs.SameFile(currentPath, previousPath)) writer.Write(previousPath, bytesNowCurrent);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The save has already reported its failure.
        }
    }

    private string ConflictName() =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(currentPath))!,
            Path.GetFileNameWithoutExtension(currentPath) + ".conflict-" + Guid.NewGuid().ToString("N")[..12] + Path.GetExtension(currentPath));

    private bool Holds(string path, byte[] expected, FileVersion? version)
    {
        // A link is the same inode, with the same size and time: still the file the save saw.
        if (version != null) return fs.VersionOf(path) == version;
        var onDisk = fs.ReadPrefix(path, expected.Length + 1);
        return onDisk.AsSpan().SequenceEqual(expected);
    }
}
