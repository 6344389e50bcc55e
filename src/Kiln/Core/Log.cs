/*
 * Passes log lines of three levels to pluggable sinks. Log keeps no text itself: each call goes
 * straight to the attached sinks in the order they were added, and with none attached the line is
 * dropped. One sink stores lines for later queries, the other prints them.
 */
namespace Kiln.Core;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message);

public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>Keeps every line in memory, for tests and the report.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> entries = new();
    /// <summary>
    /// A live view, not a copy: later writes show up in it and Clear empties it.
    /// </summary>
    public IReadOnlyList<LogEntry> Entries => entries;
    public void Write(LogLevel level, string message) => entries.Add(new LogEntry(level, message));
    /// <summary>
    /// Matches the whole message, case-sensitively; a fragment doesn't count.
    /// </summary>
    public bool Contains(LogLevel level, string message)
    {
        foreach (var e in entries)
        {
            if (e.Level == level && e.Message == message) return true;
        }
        return false;
    }
    public int Count(LogLevel level)
    {
        int n = 0;
        foreach (var e in entries) if (e.Level == level) n++;
        return n;
    }
    public void Clear() => entries.Clear();
}

public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        // Warnings and errors go to stderr, so redirected stdout holds just the info lines.
        var writer = level == LogLevel.Info ? Console.Out : Console.Error;
        writer.WriteLine(level switch
        {
            LogLevel.Warning => "warning: " + message,
            LogLevel.Error => "error: " + message,
            _ => message,
        });
    }
}

/// <summary>Log lines carry the message text alone; sinks decide how to show the level.</summary>
public sealed class Log
{
    private readonly List<ILogSink> sinks = new();

    public void AddSink(ILogSink sink) => sinks.Add(sink);
    public void RemoveSink(ILogSink sink) => sinks.Remove(sink);

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        // Indexing instead of foreach lets a sink add another during its Write without an
        // exception; the new one also gets this line.
        for (int i = 0; i < sinks.Count; i++) sinks[i].Write(level, message);
    }
}
