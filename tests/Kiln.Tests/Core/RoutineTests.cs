/*
 * Checks when routines started on a component resume, nest, stop and fail. Each test starts
 * iterator functions on a Runner, steps the engine by an exact number of frames or seconds, and
 * compares the log they wrote. StartRoutine runs the body up to its first yield at once, so the
 * first entry is there before the next frame is stepped.
 */
using System.Collections;
using Kiln.Core;

namespace Kiln.Tests.Core;

[Collection(AllocationCounts.Name)]
public class RoutineTests
{
    private sealed class Runner : Component
    {
        public readonly List<string> log = new();
        /// <summary>
        /// The frame number in each line lets a test check when something ran as well as the order;
        /// bodies that write to log directly leave it out.
        /// </summary>
        public void Note(string s) => log.Add($"{s}@{Time.FrameCount}");
    }

    private static (Engine, Runner) Make()
    {
        var engine = new Engine(1);
        var r = engine.Create("r").Add<Runner>();
        return (engine, r);
    }

    /// <summary>
    /// Frames last a sixtieth of a second, so 0.5 seconds is 30 frames. The 300-frame row would
    /// show rounding errors in summed frame times as a resume one frame early or late.
    /// </summary>
    [Theory]
    [InlineData(1f, 60)]
    [InlineData(0.5f, 30)]
    [InlineData(5f, 300)]
    public void WaitSecondsResumesOnTheFrameTheTimeHasPassed(float seconds, int frames)
    {
        var (engine, r) = Make();
        r.StartRoutine(Body());
        // Stopping one frame short proves the routine does not resume early; the single step after
        // it proves it is not late.
        engine.StepFrames(frames - 1);
        Assert.Equal(new[] { "begin@0" }, r.log);
        engine.StepFrames();
        Assert.Equal(new[] { "begin@0", $"end@{frames}" }, r.log);

        IEnumerator Body()
        {
            r.Note("begin");
            yield return Wait.Seconds(seconds);
            r.Note("end");
        }
    }

    [Fact]
    public void NullWaitsOneFrameAndEndOfFrameRunsAfterLateUpdate()
    {
        var (engine, r) = Make();
        var late = engine.Create("late").Add<LateNoter>();
        late.runner = r;
        // Stepping once first gives late@1, and the routine then starts while the count is still
        // 1. The end-of-frame wait resumes in frame 2 after late@2, and the null wait then resumes
        // in frame 3 ahead of late@3.
        engine.StepFrames();
        r.StartRoutine(Body());
        engine.StepFrames(2);
        Assert.Equal(new[] { "late@1", "start@1", "late@2", "eof@2", "next@3", "late@3" }, r.log);

        IEnumerator Body()
        {
            r.Note("start");
            yield return Wait.EndOfFrame;
            r.Note("eof");
            yield return null;
            r.Note("next");
        }
    }

    private sealed class LateNoter : Component
    {
        public Runner runner = null!;
        protected internal override void OnLateUpdate() => runner.Note("late");
    }

    [Fact]
    public void NestedRoutinesRunToTheirEndBeforeTheOuterGoesOn()
    {
        var (engine, r) = Make();
        var outer = r.StartRoutine(Outer());
        engine.StepSeconds(2f);
        Assert.True(outer.IsDone);
        Assert.Equal(new[] { "outer", "inner", "inner done", "handle done", "outer done" }, r.log.Select(s => s.Split('@')[0]));

        IEnumerator Outer()
        {
            r.log.Add("outer");
            // A yielded enumerator runs as part of this routine, while the handle below belongs to
            // a separate routine that is only waited for. The two waits take 0.75 seconds, well
            // inside the two seconds stepped.
            yield return Inner();
            var handle = r.StartRoutine(Short());
            yield return handle;
            r.log.Add("handle done");
            r.log.Add("outer done");
        }
        IEnumerator Inner()
        {
            r.log.Add("inner");
            yield return Wait.Seconds(0.5f);
            r.log.Add("inner done");
        }
        IEnumerator Short()
        {
            yield return Wait.Seconds(0.25f);
        }
    }

