using Kiln.Core;

namespace Kiln.Platform;

/// <summary>Receives analytics events: bare names, no parameters.</summary>
public interface IAnalyticsSink
{
    void Write(string eventName);
}

/// <summary>Keeps every event in order, for tests and the report.</summary>
public sealed class MemoryAnalyticsSink : IAnalyticsSink
{
    private readonly List<string> events = new();
    public IReadOnlyList<string> Events => events;
    public void Write(string eventName) => events.Add(eventName);
    public void Clear() => events.Clear();
}

/// <summary>Appends one event name per line to a file (<c>analytics.log</c> in the data directory).</summary>
public sealed class FileAnalyticsSink : IAnalyticsSink
{
    private readonly Log? log;
    private bool warned;

    public FileAnalyticsSink(string path, Log? log = null)
    {
        FilePath = Path.GetFullPath(path);
        this.log = log;
    }

    public string FilePath { get; }

    public void Write(string eventName)
    {
        try
        {
            File.AppendAllText(FilePath, eventName + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Losing analytics must never stop the game; say so once.
            if (!warned) log?.Warning($"Could not write analytics to {FilePath}: {e.Message}");
            warned = true;
        }
    }
}

/// <summary>
/// The analytics service. Events sent before <see cref="Initialize"/> wait and are delivered, in order,
/// when it runs. Every delivered event also lands in <see cref="Memory"/>.
/// </summary>
public sealed class Analytics
{
    public const string FileName = "analytics.log";

    private readonly List<IAnalyticsSink> sinks = new();
    private readonly List<string> waiting = new();
    private readonly string? filePath;
    private readonly Log? log;

    /// <param name="filePath">The log file, or null for memory only.</param>
    public Analytics(string? filePath, Log? log = null)
    {
        this.filePath = filePath;
        this.log = log;
        sinks.Add(Memory);
    }

    public MemoryAnalyticsSink Memory { get; } = new();
    /// <summary>Delivered events, in the order sent.</summary>
    public IReadOnlyList<string> Events => Memory.Events;
    public bool IsInitialized { get; private set; }
    public string? FilePath => filePath;

    public void AddSink(IAnalyticsSink sink) { if (!sinks.Contains(sink)) sinks.Add(sink); }
    public void RemoveSink(IAnalyticsSink sink) => sinks.Remove(sink);

    /// <summary>Starts the service (the game does this once at start); later calls do nothing.</summary>
    public void Initialize()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        if (filePath != null)
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(filePath));
            try
            {
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log?.Warning($"Could not make the analytics folder {dir}: {e.Message}");
            }
            sinks.Add(new FileAnalyticsSink(filePath, log));
        }
        for (int i = 0; i < waiting.Count; i++) Deliver(waiting[i]);
        waiting.Clear();
    }

    /// <summary>Logs an event by name. Line breaks would split the one-per-line log, so they become spaces.</summary>
    public void LogEvent(string eventName)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        if (eventName.Contains('\n') || eventName.Contains('\r')) eventName = eventName.Replace('\r', ' ').Replace('\n', ' ');
        if (!IsInitialized) waiting.Add(eventName);
        else Deliver(eventName);
    }

    private void Deliver(string eventName)
    {
        for (int i = 0; i < sinks.Count; i++) sinks[i].Write(eventName);
    }
}
