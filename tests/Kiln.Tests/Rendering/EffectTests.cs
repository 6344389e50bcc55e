/*
 * Checks effects that run over time: feedback sequences (camera shake, screen flash, sound) and
 * particle emitters. Each test builds a small engine, starts an effect with Play() or by
 * activation, steps frames or seconds, and then reads the state or a freshly built draw list. The
 * last class measures when an emitter's particle buffer is allocated, by counting the bytes of a
 * clone's first frame and first burst.
 */
using System.Numerics;
using Kiln.Core;
using Kiln.Rendering;

namespace Kiln.Tests.Render;

public class FeedbackTests
{
    /// <summary>
    /// No frame has run when this returns. Tests add their feedbacks first and, where the player
    /// should be running, step one frame before Play().
    /// </summary>
    private static (Engine engine, FeedbackPlayer player, Camera camera) Make()
    {
        var engine = new Engine();
        var camera = engine.Create("MainCamera", new Vector3(0, 5, -5)).Add<Camera>();
        var player = engine.Create("Feedback").Add<FeedbackPlayer>();
        return (engine, player, camera);
    }

    [Fact]
    public void ShakeMovesOnlyTheDrawnViewAndSettlesBackToZero()
    {
        var (engine, player, camera) = Make();
        player.feedbacks.Add(new CameraShakeFeedback { amplitude = 0.5f, duration = 0.3f });
        engine.StepFrames();
        player.Play();
        engine.StepFrames(3);
        // Random offsets could be tiny, so the lower bound only asks for a visible movement. The
        // upper one holds the shake to its amplitude.
        Assert.True(camera.viewOffset.Length() > 0.01f);
        Assert.True(camera.viewOffset.Length() <= 0.5f);
        Assert.Equal(new Vector3(0, 5, -5), camera.Transform.Position);
        // The offset is added when the view is set up and never written to the transform, so code
        // that follows the camera's position does not feel the shake.
        var view = camera.Setup(new Vector2(100, 100));
        Assert.Equal(camera.Transform.Position + camera.viewOffset, view.Position);
        engine.StepSeconds(0.35f);
        Assert.False(player.IsPlaying);
        Assert.Equal(Vector3.Zero, camera.viewOffset);
    }

    [Fact]
    public void FlashFadesAndSoundPlaysOnceAtItsDelay()
    {
        var (engine, player, _) = Make();
        int sounds = 0;
        player.feedbacks.Add(new ScreenFlashFeedback { color = new Color(1, 0, 0, 0.4f), duration = 0.5f });
        player.feedbacks.Add(new SoundFeedback { delay = 0.1f, onPlay = () => sounds++ });
        engine.StepFrames();
        player.Play();
        engine.StepFrames();
        var list = new DrawList();
        var render = engine.Module<RenderModule>();
        render.BuildDrawList(list, new Vector2(100, 100));
        var first = Assert.Single(list.Overlays.Span.ToArray());
        Assert.False(first.Vignette);
        // The range leaves room for the little that one frame fades from the starting alpha of
        // 0.4.
        Assert.InRange(first.Color.A, 0.35f, 0.4f);
        Assert.Equal(0, sounds);
        // This passes the sound's delay of 0.1 s but not the flash's duration of 0.5 s, so the
        // sound has played and the flash is still there, only weaker.
        engine.StepSeconds(0.3f);
        render.BuildDrawList(list, new Vector2(100, 100));
        Assert.True(list.Overlays[0].Color.A < first.Color.A);
        Assert.Equal(1, sounds);
        engine.StepSeconds(0.5f);
        // The same list is used for all three builds, so a count of 0 also shows that building
        // starts the list anew.
        render.BuildDrawList(list, new Vector2(100, 100));
        Assert.Equal(0, list.Overlays.Count);
        Assert.Equal(1, sounds);
        player.Play();
        engine.StepSeconds(0.2f);
        Assert.Equal(2, sounds); // a replay plays the whole sequence again
    }

