using Kiln.Core;
using Xunit.Sdk;

namespace Game.Tests.Support;

/// <summary>
/// The engine catches a component's exception and logs it, so a broken frame would otherwise pass as
/// a quiet one. A fixture checks this when it is disposed: its test fails when the engine caught an
/// exception or logged an error, unless the test declared that error beforehand.
/// </summary>
public sealed class EngineErrors
{
    private readonly Engine engine;
    private readonly List<string> expected = new();

    public EngineErrors(Engine engine) => this.engine = engine;

    /// <summary>Declares that error lines containing <paramref name="fragment"/> belong to the test.</summary>
    public void Expect(string fragment) => expected.Add(fragment);

    /// <summary>Throws when an error was logged that no declaration covers.</summary>
    public void Check()
    {
        var stray = new List<string>();
        foreach (var e in engine.LogSink.Entries)
        {
            if (e.Level != LogLevel.Error) continue;
            if (!expected.Exists(f => e.Message.Contains(f, StringComparison.Ordinal))) stray.Add(e.Message);
        }
        if (stray.Count == 0 && (engine.ExceptionCount == 0 || expected.Count > 0)) return;
        throw new XunitException(
            $"The engine caught {engine.ExceptionCount} exception(s) and logged errors the test did not expect:\n"
            + string.Join("\n---\n", stray));
    }
}
