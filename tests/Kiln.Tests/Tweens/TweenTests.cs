/*
 * Steps a real Engine by frames or seconds and checks what tweens do to transforms in between. A
 * tween started through Tween moves only while the engine is stepped, and 60 frames make one
 * second. TweenTests covers tweens started from code: timing, replacement, cancelling, callbacks
 * and allocation. TweenAnimationTests covers the component that holds its own settings and is
 * played by identifier. Each test that needs an engine makes its own, so no tween carries over
 * from one test to another.
 */
using System.Numerics;
using Kiln.Core;
using Kiln.Tweens;

namespace Kiln.Tests.Tweens;

/// <summary>
/// SteadyStateTweeningAllocatesNothing reads this thread's allocation counter, so the class has to
/// stay in this collection.
/// </summary>
[Collection(AllocationCounts.Name)]
public class TweenTests
{
    [Theory]
    [InlineData(0.5f, 30)]
    [InlineData(1f, 60)]
    [InlineData(3f, 180)]
    public void MoveEndsExactlyAtTheDurationAndCompletesOnce(float duration, int frames)
    {
        var engine = new Engine();
        var obj = engine.Create("coin", new Vector3(1, 2, 3));
        int done = 0;
        var target = new Vector3(4, 5, -6);
        Tween.Move(obj.Transform, target, duration, () => done++);
        // Stopping one frame short pins the end to a single frame: at 60 frames a second, a
        // duration of 0.5 must still be running after 29 frames and be done after 30.
        engine.StepFrames(frames - 1);
        Assert.NotEqual(target, obj.Transform.Position);
        Assert.Equal(0, done);
        engine.StepFrames();
        // Compared without tolerance, so the last step has to land on the target itself and not on
        // a sum of rounded steps.
        Assert.Equal(target, obj.Transform.Position);
        Assert.Equal(1, done);
        engine.StepFrames(30);
        Assert.Equal(1, done);
        Assert.Equal(0, engine.Module<TweenModule>().ActiveCount);
    }

    [Fact]
    public void DefaultEasingIsOutQuad()
    {
        var engine = new Engine();
        var obj = engine.Create("o");
        Tween.Move(obj.Transform, new Vector3(10, 0, 0), 1f);
        engine.StepFrames(15); // a quarter of the way in time
        // OutQuad is 1 - (1 - t)^2. At t = 0.25 that is 1 - 0.5625 = 0.4375, so x is 4.375; a
        // linear tween would be at 2.5.
        Assert.Equal(10f * (1f - 0.75f * 0.75f), obj.Transform.Position.X, 3);
    }

    [Fact]
    public void MoveYChangesOnlyTheHeight()
    {
        var engine = new Engine();
        var obj = engine.Create("label", new Vector3(2, 1, 3));
        Tween.MoveY(obj.Transform, 4f, 1f);
        engine.StepFrames(20);
        // The tween is still running here. If it wrote the whole position on each step, the 7 and
        // 8 would be lost during the remaining 40 frames.
        obj.Transform.Position = new Vector3(7, obj.Transform.Position.Y, 8); // something else moves it sideways
        engine.StepFrames(40);
        Assert.Equal(new Vector3(7, 4, 8), obj.Transform.Position);
    }

    [Fact]
    public void ANewTweenOfTheSameObjectReplacesTheOldWhichNeverCompletes()
    {
        var engine = new Engine();
        var obj = engine.Create("door");
        var other = engine.Create("other");
        int first = 0, second = 0, third = 0;
        var h1 = Tween.Move(obj.Transform, new Vector3(10, 0, 0), 1f, () => first++);
        Tween.Move(other.Transform, new Vector3(0, 0, 5), 1f, () => third++);
        engine.StepFrames(30);
        var h2 = Tween.MoveY(obj.Transform, -1f, 1f, () => second++); // height and position share one slot
        Assert.False(h1.IsActive);
        Assert.True(h2.IsActive);
        // Long enough for both remaining tweens to end. The replaced move had reached x = 7.5
        // after half its time, and MoveY leaves that x as it is.
        engine.StepSeconds(2f);
        Assert.Equal(0, first);
        Assert.Equal(1, second);
        Assert.Equal(1, third);
        Assert.Equal(-1f, obj.Transform.Position.Y);
        Assert.True(obj.Transform.Position.X is > 0f and < 10f, "the replaced move stopped part way");
    }