    [Fact]
    public void AnInactivePlayerPlaysNothing()
    {
        var (engine, player, camera) = Make();
        int sounds = 0;
        player.feedbacks.Add(new SoundFeedback { onPlay = () => sounds++ });
        player.feedbacks.Add(new CameraShakeFeedback());
        player.Object.SetActive(false);
        // Play() on an inactive object is dropped, not kept for later: the five frames that follow
        // bring neither sound nor shake.
        player.Play();
        engine.StepFrames(5);
        Assert.Equal(0, sounds);
        Assert.False(player.IsPlaying);
        Assert.Equal(Vector3.Zero, camera.viewOffset);
    }
}

public class ParticleTests
{
    [Fact]
    public void BurstEmitsAtOnceAndDiesOutWithinItsLifetime()
    {
        var engine = new Engine();
        var obj = engine.Create("fx");
        var e = obj.Add<ParticleEmitter>();
        e.playOnEnable = false;
        e.burst = 12;
        e.duration = 0.1f;
        e.lifetime = new Vector2(0.4f, 0.6f);
        e.destroyWhenDone = true;
        engine.StepFrames();
        Assert.Equal(0, e.ParticleCount);
        e.Play();
        // The burst is there as soon as Play() returns, with no frame in between.
        Assert.Equal(12, e.ParticleCount);
        engine.StepSeconds(0.3f);
        // The shortest lifetime is 0.4 s, so after 0.3 s all 12 must live. The next step brings
        // the time to 0.65 s, past the longest of 0.6 s.
        Assert.Equal(12, e.ParticleCount);
        engine.StepSeconds(0.35f);
        Assert.Equal(0, e.ParticleCount);
        engine.StepFrames();
        Assert.False(obj.Exists());
    }

    [Fact]
    public void AnEffectInAFreshEngineDrawsTheSameParticlesWhateverOtherEnginesMadeBefore()
    {
        // How many particles are left frame by frame: a pooled effect is free again when it reaches 0,
        // so a replay in the same process must see the same lifetimes as the run it replays.
        static List<int> Remaining()
        {
            var engine = new Engine();
            var e = engine.Create("fx").Add<ParticleEmitter>();
            e.playOnEnable = false;
            e.burst = 20;
            e.duration = 0.05f;
            e.lifetime = new Vector2(0.2f, 2f);
            engine.StepFrames();
            e.Play();
            var counts = new List<int>();
            // At sixty frames a second, 130 frames are about 2.17 s, just past the longest
            // lifetime of 2 s, so the counts cover the whole decay.
            for (int frame = 0; frame < 130; frame++)
            {
                engine.StepFrames();
                counts.Add(e.ParticleCount);
            }
            return counts;
        }

        var first = Remaining();
        // Without this the comparison below could pass on a row of equal counts that says nothing
        // about the lifetimes.
        Assert.True(first.Distinct().Count() > 5, "the lifetimes are spread out");
        // Lifetimes drawn from a source shared by the whole process would have moved on by the
        // second run and give other counts.
        Assert.Equal(first, Remaining());
        Assert.Equal(first, Remaining());
    }

    [Fact]
    public void RateIsCappedByTheParticleBudgetAndDeactivationClears()
    {
        var engine = new Engine();
        var obj = engine.Create("fire");
        var e = obj.Add<ParticleEmitter>();
        e.maxParticles = 20;
        e.rate = 100f;
        e.loop = true;
        e.lifetime = new Vector2(5f, 5f);
        engine.StepSeconds(1f);
        // One second at a rate of 100 asks for 100 particles. None dies within its 5 s, so the
        // budget of 20 is what stops the emission.
        Assert.Equal(20, e.ParticleCount);
        obj.SetActive(false);
        Assert.Equal(0, e.ParticleCount);
        obj.SetActive(true);
        engine.StepFrames(6); // plays again on activation, at its rate
        // Six frames of a sixtieth at 100 a second make 10 particles, give or take one for
        // rounding. Had the old ones survived, the count would be at the cap of 20.
        Assert.InRange(e.ParticleCount, 9, 11);
    }
}

