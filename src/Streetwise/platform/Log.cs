using System.Globalization;
using Streetwise.Engine;

namespace Streetwise.Platform;

/// <summary>Detail lines go to the log file only; the others also to the console and the automation's list.</summary>
public enum LogLevel { Info, Warning, Error, Detail }

public readonly record struct LogEntry(LogLevel Level, string Text);

/// <summary>
/// The game's log: every line goes to standard error and, when a file is set, to the log file.
/// Lines are also kept until someone drains them (the automation protocol's "log" list).
/// </summary>
public sealed class Log
{
    private readonly object _gate = new();
    private readonly RecentList<LogEntry> _recent = new();
    private readonly TextWriter? _console;
    private StreamWriter? _file;

    public Log(TextWriter? console = null, string? filePath = null)
    {
        _console = console;
        if (filePath != null) OpenFile(filePath);
    }

    public string? FilePath { get; private set; }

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
            if (!detail) _recent.Add(new LogEntry(level, text));
            var line = string.Create(CultureInfo.InvariantCulture,
                $"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {LevelName(level)} {text}");
            if (!detail || ConsoleDetail) try { _console?.WriteLine(line); } catch (IOException) { }
            try { _file?.WriteLine(line); } catch (IOException) { }
        }
    }

    /// <summary>Entries written since the previous call (the newest RecentList.Capacity of them).</summary>
    public List<LogEntry> Drain() => _recent.Drain();

    public static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        LogLevel.Detail => "detail",
        _ => "error",
    };
}