    [Fact]
    public void StoppingARoutineStopsTheEnumeratorsItYieldedButNotAHandleItWaitsOn()
    {
        var (engine, r) = Make();
        Routine? handle = null;
        var outer = r.StartRoutine(Outer());
        engine.StepFrames(3);
        outer.Stop();
        engine.StepFrames(3);
        var ticks = r.log.Count(s => s.StartsWith("inner tick"));
        engine.StepFrames(5);
        // The yielded enumerator ran two levels deep and stopped with the outer routine at once.
        Assert.Equal(ticks, r.log.Count(s => s.StartsWith("inner tick")));
        Assert.DoesNotContain(r.log, s => s.StartsWith("outer resumed"));

        // The inner loop is started here as a routine of its own, so stopping the one that waits
        // on it must leave it running.
        var second = r.StartRoutine(WaitsOnHandle());
        engine.StepFrames(2);
        second.Stop();
        engine.StepFrames(2);
        Assert.NotNull(handle);
        Assert.False(handle!.IsDone);

        IEnumerator Outer()
        {
            yield return Middle();
            r.Note("outer resumed");
        }
        IEnumerator Middle()
        {
            yield return Inner();
        }
        IEnumerator Inner()
        {
            while (true)
            {
                r.Note("inner tick");
                yield return null;
            }
        }
        IEnumerator WaitsOnHandle()
        {
            handle = r.StartRoutine(Inner());
            yield return handle;
        }
    }

    [Fact]
    public void RoutinesStopWithTheirObjectDeactivatedOrDestroyed()
    {
        var (engine, r) = Make();
        var other = engine.Create("o").Add<Runner>();
        var a = r.StartRoutine(Forever(r));
        var b = other.StartRoutine(Forever(other));
        engine.StepFrames(2);
        // One routine loses its object by deactivation and the other by destruction, so both ways
        // of ending are covered.
        r.Object.SetActive(false);
        engine.Destroy(other.Object);
        engine.StepFrames(3);
        Assert.True(a.IsDone);
        Assert.True(b.IsDone);
        // One tick comes from the start and two from the frames stepped before the deactivation;
        // the three frames after it add none.
        Assert.Equal(3, r.log.Count);
        Assert.Equal(0, engine.Routines.Count);

        static IEnumerator Forever(Runner who)
        {
            while (true)
            {
                who.log.Add("tick");
                yield return null;
            }
        }
    }

    [Fact]
    public void StoppedRoutineNeverResumesAndAThrowingRoutineIsCounted()
    {
        var (engine, r) = Make();
        // The body has already logged "1" by the time it is stopped, so only the second entry must
        // be missing.
        var stopped = r.StartRoutine(Steps());
        r.StopRoutine(stopped);
        r.StartRoutine(Throws());
        engine.StepFrames(3);
        Assert.Equal(new[] { "1" }, r.log);
        // The exception comes in a later frame, after the null wait, and must be counted by the
        // engine rather than escape from StepFrames.
        Assert.Equal(1, engine.ExceptionCount);

        IEnumerator Steps()
        {
            r.log.Add("1");
            yield return null;
            r.log.Add("2");
        }
        static IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("bad step");
        }
    }

    [Fact]
    public void WaitingSecondsAllocatesNothingPerFrame()
    {
        var (engine, r) = Make();
        r.StartRoutine(Loop());
        // These frames let buffers grow and code warm up before measuring. The 600 measured frames
        // then cover about a hundred waits of 0.1 seconds, so making each wait is counted too.
        engine.StepFrames(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        engine.StepFrames(600);
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);

        IEnumerator Loop()
        {
            while (true) yield return Wait.Seconds(0.1f);
        }
    }
}