    [Fact]
    public void RestartingEveryFrameStillArrivesWithOneCompletion()
    {
        // A barrier sinking: the same tween is started again each frame from the current height.
        var engine = new Engine();
        var wall = engine.Create("fire", new Vector3(0, 1, 0));
        int done = 0;
        // Each restart covers one frame of 120, which with OutQuad is 1 - (119/120)^2, about 1.7%
        // of the height still left. After 200 restarts roughly 0.07 of the 2 units remain, so the
        // wall sinks without any tween ending. The loop would stop early on a completion, and the
        // check below would then report it.
        for (int i = 0; i < 200 && done == 0; i++)
        {
            Tween.MoveY(wall.Transform, -1f, 2f, () => done++);
            engine.StepFrames();
        }
        Assert.True(wall.Transform.Position.Y < 0.5f);
        Assert.Equal(0, done); // always replaced before it could end
        // The last tween started is no longer replaced and gets its full 2 seconds.
        engine.StepSeconds(2.1f);
        Assert.Equal(1, done);
        Assert.Equal(-1f, wall.Transform.Position.Y);
    }

    [Fact]
    public void CompletionMayStartTheNextTweenOfTheSameObject()
    {
        var engine = new Engine();
        var obj = engine.Create("o");
        int legs = 0;
        // Runs as each leg's completion and starts the next leg from inside that callback, so
        // ending the finished tween must not also remove the new one on the same transform. Legs 1
        // and 2 start moves to x = 2 and x = 4, and leg 3 starts nothing. Three legs of 0.5
        // seconds fit in the 2 seconds stepped.
        void Next()
        {
            legs++;
            if (legs < 3) Tween.Move(obj.Transform, new Vector3(legs * 2f, 0, 0), 0.5f, Next);
        }
        Tween.Move(obj.Transform, new Vector3(0, 1, 0), 0.5f, Next);
        engine.StepSeconds(2f);
        Assert.Equal(3, legs);
        Assert.Equal(new Vector3(4, 0, 0), obj.Transform.Position);
    }

    [Fact]
    public void TweenOfADestroyedObjectIsDroppedWithoutCompletion()
    {
        var engine = new Engine();
        var obj = engine.Create("text");
        int done = 0;
        Tween.MoveY(obj.Transform, 3f, 1f, () => done++);
        engine.StepFrames(10);
        engine.Destroy(obj);
        engine.StepSeconds(1.5f);
        Assert.Equal(0, done);
        // A silent callback alone would not show that the tween is gone; the module must have let
        // go of it, and without an exception from the destroyed object.
        Assert.Equal(0, engine.Module<TweenModule>().ActiveCount);
        Assert.Equal(0, engine.ExceptionCount);
    }

    [Fact]
    public void CancelStopsWhereItIs()
    {
        var engine = new Engine();
        var obj = engine.Create("o");
        int done = 0;
        var h = Tween.Move(obj.Transform, new Vector3(0, 0, 9), 1f, () => done++);
        engine.StepFrames(10);
        h.Cancel();
        var at = obj.Transform.Position;
        // Runs past the original duration, so a tween that was only paused or still counting would
        // show up as movement or a completion.
        engine.StepFrames(60);
        Assert.Equal(at, obj.Transform.Position);
        Assert.Equal(0, done);
    }

