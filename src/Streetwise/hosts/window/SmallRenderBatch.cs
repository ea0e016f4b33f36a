using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;
using Streetwise.Services;

namespace Streetwise.Hosts.Window;

/// <summary>
/// raylib draws through a batch of vertices it makes when the window opens, 8,192 quads large:
/// its arrays (1.3 MB) and the driver's copies of them (1.3 MB more) stay resident as long as the
/// window is open, though a frame of the game draws far fewer quads, and fewer still where only a
/// changed region is painted. Right after the window opens this puts a batch of <see cref="Quads"/>
/// quads in the place of raylib's own and lets that one go. A frame that draws more is drawn in
/// more than one flush of the batch, as raylib does whenever a batch fills: the same draws in the
/// same order, so the same pixels.
/// <para>raylib offers a batch of another size (rlLoadRenderBatch) and makes one active
/// (rlSetRenderBatchActive), but its own batch is a field of its state that it lets go of itself
/// when the window closes, so the new batch is put in that field: found beside the word of
/// raylib's data that rlSetRenderBatchActive sets, and taken only when that word is found alone
/// and the batch after it is raylib's own as it makes it. Otherwise raylib keeps its batch and
/// the window draws as before.</para>
/// </summary>
internal static unsafe class SmallRenderBatch
{
    /// <summary>The quads the batch holds before it is drawn: 336 bytes each, its arrays and the driver's copies.</summary>
    public const int Quads = 1024;

    /// <summary>The size of the batch raylib makes for itself (RL_DEFAULT_BATCH_BUFFER_ELEMENTS).</summary>
    public const int RaylibQuads = 8192;

    /// <summary>Once the window is open, before anything is drawn: the batch's size now, in quads.</summary>
    public static int Replace(Log log)
    {
        // Anything raylib has queued so far goes out through its own batch first.
        Rlgl.DrawRenderBatchActive();
        var small = Rlgl.LoadRenderBatch(1, Quads);
        var holders = (RenderBatch*)NativeMemory.Alloc(2, (nuint)sizeof(RenderBatch));
        holders[0] = small;
        holders[1] = small;
        var own = FindRaylibsBatch(holders, out var why);
        if (own == null)
        {
            // raylib's own batch again, and the new one let go.
            Rlgl.SetRenderBatchActive(null);
            Rlgl.UnloadRenderBatch(small);
            NativeMemory.Free(holders);
            log.Write(LogLevel.Detail, $"render batch: raylib's own kept ({why})");
            return RaylibQuads;
        }
        var raylibs = *own;
        *own = small;
        // Active again is raylib's own field, which now holds the new batch.
        Rlgl.SetRenderBatchActive(null);
        NativeMemory.Free(holders);
        Rlgl.UnloadRenderBatch(raylibs);
        log.Write(LogLevel.Detail, string.Create(CultureInfo.InvariantCulture, $"render batch: {Quads} quads instead of raylib's {RaylibQuads}"));
        return Quads;
    }

    /// <summary>
    /// raylib's own batch: the field after its active-batch pointer, found as the one word of its
    /// data that follows rlSetRenderBatchActive from the first of two holders to the second (a word
    /// that held the first address by chance does not follow); if it is raylib's batch as it makes it.
    /// </summary>
    private static RenderBatch* FindRaylibsBatch(RenderBatch* holders, out string why)
    {
        if (!OperatingSystem.IsLinux())
        {
            why = "its data is looked for in this process's maps on Linux only";
            return null;
        }
        List<(ulong Start, ulong End)> data;
        try
        {
            data = WritableData(File.ReadAllLines("/proc/self/maps"), "/lib" + Raylib.NativeLibName + ".so");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message;
            return null;
        }
        Rlgl.SetRenderBatchActive(&holders[0]);
        var first = new List<nint>();
        foreach (var (start, end) in data)
            foreach (var offset in Offsets(new ReadOnlySpan<nint>((void*)start, (int)((end - start) / (ulong)sizeof(nint))), (nint)(&holders[0])))
                first.Add((nint)start + offset * sizeof(nint));
        Rlgl.SetRenderBatchActive(&holders[1]);
        var found = first.Where(at => *(nint*)at == (nint)(&holders[1])).ToList();
        if (found.Count != 1)
        {
            why = found.Count == 0 ? "the active batch's pointer is not in its data" : $"the active batch's pointer is in {found.Count} places of its data";
            return null;
        }
        var batch = (RenderBatch*)(found[0] + sizeof(nint));
        if (!IsRaylibsOwn(batch))
        {
            why = "the field beside the active batch's pointer is not its batch as it makes it";
            return null;
        }
        why = "";
        return batch;
    }

    private static bool IsRaylibsOwn(RenderBatch* batch) =>
        batch->BufferCount == 1 && batch->CurrentBuffer == 0 && batch->VertexBuffer != null && batch->Draws != null
        && batch->VertexBuffer[0].ElementCount == RaylibQuads && batch->VertexBuffer[0].Vertices != null && batch->VertexBuffer[0].Indices != null;

    /// <summary>
    /// The ranges of the library's writable data in the lines of /proc/PID/maps: its mappings with
    /// write access, and the anonymous mapping right after the last of them, where its zeroed data lies.
    /// </summary>
    public static List<(ulong Start, ulong End)> WritableData(IEnumerable<string> maps, string librarySuffix)
    {
        var ranges = new List<(ulong, ulong)>();
        var afterLibrary = false;
        foreach (var line in maps)
        {
            var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length < 5) continue;
            var dash = fields[0].IndexOf('-');
            if (dash < 0
                || !ulong.TryParse(fields[0].AsSpan(0, dash), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var start)
                || !ulong.TryParse(fields[0].AsSpan(dash + 1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var end))
                continue;
            var path = fields.Length == 6 ? fields[5].Trim() : "";
            var writable = fields[1].Length >= 2 && fields[1][0] == 'r' && fields[1][1] == 'w';
            if (path.EndsWith(librarySuffix, StringComparison.Ordinal))
            {
                if (writable) ranges.Add((start, end));
                afterLibrary = writable;
                continue;
            }
            if (afterLibrary && path.Length == 0 && writable && ranges.Count > 0 && ranges[^1].Item2 == start) ranges.Add((start, end));
            afterLibrary = false;
        }
        return ranges;
    }

    /// <summary>Where <paramref name="value"/> stands among <paramref name="words"/>.</summary>
    public static List<int> Offsets(ReadOnlySpan<nint> words, nint value)
    {
        var found = new List<int>();
        for (var i = words.IndexOf(value); i >= 0;)
        {
            found.Add(i);
            var next = words[(i + 1)..].IndexOf(value);
            i = next < 0 ? -1 : i + 1 + next;
        }
        return found;
    }
}
