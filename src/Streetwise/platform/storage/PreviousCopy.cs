namespace Streetwise.Platform.Storage;

/// <summary>
/// Keeps the profile now on the disk as profile.previous.json just before a save replaces it.
/// That file is already durable, so a second name for it (a hard link) writes no data, and the
/// save's own folder flush makes the new name durable. Where links are refused, or the file no
/// longer holds what this store last read or wrote, the known bytes are copied instead.
/// </summary>
internal sealed class PreviousCopy(IFileSystem fs, AtomicFileWriter writer, Log log, string currentPath, string previousPath)
{
    private bool _linksRefused;

    public WriteOutcome Keep(byte[] bytesNowCurrent)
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
            if (!Holds(temp, bytesNowCurrent))
            {
                writer.TryDelete(temp);
                return writer.Write(previousPath, bytesNowCurrent);
            }
            fs.Replace(temp, previousPath);
            // Renaming one name of a file over another of the same file does nothing; a crash
            // between the two renames of a save leaves the names so.
            if (fs.FileExists(temp)) fs.Delete(temp);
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

    private bool Holds(string path, byte[] expected)
    {
        var onDisk = fs.ReadPrefix(path, expected.Length + 1);
        return onDisk.AsSpan().SequenceEqual(expected);
    }
}
