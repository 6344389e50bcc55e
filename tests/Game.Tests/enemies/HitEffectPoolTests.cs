/*
 * Checks the hit-effect pool for blood bursts and damage numbers: how many effects a first hit
 * makes, how later hits reuse them, and what a hit costs in memory. The tests run a small scene by
 * hand, calling Show as a fighter would on a hit, stepping the engine, and calling Tick where the
 * pool has to notice spent or destroyed effects. They then compare the pool's Count with the
 * engine's live objects, so a reuse shows up as both holding still. The last tests cover the
 * pool's number text, which needs no scene.
 */
using System.Numerics;
using Game.Tests.Support;
using Kiln.Core;
using Kiln.Rendering;

namespace Game.Tests.Enemies;

/// <summary>A fighter's effect pool makes its first few at once, so the later hits of a fight make nothing.</summary>
[Collection(AllocationCounts.Name)]
public class HitEffectPoolTests
{
    /// <summary>
    /// Has no behaviour of its own, so Show and Tick run only when a test calls them with it.
    /// </summary>
    private sealed class Owner : Component { }

    /// <summary>
    /// The caller owns the returned scene and must dispose it. One frame is stepped first, so the
    /// fighter is already part of the running scene at its first hit.
    /// </summary>
    private static (SmallScene Scene, Owner Owner) Fighter()
    {
        var scene = new SmallScene();
        Owner owner = null!;
        scene.Build(() => owner = scene.Engine.Create("fighter").Add<Owner>());
        scene.Engine.StepFrames(1);
        return (scene, owner);
    }

    public static TheoryData<string> Templates => new() { "blood", "number" };

    /// <summary>
    /// Builds a new template on each call, so a test keeps the one it got and passes that same
    /// object to every Show.
    /// </summary>
    private static SceneObject Template(string kind) => kind == "blood" ? Effects.BloodBurst() : PickupTemplates.DamageNumber();

    [Theory]
    [MemberData(nameof(Templates))]
    public void The_first_hit_makes_the_spares_and_the_next_hits_within_their_time_take_them(string kind)
    {
        var (scene, owner) = Fighter();
        // A deconstructed tuple cannot be declared with using, so this second variable is what
        // disposes the scene.
        using var _ = scene;
        var template = Template(kind);
        var pool = new HitEffectPool();

        var first = pool.Show(owner, template, new Vector3(1, 1, 0), Quaternion.Identity, null, HitEffectPool.NumberSeconds);
        Assert.Equal(HitEffectPool.FirstMade, pool.Count);
        Assert.True(first.ActiveSelf);
        Assert.Equal(new Vector3(1, 1, 0), first.Transform.Position);
        scene.Engine.StepFrames(1);

        // Taken after the first hit and a frame, so the spares are already counted and an equal
        // count later means the next hits made no object.
        int objects = scene.Engine.LiveObjectCount;
        // Compares by reference to prove each hit got a different effect. The capacity is set up
        // front so that growing the set does not add to the bytes measured below.
        var shown = new HashSet<SceneObject>(16, ReferenceEqualityComparer.Instance) { first };
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Starts at 1 because the first hit already took one of the FirstMade effects.
        for (int i = 1; i < HitEffectPool.FirstMade; i++)
        {
            var next = pool.Show(owner, template, new Vector3(i, 2, 0), Quaternion.Identity, null, HitEffectPool.NumberSeconds);
            Assert.True(next.ActiveSelf);
            Assert.Equal(new Vector3(i, 2, 0), next.Transform.Position);
            shown.Add(next);
        }
        // Covers the whole loop on this thread, its asserts included, so the limit below leaves
        // some room per showing.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(HitEffectPool.FirstMade, shown.Count);
        Assert.Equal(objects, scene.Engine.LiveObjectCount);
        // A spare's particles were sized when it was made: sized at its first showing, each burst's
        // 48-particle buffer alone would be over a kilobyte.
        Assert.True(bytes < (HitEffectPool.FirstMade - 1) * 1152, $"{bytes} bytes for the spares' first showing");
        foreach (var e in first.GetAllInChildren<ParticleEmitter>(includeInactive: true)) Assert.True(e.IsAlive);

        // All in use: the next hit makes one more.
        pool.Show(owner, template, Vector3.Zero, Quaternion.Identity, null, HitEffectPool.NumberSeconds);
        Assert.Equal(HitEffectPool.FirstMade + 1, pool.Count);
    }