/// <summary>Where an emitter's particle buffer comes from: made ahead with the clone, never shared with its source.</summary>
[Collection(AllocationCounts.Name)]
public class ParticleBufferTests
{
    /// <summary>
    /// A template outside any engine. Room for 200 particles with a burst of only 30 makes the
    /// buffer large enough to stand out in the byte counts.
    /// </summary>
    private static SceneObject Effect()
    {
        var t = new SceneObject("burst");
        var e = t.Add<ParticleEmitter>();
        e.playOnEnable = false;
        e.maxParticles = 200;
        e.burst = 30;
        e.lifetime = new Vector2(1f, 1f);
        return t;
    }

    /// <summary>The bytes its first frame and first play make, and the particles it then has.</summary>
    private static (long bytes, int particles) FirstPlay(bool ahead, bool reserved = false)
    {
        var engine = new Engine(1);
        engine.Build(() => { });
        var t = Effect();
        // Both ways of making the buffer early are set up before the counting starts. The cloning
        // is outside the measured span too, so only a buffer made late shows in the result.
        if (reserved) t.Get<ParticleEmitter>()!.Reserve();
        if (ahead) engine.CloneAhead(t, 1);
        engine.StepFrames(1);
        var fx = engine.Instantiate(t).Get<ParticleEmitter>()!;
        // Its first frame and its first burst: where a fresh clone makes its buffer.
        long before = GC.GetAllocatedBytesForCurrentThread();
        engine.StepFrames(1);
        fx.Play();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return (bytes, fx.ParticleCount);
    }

    [Fact]
    public void A_clone_made_ahead_plays_its_first_burst_without_making_its_buffer()
    {
        // A run whose result is thrown away, so that what the runtime allocates once on first use
        // does not weigh on the first measured case.
        FirstPlay(ahead: true);
        var (freshBytes, freshCount) = FirstPlay(ahead: false);
        var (aheadBytes, aheadCount) = FirstPlay(ahead: true);
        Assert.Equal(30, freshCount);
        Assert.Equal(freshCount, aheadCount);
        Assert.True(freshBytes > 200 * 16, $"a fresh clone's first play made {freshBytes} bytes");
        // The margin is 200 * 16 = 3200 bytes, the same amount the fresh clone must exceed. The
        // saving has to be as large as the buffer, not just some smaller allocation.
        Assert.True(aheadBytes < freshBytes - 200 * 16, $"ahead {aheadBytes} bytes, fresh {freshBytes}");
    }

    [Fact]
    public void A_reserved_template_gives_each_clone_its_buffer_at_the_cloning()
    {
        FirstPlay(ahead: false, reserved: true);
        var (freshBytes, _) = FirstPlay(ahead: false);
        var (reservedBytes, reservedCount) = FirstPlay(ahead: false, reserved: true);
        Assert.Equal(30, reservedCount);
        // Nothing was cloned ahead here, so the saving comes from Reserve() on the template alone,
        // which Instantiate() carries over to the clone.
        Assert.True(reservedBytes < freshBytes - 200 * 16, $"reserved {reservedBytes} bytes, fresh {freshBytes}");
    }

    [Fact]
    public void A_clone_of_a_playing_emitter_starts_empty_in_its_own_buffer()
    {
        var engine = new Engine(1);
        var source = engine.Create("fx");
        var e = source.Add<ParticleEmitter>();
        e.playOnEnable = false;
        e.burst = 10;
        e.lifetime = new Vector2(5f, 5f);
        engine.StepFrames(1);
        e.Play();
        // The source holds 10 live particles at this moment. The clone takes over its settings but
        // not its particles.
        var copy = engine.Instantiate(source).Get<ParticleEmitter>()!;
        engine.StepFrames(1);
        Assert.Equal(0, copy.ParticleCount);
        Assert.Equal(10, e.ParticleCount);
        copy.Play();
        copy.Play();
        engine.StepFrames(1);
        // Playing twice adds two bursts of 10, since a second Play() does not clear the first. The
        // source staying at 10 shows that the two do not write to the same buffer.
        Assert.Equal(20, copy.ParticleCount);
        Assert.Equal(10, e.ParticleCount);
        var list = new DrawList();
        engine.Module<RenderModule>().BuildDrawList(list, new Vector2(640, 360));
        // One billboard per live particle: 10 from the source and 20 from the copy.
        Assert.Equal(30, list.Billboards.Count);
    }
}
