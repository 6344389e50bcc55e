using Kiln.Core;

namespace Kiln.Platform;

/// <summary>Receives analytics events: bare names, no parameters.</summary>
public interface IAnalyticsSink
{
    /// <summary>Takes one event; <see cref="Analytics"/> hands them over free of line breaks, in the order sent.</summary>
    void Write(string eventName);
}

/// <summary>Keeps every event in order, for tests and the report.</summary>
public sealed class MemoryAnalyticsSink : IAnalyticsSink
{
    private readonly List<string> events = new();
    /// <summary>Every event written since the last <see cref="Clear"/>, oldest first.</summary>
    public IReadOnlyList<string> Events => events;
    /// <inheritdoc />
    public void Write(string eventName) => events.Add(eventName);
    /// <summary>Forgets the events kept so far.</summary>
    public void Clear() => events.Clear();
}

/// <summary>Appends one event name per line to a file (<c>analytics.log</c> in the data directory).</summary>
public sealed class FileAnalyticsSink : IAnalyticsSink
{
    private readonly Log? log;
    private bool warned;

    /// <summary>A sink appending to <paramref name="path"/>; the folder must exist by the first write.</summary>
    /// <param name="path">The log file, relative to the working folder if not full.</param>
    /// <param name="log">Where the one warning goes when the file cannot be written; null for none.</param>
    public FileAnalyticsSink(string path, Log? log = null)
    {
        FilePath = Path.GetFullPath(path);
        this.log = log;
    }

    /// <summary>The log file's full path.</summary>
    public string FilePath { get; }

    /// <inheritdoc />
    /// <remarks>A file that cannot be written drops the event, with one warning for the sink's life.</remarks>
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
    /// <summary>The log file's name in the data directory.</summary>
    public const string FileName = "analytics.log";

    private readonly List<IAnalyticsSink> sinks = new();
    private readonly List<string> waiting = new();
    private readonly string? filePath;
    private readonly Log? log;

    /// <summary>The service, holding events until <see cref="Initialize"/>; nothing touches the disk before then.</summary>
    /// <param name="filePath">The log file, or null for memory only.</param>
    /// <param name="log">Where warnings about the log file go; null for none.</param>
    public Analytics(string? filePath, Log? log = null)
    {
        this.filePath = filePath;
        this.log = log;
        sinks.Add(Memory);
    }

    /// <summary>The sink that keeps every delivered event, added at construction; <see cref="Events"/> reads it.</summary>
    public MemoryAnalyticsSink Memory { get; } = new();
    /// <summary>Delivered events, in the order sent.</summary>
    public IReadOnlyList<string> Events => Memory.Events;
    /// <summary>Whether <see cref="Initialize"/> has run: events are delivered at once, not kept waiting.</summary>
    public bool IsInitialized { get; private set; }
    /// <summary>The log file given at construction, or null for memory only.</summary>
    public string? FilePath => filePath;

    /// <summary>Adds a sink for events delivered from now on; one already added is not added twice.</summary>
    public void AddSink(IAnalyticsSink sink) { if (!sinks.Contains(sink)) sinks.Add(sink); }
    /// <summary>Stops delivering to <paramref name="sink"/>; one never added is ignored.</summary>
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
