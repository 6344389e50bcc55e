/*
 * Checks the bounds and the repeatability of the random generator, using fixed seeds so that each
 * run draws the same values.
 */
using Kiln.Core;

namespace Kiln.Tests.Core;

public class RandomTests
{
    [Fact]
    public void IntegerDrawsAreHalfOpenAndRealDrawsClosed()
    {
        var rng = new Rng(42);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = rng.Range(18, 23);
            Assert.InRange(v, 18, 22);
            seen.Add(v);
            float f = rng.Range(-0.4f, 0.3f);
            Assert.InRange(f, -0.4f, 0.3f);
        }
        // The integers 18 to 22 make five values; 23 is excluded, and 2000 draws are ample to hit
        // each one.
        Assert.Equal(5, seen.Count);
        Assert.Equal(7, rng.Range(7, 7));
        Assert.Equal(2f, rng.Range(2f, 2f));
    }

    [Fact]
    public void SameSeedGivesTheSameSequence()
    {
        var a = new Rng(9);
        var b = new Rng(9);
        for (int i = 0; i < 50; i++) Assert.Equal(a.Range(0, 1000), b.Range(0, 1000));
    }
}
