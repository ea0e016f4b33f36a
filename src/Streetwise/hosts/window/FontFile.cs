using System.IO.MemoryMappedFiles;

namespace Streetwise.Hosts.Window;

/// <summary>
/// The game font's file mapped into memory, read-only, for as long as atlases may be made from
/// it. Only the pages the rasteriser and the measurements read become resident, and those are the
/// system's file cache, which it can let go of; a copy read into the managed heap was the whole
/// file (0.76 MB) held for the life of the game. Between the atlases it is made into, none of it
/// stays resident.
/// </summary>
internal sealed unsafe class FontFile : IDisposable
{
    private readonly MemoryMappedFile _map;
    private readonly MemoryMappedViewAccessor _view;
    private readonly byte* _start;
    private bool _disposed;

    private FontFile(MemoryMappedFile map, MemoryMappedViewAccessor view, int length)
    {
        _map = map;
        _view = view;
        byte* start = null;
        view.SafeMemoryMappedViewHandle.AcquirePointer(ref start);
        _start = start + view.PointerOffset;
        Length = length;
    }

    public int Length { get; }

    public byte* Start => _start;

    public ReadOnlySpan<byte> Bytes => new(_start, Length);

    /// <summary>
    /// Lets go of the pages read so far, once atlases are made: the measurements keep what they
    /// need of the file, so only the next atlas reads it again, from the system's file cache.
    /// </summary>
    public void LetGoOfPages()
    {
        if (!_disposed) StartupLeftovers.LetGo((nint)_start, (nuint)Length);
    }

    /// <summary>Maps the file; an empty or oversized one is not a font.</summary>
    public static FontFile Open(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.Length == 0) throw new InvalidDataException("font file is truncated");
        if (stream.Length > int.MaxValue) throw new InvalidDataException("font file is too large");
        var map = MemoryMappedFile.CreateFromFile(stream, null, 0, MemoryMappedFileAccess.Read, HandleInheritability.None, leaveOpen: false);
        try
        {
            return new FontFile(map, map.CreateViewAccessor(0, stream.Length, MemoryMappedFileAccess.Read), (int)stream.Length);
        }
        catch
        {
            map.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _view.SafeMemoryMappedViewHandle.ReleasePointer();
        _view.Dispose();
        _map.Dispose();
    }
}
