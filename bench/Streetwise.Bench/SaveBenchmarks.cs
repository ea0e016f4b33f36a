using System.Runtime.InteropServices;
using System.Diagnostics;
using Streetwise.Engine;
using Streetwise.Game;
using Streetwise.Services;
using Streetwise.Storage;
using Streetwise.UI;

namespace Streetwise.Bench;

/// <summary>
/// A beg with its save, through the real profile store on the real disk, against the least a
/// durable save can cost: as many bytes as the action makes the game write (the profile, and
/// the records the background writer writes after it) written to one temporary file, flushed
/// to the disk, renamed over the old file, and the folder flushed. The two are timed in turns,
/// one action then one floor write, so a machine that slows down or speeds up moves both alike;
/// each timing is one action as the player waits for it, so the percentiles are those of single
/// actions; after each action the background write is let finish, outside the timing, as it
/// does between a player's clicks. The same in a folder in memory, where flushing costs
/// nothing, shows what the action costs the main thread besides the disk.
/// </summary>
public partial class SaveBenchmarks
{
    public const string OnDisk = "temporary folder";
    public const string InMemory = "folder in memory";

    public string Folder { get; init; } = OnDisk;

    private DirectoryInfo _dir = null!;
    private GameSession _session = null!;
    private GameManager _gm = null!;
    private byte[] _floorBytes = Array.Empty<byte>();
    private string _floorPath = "";

    /// <summary>Bytes one action makes the game write, over every file whose content it writes.</summary>
    public static long BytesPerSave { get; private set; }

    /// <summary>The files one action writes content into; a new name for an old file writes none.</summary>
    public static IReadOnlyList<string> FilesWritten { get; private set; } = Array.Empty<string>();

    /// <summary>How many files one action writes content into.</summary>
    public static int FilesPerSave => FilesWritten.Count;

    public void Setup()
    {
        _dir = Folder == InMemory
            ? Directory.CreateDirectory(Path.Combine("/dev/shm", "streetwise-save-bench-" + Guid.NewGuid().ToString("N")))
            : Directory.CreateTempSubdirectory("streetwise-save-bench-");
        var paths = new DataPaths(Path.Combine(_dir.FullName, "config"), Path.Combine(_dir.FullName, "data"), Path.Combine(_dir.FullName, "state"));
        _session = GameSession.Create(paths, new SilentAudio(), TextWriter.Null, launchExternal: false, canShoot: false, new Log(), "en");
        // Two frames: the store reports ready, then its load completes.
        for (var i = 0; i < 2; i++)
        {
            _session.BeginFrame(IGameSession.FixedFrameTime);
            _session.EndFrame();
        }
        _gm = _session.Runner.Scene.Behaviours.OfType<GameManager>().Single();
        ActionWithSave();
        ActionWithSave();
        WaitForBackgroundWrites();
        var data = new DirectoryInfo(paths.DataDir);
        var before = FilesByIdentity(data);
        ActionWithSave();
        WaitForBackgroundWrites();
        // Written: a file the folder did not hold before under any name, or whose bytes changed.
        // A hard link renamed into place is an old file under a new name and writes nothing.
        var written = FilesByIdentity(data)
            .Where(f => !before.TryGetValue(f.Key, out var old) || !old.Bytes.AsSpan().SequenceEqual(f.Value.Bytes))
            .Select(f => f.Value).OrderBy(f => f.Name, StringComparer.Ordinal).ToList();
        FilesWritten = written.Select(f => f.Name).ToList();
        BytesPerSave = written.Sum(f => (long)f.Bytes.Length);
        _floorBytes = new byte[BytesPerSave];
        Random.Shared.NextBytes(_floorBytes);
        _floorPath = Path.Combine(_dir.FullName, "floor.json");
    }

    private static Dictionary<(ulong Device, ulong Inode), (string Name, byte[] Bytes)> FilesByIdentity(DirectoryInfo folder) =>
        folder.GetFiles().ToDictionary(
            f => FileIdentity.Of(f.FullName) is { } id ? (id.Device, id.Inode) : throw new IOException("cannot stat " + f.FullName),
            f => (f.Name, File.ReadAllBytes(f.FullName)));

    /// <summary>Lets the records written after the last action finish, outside the measurement.</summary>
    public void WaitForBackgroundWrites() => _session.Context.Games.Flush();

    public void ActionWithSave()
    {
        // Keep the player able to beg: stats back up and the same day, in memory only.
        _gm.Rules.energy = 100;
        _gm.Rules.hunger = 100;
        _gm.Rules.day = 0;
        _gm.Meslekler("Dilen");
    }

    public void DurableWrite()
    {
        var temp = _floorPath + ".tmp";
        using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            file.Write(_floorBytes);
            file.Flush(flushToDisk: true);
        }
        File.Move(temp, _floorPath, overwrite: true);
        SyncFolder(_dir.FullName);
    }

    /// <summary>
    /// count actions and count floor writes in turns, after warm ones (the JIT has compiled the
    /// action fully by then, as the published game has ahead of time): each one's time in ms, and
    /// the floor's (none in a folder in memory, where the action alone is timed).
    /// </summary>
    public (double[] Action, double[] Floor) InTurns(int count, int warm = 300)
    {
        bool floor = Folder == OnDisk;
        for (int i = 0; i < warm; i++)
        {
            ActionWithSave();
            WaitForBackgroundWrites();
            if (floor) DurableWrite();
        }
        var action = new double[count];
        var floors = new double[floor ? count : 0];
        for (int i = 0; i < count; i++)
        {
            long start = Stopwatch.GetTimestamp();
            ActionWithSave();
            action[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            WaitForBackgroundWrites();
            if (!floor) continue;
            start = Stopwatch.GetTimestamp();
            DurableWrite();
            floors[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        return (action, floors);
    }

    /// <summary>
    /// Bytes allocated per action, over actions made one after another in a folder in memory:
    /// on the main thread alone, and by every thread with the records' background write waited
    /// for after each action (outside nothing: that write's allocations count).
    /// </summary>
    public static (double MainThread, double AllThreads) AllocatedPerAction(int actions)
    {
        var bench = new SaveBenchmarks { Folder = InMemory };
        bench.Setup();
        try
        {
            for (int i = 0; i < 20; i++)
            {
                bench.ActionWithSave();
                bench.WaitForBackgroundWrites();
            }
            long mainBefore = GC.GetAllocatedBytesForCurrentThread();
            long allBefore = GC.GetTotalAllocatedBytes(precise: true);
            for (int i = 0; i < actions; i++)
            {
                bench.ActionWithSave();
                bench.WaitForBackgroundWrites();
            }
            long main = GC.GetAllocatedBytesForCurrentThread() - mainBefore;
            long all = GC.GetTotalAllocatedBytes(precise: true) - allBefore;
            return ((double)main / actions, (double)all / actions);
        }
        finally
        {
            bench.Cleanup();
        }
    }

    public void Cleanup()
    {
        _session.Dispose();
        _dir.Delete(recursive: true);
    }

    private static void SyncFolder(string path)
    {
        var fd = Open(path, 0x10000); // O_RDONLY | O_DIRECTORY
        if (fd < 0) throw new IOException("cannot open " + path);
        try
        {
            if (Fsync(fd) != 0) throw new IOException("cannot flush " + path);
        }
        finally
        {
            _ = Close(fd);
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
