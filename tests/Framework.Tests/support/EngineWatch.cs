using System.Reflection;
using System.Runtime.CompilerServices;
using Kiln.Core;
using Xunit.Sdk;

[assembly: Vardel.Tests.Support.EngineWatch]

namespace Vardel.Tests.Support;

/// <summary>
/// Fails a test whose fixture's engine caught an exception or logged an error: the engine keeps the frame going
/// after a component throws, so without this a broken component passes its test. A test that means to provoke an
/// error says which with <see cref="Watched.ExpectErrors"/>; an expected error that never came fails it too.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class EngineWatch : BeforeAfterTestAttribute
{
    // Set before the test runs (or by a fixture made in the test class's constructor) and read after it.
    private static readonly AsyncLocal<List<Watched>?> current = new();

    private static readonly ConditionalWeakTable<Engine, Watched> byEngine = new();

    /// <summary>A new engine, watched for the running test.</summary>
    public static Engine New(int seed = 0)
    {
        var engine = new Engine(seed);
        Watch(engine);
        return engine;
    }

    /// <summary>Watches <paramref name="engine"/> for the running test.</summary>
    public static Watched Watch(Engine engine)
    {
        var watched = new Watched(engine);
        byEngine.AddOrUpdate(engine, watched);
        (current.Value ??= new List<Watched>()).Add(watched);
        return watched;
    }

    /// <summary>The watch on an engine a fixture made.</summary>
    public static Watched Of(Engine engine) =>
        byEngine.TryGetValue(engine, out var watched) ? watched : throw new InvalidOperationException("that engine is not watched");

    public override void Before(MethodInfo methodUnderTest) => current.Value ??= new List<Watched>();

    public override void After(MethodInfo methodUnderTest)
    {
        var all = current.Value;
        current.Value = null;
        if (all == null) return;
        var faults = new List<string>();
        foreach (var w in all) w.Check(faults);
        if (faults.Count > 0) throw new XunitException("The engine reported errors:\n" + string.Join("\n", faults));
    }
}

/// <summary>One engine under watch and the errors its test expects.</summary>
public sealed class Watched
{
    private readonly Engine engine;
    private readonly List<string> expected = new();

    internal Watched(Engine engine) => this.engine = engine;

    /// <summary>Errors whose log line holds <paramref name="part"/> are the test's intent, not a fault. At least one must come.</summary>
    public void ExpectErrors(string part) => expected.Add(part);

    internal void Check(List<string> faults)
    {
        var errors = new List<string>();
        foreach (var e in engine.LogSink.Entries)
            if (e.Level == LogLevel.Error) errors.Add(e.Message);
        var met = new bool[expected.Count];
        foreach (var message in errors)
        {
            bool isExpected = false;
            for (int i = 0; i < expected.Count; i++)
            {
                if (!message.Contains(expected[i], StringComparison.Ordinal)) continue;
                met[i] = true;
                isExpected = true;
            }
            if (!isExpected) faults.Add("  unexpected error: " + FirstLines(message));
        }
        for (int i = 0; i < expected.Count; i++)
            if (!met[i]) faults.Add($"  an error with \"{expected[i]}\" was expected and never logged");
        // A test that cleared the log still has the count.
        if (engine.ExceptionCount > 0 && errors.Count == 0 && expected.Count == 0)
            faults.Add($"  the engine caught {engine.ExceptionCount} exception(s)");
    }

    private static string FirstLines(string message)
    {
        var lines = message.Split('\n');
        return lines.Length <= 4 ? message : string.Join("\n", lines.Take(4)) + "\n  ...";
    }
}
