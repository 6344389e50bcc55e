namespace Kiln.Core;

/// <summary>
/// Seeded uniform random source. Integer draws are half-open [a, b); real draws are closed [a, b].
/// </summary>
public sealed class Rng
{
    private Random random;

    /// <summary>Makes a source whose draws depend only on <paramref name="seed"/>.</summary>
    public Rng(int seed) { random = new Random(seed); Seed = seed; }

    /// <summary>The seed last given, at construction or by <see cref="Reseed"/>.</summary>
    public int Seed { get; private set; }

    /// <summary>Starts the sequence over from <paramref name="seed"/>.</summary>
    public void Reseed(int seed) { random = new Random(seed); Seed = seed; }

    /// <summary>Uniform integer over [min, max). Returns min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    /// <summary>Uniform real over the closed range [min, max].</summary>
    public float Range(float min, float max)
    {
        if (max <= min) return min;
        // NextDouble never returns 1; scaling by the next value above 1 lets max itself come out.
        double t = random.NextDouble() * (1.0 + 1.0 / int.MaxValue);
        if (t > 1.0) t = 1.0;
        return (float)(min + (max - min) * t);
    }

    /// <summary>Uniform real over [0, 1].</summary>
    public float Value => Range(0f, 1f);

    /// <summary>A uniform point inside or on the unit sphere (by rejection, so the number of draws varies).</summary>
    public System.Numerics.Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new System.Numerics.Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    /// <summary>A uniform point inside or on the unit circle (by rejection, so the number of draws varies).</summary>
    public System.Numerics.Vector2 InsideUnitCircle()
    {
        while (true)
        {
            var v = new System.Numerics.Vector2(Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }
}
