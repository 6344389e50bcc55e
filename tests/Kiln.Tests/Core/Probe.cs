using Kiln.Core;

namespace Kiln.Tests.Core;

/// <summary>A shared list of lines; clones of a probe write into the same journal as their template.</summary>
[SharedReference]
public sealed class Journal : List<string> { }

/// <summary>Writes every lifecycle call it receives into a shared journal.</summary>
public class Probe : Component
{
    [ThreadStatic] internal static Journal? pendingJournal;
    [ThreadStatic] internal static string? pendingLabel;

    // Taken in the constructor so that even the creation call, which runs inside Add, is journaled.
    public Journal journal = pendingJournal ?? new Journal();
    public string label = pendingLabel ?? "";

    private void Note(string what) => journal.Add($"{label}.{what}");

    protected internal override void OnCreate() => Note("create");
    protected internal override void OnEnabled() => Note("enable");
    protected internal override void OnStart() => Note("start");
    protected internal override void OnUpdate() => Note("update");
    protected internal override void OnLateUpdate() => Note("late");
    protected internal override void OnDisabled() => Note("disable");
    protected internal override void OnDestroyed() => Note("destroy");
    protected internal override void OnQuit() => Note("quit");
    protected internal override void OnFocusChanged(bool focused) => Note(focused ? "focus" : "blur");
}

public static class ProbeExtensions
{
    public static Probe AddProbe(this SceneObject obj, Journal journal, string label)
    {
        Probe.pendingJournal = journal;
        Probe.pendingLabel = label;
        try { return obj.Add<Probe>(); }
        finally { Probe.pendingJournal = null; Probe.pendingLabel = null; }
    }
}
