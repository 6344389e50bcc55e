/*
 * Checks the runner's timing report at two levels: the list of slowest turns on its own, fed with
 * invented lengths, and the whole report that comes back from a Runner driving an Engine. The run
 * tests share CollectsOnce, which forces a garbage collection in the frame whose number is set
 * before the run starts. They differ in the backend, one that draws and one that is headless, and
 * in the warm-up and profiling options. Measured times vary between machines, so these tests
 * assert order, bounds and sums, not exact lengths.
 */
using Kiln.Core;
using Kiln.Hosting;
using Kiln.Rendering;

namespace Kiln.Tests.Hosting;

/// <summary>The report's split of each turn of the loop and its list of the longest turns.</summary>
public class FrameBreakdownTests
{
    [Theory]
    // Loop lengths offered in order, how many are kept, and the lengths the list should hold, longest first.
    [InlineData(new[] { 3.0, 1.0, 2.0 }, 5, new[] { 3.0, 2.0, 1.0 })]
    [InlineData(new[] { 1.0, 9.0, 2.0, 8.0, 3.0, 7.0 }, 3, new[] { 9.0, 8.0, 7.0 })]
    [InlineData(new[] { 5.0, 5.0, 5.0, 6.0 }, 2, new[] { 6.0, 5.0 })]
    [InlineData(new double[0], 4, new double[0])]
    public void TheLongestTurnsAreKeptLongestFirst(double[] offered, int size, double[] expected)
    {
        var slowest = new SlowestFrames(size);
        // Frames are numbered from 1 in offer order. In the third row the list of two is already
        // full of 5s when 6 arrives, so one 5 gives way and 6, 5 remain. Only lengths are
        // compared, so it doesn't matter which of the equal turns survives.
        for (int i = 0; i < offered.Length; i++) slowest.Offer(new FrameBreakdown { Frame = i + 1, LoopMs = offered[i] });
        Assert.Equal(expected, slowest.Longest().Select(f => f.LoopMs));
    }

    /// <summary>Draws, and collects garbage in one chosen frame's step.</summary>
    private sealed class DrawingBackend : IBackend
    {
        public int Drawn;
        public bool Draws => true;
        public bool CloseRequested => false;
        public float BeginFrame(Engine engine) => Engine.DefaultFrameTime;
        public void Draw(Engine engine, DrawList list) => Drawn++;
        public bool SaveScreenshot(string path) => false;
        public void Dispose() { }
    }

    private sealed class CollectsOnce : Component
    {
        public int at;
        protected internal override void OnUpdate()
        {
            // Testing for equality makes this fire in one frame only, and blocking finishes the
            // collection before the update returns, so it belongs to that frame's turn.
            if (Time.FrameCount == at) GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        }
    }

    [Fact]
    public void EachMeasuredTurnIsSplitAndACollectionIsCountedInItsFrame()
    {
        var engine = new Engine(1);
        // Frame 100 lies after the 20 warm-up frames and before the last, 150, so the collection
        // must reach the report.
        engine.Create("collector").Add<CollectsOnce>().at = 100;
        var backend = new DrawingBackend();
        var report = new Runner(engine, backend).Run(new RunOptions { Frames = 150, WarmupFrames = 20 });

        // Warm-up frames are drawn too and are part of Frames: 150 draws, of which 130 are
        // measured.
        Assert.Equal(150, backend.Drawn);
        Assert.Equal(Runner.SlowestKept, report.SlowestFrames.Count);
        // At least one, not exactly one, because the runtime may collect on its own as well.
        Assert.True(report.Collections[0] >= 1, "the forced collection falls in the measured frames");
        Assert.True(report.LoopMsP99 >= report.LoopMsMedian);
        Assert.True(report.LoopMsMedian >= report.FrameMsMedian);
        for (int i = 0; i < report.SlowestFrames.Count; i++)
        {
            var f = report.SlowestFrames[i];
            Assert.InRange(f.Frame, 21, 150);
            if (i > 0) Assert.True(f.LoopMs <= report.SlowestFrames[i - 1].LoopMs, "longest first");
            // The parts are measured inside the turn, so they cannot add up to more than it (rounding aside).
            Assert.True(f.InputMs + f.UpdateMs + f.BuildMs + f.DrawMs <= f.LoopMs + 0.005, $"frame {f.Frame}");
        }
    }

    [Fact]
    public void WarmUpFramesAreLeftOutOfTheBreakdown()
    {
        var engine = new Engine(1);
        // The collection is placed inside the warm-up, so its frame would be a likely entry in the
        // list if warm-up turns were offered.
        engine.Create("collector").Add<CollectsOnce>().at = 10;
        var report = new Runner(engine, new HeadlessBackend()).Run(new RunOptions { Frames = 40, WarmupFrames = 30 });
        // 40 frames less 30 of warm-up leave 10, and each of them is listed, which needs
        // SlowestKept to be at least 10.
        Assert.Equal(10, report.SlowestFrames.Count);
        Assert.All(report.SlowestFrames, f => Assert.InRange(f.Frame, 31, 40));
        // With a backend that does not draw, these parts are exactly zero, so no rounding
        // allowance is needed.
        Assert.All(report.SlowestFrames, f => Assert.Equal(0, f.BuildMs + f.DrawMs));
        Assert.Equal(0, report.BuildMsMedian);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ProfilingNamesThePhasesAndTheUpdatesOfTheSlowestFrames(bool profile)
    {
        var engine = new Engine(1);
        engine.Create("collector").Add<CollectsOnce>().at = 50;
        var report = new Runner(engine, new HeadlessBackend()).Run(new RunOptions { Frames = 80, WarmupFrames = 10, Profile = profile });
        Assert.Equal(profile, engine.Profiling);
        Assert.NotEmpty(report.SlowestFrames);
        foreach (var f in report.SlowestFrames)
        {
            Assert.True(f.JitMs >= 0);
            if (!profile)
            {
                Assert.Null(f.Phases);
                Assert.Null(f.Updates);
                continue;
            }
            Assert.NotNull(f.Phases);
            Assert.All(f.Phases!.Keys, k => Assert.True(Enum.TryParse<FramePhase>(k, out _), k));
            // The frame's own share of the phases, not the run's totals so far.
            Assert.True(f.Phases.Values.Sum() <= f.UpdateMs + 0.005, $"frame {f.Frame}: phases {f.Phases.Values.Sum()} of {f.UpdateMs}");
            // The one component with an update is the only type a frame can name.
            Assert.All(f.Updates!.Keys, k => Assert.Equal(nameof(CollectsOnce), k));
            Assert.True(f.Updates.Values.Sum() <= f.UpdateMs + 0.005, $"frame {f.Frame}");
        }
        // The key checks in the loop also pass on empty dictionaries, so this demands that at
        // least one listed frame really names the component.
        if (profile) Assert.Contains(report.SlowestFrames, f => f.Updates!.ContainsKey(nameof(CollectsOnce)));
    }
}
