using System.Globalization;

namespace Streetwise.Services;

/// <summary>Detail lines go to the log file only; the others also to the console and to whoever listens.</summary>
public enum LogLevel { Info, Warning, Error, Detail }

public readonly record struct LogEntry(LogLevel Level, string Text);

/// <summary>
/// The game's log: every line goes to standard error and, when a file is set, to the log file;
/// it keeps none, and whoever wants the lines (the automation's recorder, a test) listens.
/// </summary>
public sealed class Log
{
    private readonly object _gate = new();
    private readonly TextWriter? _console;
    private StreamWriter? _file;

    public Log(TextWriter? console = null, string? filePath = null)
    {
        _console = console;
        if (filePath != null) OpenFile(filePath);
    }

    public string? FilePath { get; private set; }

    /// <summary>Raised for every line but the detail ones, on the thread that wrote it, in the log's lock.</summary>
    public event Action<LogEntry>? Written;

    /// <summary>Also print detail lines on the console (for diagnostic programs).</summary>
    public bool ConsoleDetail { get; init; }

    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            FilePath = path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _file = null;
            Write(LogLevel.Warning, "log file unavailable: " + e.Message);
        }
    }

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        lock (_gate)
        {
            var detail = level == LogLevel.Detail;
            if (!detail)
            {
                Written?.Invoke(new LogEntry(level, text));
            }
            var line = Line(level, text);
            if (!detail || ConsoleDetail)
            {
                try { _console?.WriteLine(line); }
                catch (Exception e) when (IsWriteFailure(e))
                {
                    // Standard error closed or refused: the file still has the line.
                }
            }
            WriteToFile(line);
        }
    }

    private static string Line(LogLevel level, string text) =>
        string.Create(CultureInfo.InvariantCulture, $"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {LevelName(level)} {text}");

    /// <summary>
    /// Makes a line as <see cref="Write"/> does and writes it nowhere. Under the JIT the first line
    /// a process writes costs milliseconds of preparation (the time formatted, a stream writer's
    /// first line); a thread with time to spare pays them here for the thread that writes it.
    /// </summary>
    public static void WarmUp()
    {
        using var nowhere = new StreamWriter(Stream.Null) { AutoFlush = true };
        nowhere.WriteLine(Line(LogLevel.Detail, nameof(WarmUp)));
    }

    // Whatever a write cannot do ends with the line lost, never with the game.
    private static bool IsWriteFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException;

    private void WriteToFile(string line)
    {
        if (_file == null) return;
        string why;
        try
        {
            _file.WriteLine(line);
            return;
        }
        catch (IOException)
        {
            // A full or failing disk: this line is lost, and the next is tried as ever.
            return;
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
            why = e.Message;
        }
        // Some file systems refuse to add to a file made earlier (a FAT folder, seen through
        // FUSE, allows writing only to a file made in this run): the old log is kept aside as
        // NAME.previous and a new log begun, once.
        if (!_begunAfresh && FilePath != null && BeginAfresh(FilePath))
        {
            try
            {
                _file!.WriteLine(line);
                return;
            }
            catch (Exception e) when (IsWriteFailure(e))
            {
                why = e.Message;
            }
        }
        Drop(_file);
        _file = null;
        try { _console?.WriteLine($"the log file {FilePath} cannot be written ({why}); the log goes on here only"); }
        catch (Exception e) when (IsWriteFailure(e))
        {
            // Nowhere left to say it.
        }
    }

    private bool _begunAfresh;

    private bool BeginAfresh(string path)
    {
        _begunAfresh = true;
        Drop(_file);
        _file = null;
        try
        {
            File.Move(path, path + ".previous", overwrite: true);
            _file = new StreamWriter(new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            return true;
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
            return false;
        }
    }

    private static void Drop(StreamWriter? writer)
    {
        try { writer?.Dispose(); }
        catch (Exception e) when (IsWriteFailure(e))
        {
            // What it still held is lost with it.
        }
    }

    public static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        LogLevel.Detail => "detail",
        LogLevel.Error => "error",
    };
}
