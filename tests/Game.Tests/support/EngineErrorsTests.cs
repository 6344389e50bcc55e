/*
 * Exercises EngineErrors through SmallScene, whose Dispose shuts the engine down and then calls
 * Check. Each test builds a scene that throws or logs, lets it run two frames, and judges the
 * outcome by whether Dispose throws and what the message holds.
 */
using Kiln.Core;
using Xunit.Sdk;

namespace Game.Tests.Support;

/// <summary>The fixtures' check for errors the engine swallowed.</summary>
public class EngineErrorsTests
{
    private sealed class Throws : Component
    {
        protected override void OnUpdate() => throw new InvalidOperationException("broken on purpose");
    }

    /// <summary>
    /// Returns the scene undisposed, because Dispose is the act under test; each caller must make
    /// that call itself, after any Expect.
    /// </summary>
    private static SmallScene Scene(Action<Engine> build)
    {
        var s = new SmallScene();
        s.Build(() => build(s.Engine));
        s.Engine.StepFrames(2);
        return s;
    }

    [Fact]
    public void A_swallowed_exception_or_a_logged_error_fails_the_check_and_names_it()
    {
        var thrown = Scene(e => e.Create("Bad").Add<Throws>());
        var e1 = Assert.Throws<XunitException>(thrown.Dispose);
        Assert.Contains("broken on purpose", e1.Message);

        // Nothing throws here, so ExceptionCount stays 0 and the logged error alone must fail the
        // check.
        var logged = Scene(e => e.Log.Error("a store that cannot be read"));
        var e2 = Assert.Throws<XunitException>(logged.Dispose);
        Assert.Contains("a store that cannot be read", e2.Message);
    }

    [Fact]
    public void A_declared_error_passes_and_an_undeclared_one_beside_it_still_fails()
    {
        var s = Scene(e => e.Create("Bad").Add<Throws>());
        s.Errors.Expect("broken on purpose");
        s.Dispose();

        var both = Scene(e =>
        {
            e.Create("Bad").Add<Throws>();
            e.Log.Error("something else");
        });
        both.Errors.Expect("broken on purpose");
        var e3 = Assert.Throws<XunitException>(both.Dispose);
        // Check lists only the messages no declaration covers, so the declared one must be missing
        // from the text.
        Assert.Contains("something else", e3.Message);
        Assert.DoesNotContain("broken on purpose", e3.Message);
    }

    [Fact]
    public void Warnings_do_not_count()
    {
        var s = Scene(e => e.Log.Warning("Coin -1 is out of range; read as 0."));
        s.Dispose();
        Assert.Equal(0, s.Engine.ExceptionCount);
    }
}
