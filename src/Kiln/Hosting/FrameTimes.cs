using System.Diagnostics;
using HdrHistogram;

namespace Kiln.Hosting;

/// <summary>
/// Frame times in fixed memory, for a report's median and p99 however long the run: a histogram of
/// 0.1 µs steps kept to three significant digits, up to a minute a frame (longer frames count as a minute).
/// </summary>
public sealed class FrameTimes
{
    private const long UnitsPerMillisecond = 10_000;
    private const long Highest = 60_000 * UnitsPerMillisecond;
    private static readonly double unitsPerTick = UnitsPerMillisecond * 1000.0 / Stopwatch.Frequency;

    private readonly IntHistogram histogram = new(1, Highest, 3);

    /// <summary>Frames recorded since the last reset.</summary>
    public long Count => histogram.TotalCount;

    /// <summary>Records a frame measured in <see cref="Stopwatch"/> ticks.</summary>
    public void RecordTicks(long ticks) => RecordUnits((long)(ticks * unitsPerTick));

    /// <summary>Records a frame of <paramref name="ms"/> milliseconds; negative counts as 0, over a minute as a minute.</summary>
    public void RecordMilliseconds(double ms) => RecordUnits((long)(ms * UnitsPerMillisecond));

    private void RecordUnits(long units) => histogram.RecordValue(Math.Clamp(units, 0, Highest));

    /// <summary>The time that <paramref name="fraction"/> of the frames took at most (nearest rank), in milliseconds; 0 with no frames.</summary>
    public double Percentile(double fraction)
    {
        if (histogram.TotalCount == 0) return 0;
        return (double)histogram.GetValueAtPercentile(Math.Clamp(fraction, 0, 1) * 100) / UnitsPerMillisecond;
    }

    /// <summary>Forgets every frame recorded.</summary>
    public void Reset() => histogram.Reset();
}
