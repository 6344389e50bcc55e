/*
 * Checks that FrameTimes gives percentiles within a thousandth of the true length, and that a
 * Runner's memory does not grow with the number of frames it runs. The first two tests feed
 * lengths straight into FrameTimes; the last compares the bytes allocated by runs of very
 * different length.
 */
using Kiln.Core;
using Kiln.Hosting;

namespace Kiln.Tests.Hosting;

[Collection(AllocationCounts.Name)]
public class FrameTimesTests
{
    [Theory]
    // Counts and lengths of frames, then the median and p99 the report should give.
    [InlineData(new[] { 100 }, new[] { 0.25 }, 0.25, 0.25)]
    [InlineData(new[] { 98, 2 }, new[] { 1.0, 20.0 }, 1.0, 20.0)]
    [InlineData(new[] { 50, 49, 1 }, new[] { 0.3, 0.5, 8.5 }, 0.3, 0.5)]
    [InlineData(new[] { 10, 990 }, new[] { 0.01, 4.0 }, 4.0, 4.0)]
    public void TheMedianAndP99AreTheNearestRankToAThousandth(int[] counts, double[] lengths, double median, double p99)
    {
        // In the second row ranks 1 to 98 are 1 ms, so rank 99 of 100 is already 20. In the third,
        // 50 + 49 frames fill rank 99 with 0.5 and the single 8.5 is left above it.
        var times = new FrameTimes();
        for (int k = 0; k < counts.Length; k++)
            for (int i = 0; i < counts[k]; i++) times.RecordMilliseconds(lengths[k]);

        Assert.Equal(counts.Sum(), times.Count);
        Assert.Equal(median, times.Percentile(0.5), median * 1e-3);
        Assert.Equal(p99, times.Percentile(0.99), p99 * 1e-3);
    }

    [Fact]
    public void NoFramesGiveZeroAndAnOverlongFrameCountsAsTheLongestKept()
    {
        var times = new FrameTimes();
        Assert.Equal(0, times.Percentile(0.5));
        times.RecordMilliseconds(-3);
        times.RecordMilliseconds(5 * 60_000);
        // The negative length is still counted, as zero: with two frames the median is rank 1,
        // which is that one. The five-minute frame reads as about 60,000 ms.
        Assert.Equal(0, times.Percentile(0.5));
        Assert.InRange(times.Percentile(1), 59_940, 60_060);
    }

    private static long AllocatedByRun(int frames)
    {
        var engine = new Engine(1);
        engine.Create("idle");
        var runner = new Runner(engine, new HeadlessBackend());
        // Read after the engine and runner are built, so only what Run allocates on this thread is
        // counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var report = runner.Run(new RunOptions { Frames = frames });
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(frames, report.Frames);
        return after - before;
    }

    [Fact]
    public void ALongRunNeedsNoMoreMemoryThanAShortOne()
    {
        // The result is dropped: this run pays one-time costs that would otherwise be charged to
        // the short run.
        AllocatedByRun(100);
        long shortRun = AllocatedByRun(1_000);
        long longRun = AllocatedByRun(300_000);
        // An empty frame allocates nothing: what grows with the run is the runner's own keeping.
        Assert.True(longRun - shortRun < 16 * 1024, $"1000 frames: {shortRun} bytes, 300000 frames: {longRun} bytes");
    }
}