    [Fact]
    public void A_spare_shows_nothing_left_from_its_making()
    {
        var (scene, owner) = Fighter();
        using var _ = scene;
        var template = Effects.BloodBurst();
        var pool = new HitEffectPool();
        pool.Show(owner, template, Vector3.Zero, Quaternion.Identity, null, HitEffectPool.BloodSeconds);
        // Has to outlast BloodSeconds, or the first burst would still be active when Tick looks at
        // it.
        scene.Engine.StepSeconds(2f);
        pool.Tick(owner);
        // The first burst is spent; every effect waits, and none holds particles while off.
        int seen = 0;
        foreach (var r in scene.Engine.Roots())
        {
            // The template's name starts with itself, so it has to be left out by reference.
            if (!r.Name.StartsWith(template.Name, StringComparison.Ordinal) || ReferenceEquals(r, template)) continue;
            seen++;
            Assert.False(r.ActiveSelf);
            foreach (var e in r.GetAllInChildren<ParticleEmitter>(includeInactive: true)) Assert.Equal(0, e.ParticleCount);
        }
        // Also keeps the loop above from passing because no name matched.
        Assert.Equal(HitEffectPool.FirstMade, seen);
    }

    [Fact]
    public void Fighters_that_come_and_go_share_one_pool_and_effects_gone_with_their_scene_are_forgotten()
    {
        var scene = new SmallScene();
        using var _ = scene;
        Owner first = null!, later = null!;
        scene.Build(() =>
        {
            first = scene.Engine.Create("first enemy").Add<Owner>();
            later = scene.Engine.Create("later enemy").Add<Owner>();
        });
        scene.Engine.StepFrames(1);
        var template = Effects.BloodBurst();
        var pool = HitEffectPool.SharedFor(template);
        Assert.Same(pool, HitEffectPool.SharedFor(template));
        // Pools go by template object: a second blood burst template gets a pool of its own.
        Assert.NotSame(pool, HitEffectPool.SharedFor(Effects.BloodBurst()));

        pool.Show(first, template, Vector3.Zero, Quaternion.Identity, null, HitEffectPool.BloodSeconds);
        scene.Engine.StepFrames(1);
        int objects = scene.Engine.LiveObjectCount;
        // The first enemy is taken away; the next one's first hit takes a waiting effect.
        scene.Engine.Destroy(first.Object);
        // Lets the destruction take effect before the live objects are compared.
        scene.Engine.StepFrames(1);
        var shown = pool.Show(later, template, Vector3.One, Quaternion.Identity, null, HitEffectPool.BloodSeconds);
        Assert.True(shown.ActiveSelf);
        Assert.Equal(HitEffectPool.FirstMade, pool.Count);
        // One less for the enemy taken away, and none more for the hit.
        Assert.Equal(objects - 1, scene.Engine.LiveObjectCount);

        scene.Engine.Destroy(shown);
        scene.Engine.StepFrames(1);
        // Ticks twice to show that the destroyed effect is dropped from the count once only.
        pool.Tick(later);
        pool.Tick(later);
        Assert.Equal(HitEffectPool.FirstMade - 1, pool.Count);
        var next = pool.Show(later, template, Vector3.Zero, Quaternion.Identity, null, HitEffectPool.BloodSeconds);
        Assert.True(next.Exists());
        // The hit took a remaining spare, so the lost effect was not replaced.
        Assert.Equal(HitEffectPool.FirstMade - 1, pool.Count);
    }

    /// <summary>
    /// 999 and 1000 sit on either side of the limit for ready-made texts; the fraction and the
    /// negative value must read correctly too.
    /// </summary>
    [Theory]
    [InlineData(0f, "0")]
    [InlineData(457f, "457")]
    [InlineData(683f, "683")]
    [InlineData(999f, "999")]
    [InlineData(1000f, "1000")]
    [InlineData(12.5f, "12.5")]
    [InlineData(-3f, "-3")]
    public void A_damage_number_reads_as_its_value(float value, string text) => Assert.Equal(text, HitEffectPool.Number(value));

    [Fact]
    public void Whole_damage_values_below_a_thousand_are_written_without_allocating()
    {
        // Values no other test shows, so a text made only at first sight would allocate here.
        float[] values = [311f, 529f, 777f, 846f, 938f];
        // Runs any one-time setup before measuring starts.
        HitEffectPool.Number(1f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        int length = 0;
        foreach (var v in values) length += HitEffectPool.Number(v).Length;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        // Five texts of three digits each: 5 × 3 = 15.
        Assert.Equal(15, length);
    }
}
