/*
 * Checks the verdict Watched gives on what an engine logged, one table row per case. The expected
 * error parts are registered first, then each row's lines go to a new engine as warnings, errors
 * or a reported exception, and Check is called by hand to fill a list of faults. A null fault in
 * the row demands an empty list.
 */
using Kiln.Core;

namespace Vardel.Tests.Support;

public class EngineWatchTests
{
    /// <summary>
    /// Expectations match on a part of the message: "not written" covers "Save file was not
    /// written: disk full".
    /// </summary>
    public static TheoryData<string, string[], string[], bool, string?> Cases => new()
    {
        // name, errors logged, errors expected, log cleared afterwards, the fault reported (none: passes)
        { "quiet", Array.Empty<string>(), Array.Empty<string>(), false, null },
        { "warnings only", new[] { "(warning)" }, Array.Empty<string>(), false, null },
        { "an error nobody expected", new[] { "boom" }, Array.Empty<string>(), false, "unexpected error: boom" },
        { "the expected error", new[] { "Save file was not written: disk full" }, new[] { "not written" }, false, null },
        { "one expected, one not", new[] { "not written", "boom" }, new[] { "not written" }, false, "unexpected error: boom" },
        { "expected and never came", Array.Empty<string>(), new[] { "not written" }, false, "\"not written\" was expected and never logged" },
        { "an exception, log cleared", new[] { "!throw" }, Array.Empty<string>(), true, "caught 1 exception" },
        { "an exception", new[] { "!throw" }, Array.Empty<string>(), false, "unexpected error: routine: System.InvalidOperationException: thrown" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_watched_engine_fails_its_test_on_errors_it_was_not_told_to_expect(string name, string[] logged, string[] expected, bool cleared, string? fault)
    {
        // Not watched for this test: the check is called by hand.
        var engine = new Engine();
        var watch = new Watched(engine);
        foreach (var part in expected) watch.ExpectErrors(part);
        foreach (var line in logged)
        {
            // Row lines carry markers: "!throw" reports an exception, a leading '(' logs a
            // warning, anything else is an error.
            if (line == "!throw") engine.ReportException(new InvalidOperationException("thrown"), null);
            else if (line.StartsWith('(')) engine.Log.Warning(line);
            else engine.Log.Error(line);
        }
        // An exception must still be reported once its log entry is gone, then as a count: "caught
        // 1 exception".
        if (cleared) engine.LogSink.Clear();

        var faults = new List<string>();
        watch.Check(faults);
        // A row with a fault only needs one match; further faults would not fail it.
        if (fault == null) Assert.True(faults.Count == 0, name + ": " + string.Join("; ", faults));
        else Assert.Contains(faults, f => f.Contains(fault, StringComparison.Ordinal));
    }
}