    [Fact]
    public void SteadyStateTweeningAllocatesNothing()
    {
        var engine = new Engine();
        var objs = new Transform[20];
        for (int i = 0; i < objs.Length; i++) objs[i] = engine.Create("o" + i).Transform;
        int done = 0;
        // One delegate is made up front and reused, because creating one per tween would itself
        // allocate and spoil the measurement.
        Action onDone = () => done++;
        void Round()
        {
            for (int i = 0; i < objs.Length; i++) Tween.MoveY(objs[i], i % 2 == 0 ? 1f : 0f, 0.1f, onDone);
            // A tween of 0.1 seconds takes 6 frames, so 8 frames finish all 20 before the next
            // round starts.
            engine.StepFrames(8);
        }
        // Warm-up rounds, so that one-time costs such as compiling methods and growing storage
        // fall before the first reading.
        for (int i = 0; i < 5; i++) Round();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) Round();
        long after = GC.GetAllocatedBytesForCurrentThread();
        // 5 warm-up and 20 measured rounds of 20 objects make 500 completions. This includes
        // tweens whose object is already at its target height, which still have to complete. Both
        // readings are taken before this line, as the assertions may allocate.
        Assert.Equal(25 * objs.Length, done);
        Assert.Equal(0, after - before);
    }

    /// <summary>
    /// Only the two ends are fixed. In between a curve may leave the range, as OutBack does when it
    /// overshoots 1.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.OutCubic)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.OutBack)]
    public void EveryEaseStartsAtZeroAndEndsAtOne(Ease ease)
    {
        Assert.Equal(0f, Easing.Apply(ease, 0f), 5);
        Assert.Equal(1f, Easing.Apply(ease, 1f), 5);
    }
}

public class TweenAnimationTests
{
    /// <summary>
    /// Sets up a tween that scales its object from zero to one in half a second. It starts no
    /// playback, so a scale still at zero shows that a banner was not played.
    /// </summary>
    private static TweenAnimation Banner(Engine engine, string name, string id)
    {
        var obj = engine.Create(name);
        obj.Transform.LocalScale = Vector3.Zero;
        var t = obj.Add<TweenAnimation>();
        t.id = id;
        t.from = Vector3.Zero;
        t.to = Vector3.One;
        t.duration = 0.5f;
        return t;
    }

    [Fact]
    public void PlayByIdPlaysEveryEnabledTweenWithThatIdentifier()
    {
        var engine = new Engine();
        var a = Banner(engine, "banner", "1");
        var b = Banner(engine, "shadow", "1");
        var c = Banner(engine, "other", "2");
        var d = Banner(engine, "hidden", "1");
        d.Object.SetActive(false);
        engine.StepFrames();
        // The count covers a and b: c has another identifier and d's object is inactive.
        Assert.Equal(2, Tween.PlayById(engine, "1"));
        engine.StepSeconds(0.5f);
        Assert.Equal(Vector3.One, a.Transform.LocalScale);
        Assert.Equal(Vector3.One, b.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, c.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, d.Transform.LocalScale);
        Assert.Equal(0, Tween.PlayById(engine, "nothing"));
    }

    [Fact]
    public void PlayingAgainRestartsFromTheConfiguredStart()
    {
        var engine = new Engine();
        var a = Banner(engine, "banner", "1");
        a.delay = 0.25f;
        Tween.PlayById(engine, "1");
        engine.StepSeconds(0.2f);
        Assert.Equal(Vector3.Zero, a.Transform.LocalScale); // still waiting
        // 0.8 seconds have passed in total, beyond the 0.25 delay plus the 0.5 duration.
        engine.StepSeconds(0.6f);
        Assert.Equal(Vector3.One, a.Transform.LocalScale);
        Tween.PlayById(engine, "1");
        // Only 0.05 seconds of movement follow the delay. A replay that began at the current scale
        // would still be at 1.
        engine.StepSeconds(0.3f);
        Assert.True(a.Transform.LocalScale.X < 0.5f, "restarted from zero");
    }
}
