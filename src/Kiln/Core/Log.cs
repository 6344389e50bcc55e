namespace Kiln.Core;

/// <summary>How serious a log line is.</summary>
public enum LogLevel
{
    /// <summary>Normal progress.</summary>
    Info,
    /// <summary>Something odd that the program survives.</summary>
    Warning,
    /// <summary>A failure, such as an exception caught by the frame loop.</summary>
    Error,
}

/// <summary>One line written to a log.</summary>
/// <param name="Level">How serious the line is.</param>
/// <param name="Message">The text alone, without a level prefix.</param>
public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>A destination for log lines (memory, console, a file); every sink added to a <see cref="Log"/> gets every line.</summary>
public interface ILogSink
{
    /// <summary>Takes one line; called on the thread that logged it, right away.</summary>
    void Write(LogLevel level, string message);
}

/// <summary>Keeps every line in memory, for tests and the report.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> entries = new();
    /// <summary>Every line written so far, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries => entries;
    /// <inheritdoc />
    public void Write(LogLevel level, string message) => entries.Add(new LogEntry(level, message));
    /// <summary>True when a line with exactly this level and text was written.</summary>
    public bool Contains(LogLevel level, string message)
    {
        foreach (var e in entries)
        {
            if (e.Level == level && e.Message == message) return true;
        }
        return false;
    }
    /// <summary>Lines written at <paramref name="level"/>.</summary>
    public int Count(LogLevel level)
    {
        int n = 0;
        foreach (var e in entries) if (e.Level == level) n++;
        return n;
    }
    /// <summary>Forgets every line kept so far.</summary>
    public void Clear() => entries.Clear();
}

/// <summary>Writes info lines to standard output and warnings and errors, with a "warning: " or "error: " prefix, to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    /// <inheritdoc />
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

    /// <summary>Adds a sink; from now on it receives every line. Adding one twice makes it receive lines twice.</summary>
    public void AddSink(ILogSink sink) => sinks.Add(sink);
    /// <summary>Removes a sink; one never added is ignored.</summary>
    public void RemoveSink(ILogSink sink) => sinks.Remove(sink);

    /// <summary>Writes an informational line to every sink.</summary>
    public void Info(string message) => Write(LogLevel.Info, message);
    /// <summary>Writes a warning line to every sink.</summary>
    public void Warning(string message) => Write(LogLevel.Warning, message);
    /// <summary>Writes an error line to every sink.</summary>
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes a line at <paramref name="level"/> to every sink, in the order they were added.</summary>
    public void Write(LogLevel level, string message)
    {
        // Indexing instead of foreach lets a sink add another during its Write without an
        // exception; the new one also gets this line.
        for (int i = 0; i < sinks.Count; i++) sinks[i].Write(level, message);
    }
}
