/*
 * Drives the animator from outside and checks what can be observed. A test builds a controller
 * from small clips, attaches it to an object in an Engine, sets parameters or calls Play, steps
 * frames, then reads the state name, the bone position or the event counts. Parameters change the
 * state only when the engine steps, whereas Play switches at once, so the order of set, step and
 * assert matters. Event tests put receiver components on the animator's own object, and events
 * reach their public methods by name. The later classes run instances of a template and compare
 * prepared, pooled or ahead-made ones with plain ones, partly by bytes allocated.
 */
using System.Numerics;
using Kiln.Animation;
using Kiln.Core;

namespace Kiln.Tests.Animation;

/// <summary>Counts the animation events that reach it.</summary>
public sealed class EventReceiver : Component
{
    public int strikes;
    public float lastValue;
    public List<float> times = new();
    /// <summary>
    /// Keeps the engine time of each call, so a test can check on which frame an event landed as
    /// well as how many arrived.
    /// </summary>
    public void Strike() { strikes++; times.Add(Time.Seconds); }
    public void Value(float v) => lastValue = v;
    public void Explode() => throw new InvalidOperationException("boom");
    /// <summary>
    /// Changes the animator's state from inside an event call, so it needs an Animator on the same
    /// object.
    /// </summary>
    public void GoDie() => Get<Animator>()!.Play("Die");
}

public class AnimatorTests
{
    /// <summary>
    /// One bone, "Arm". Idle holds it at x = 0, Run at x = 1, Attack moves it with clip time (x = 10 t),
    /// Die at x = -1. Idle⇄Run on the bool "Run", Any→Attack on the trigger "Hit", Attack→Idle at its end.
    /// </summary>
    private static AnimatorController Controller()
    {
        // "Arm" is the only bone, so index 0 in the clips below writes to it. The scene needs a
        // child of that name for the pose to be visible.
        var c = new AnimatorController("test", "Arm");
        c.AddBool("Run").AddTrigger("Hit").AddFloat("Speed").AddInt("Mode");
        c.AddState("Idle", new AnimationClip("idle", 1f, true, static (t, p) => p.SetPosition(0, new Vector3(0, 0, 0))));
        c.AddState("Run", new AnimationClip("run", 1f, true, static (t, p) => p.SetPosition(0, new Vector3(1, 0, 0))));
        // The position follows clip time, so a test can read from the bone how far the clip has
        // run: 0.1 s gives x = 1, and the end at 0.5 s gives x = 5.
        c.AddState("Attack", new AnimationClip("attack", 0.5f, false, static (t, p) => p.SetPosition(0, new Vector3(10 * t, 0, 0))));
        c.AddState("Die", new AnimationClip("die", 1f, false, static (t, p) => p.SetPosition(0, new Vector3(-1, 0, 0))));
        // A blend time of 0 makes the new pose apply in full on the frame of the switch, which is
        // why tests can compare exact positions after one step.
        c.AddTransition("Idle", "Run", 0f).If("Run");
        c.AddTransition("Run", "Idle", 0f).IfNot("Run");
        c.AddAnyStateTransition("Attack", 0f).If("Hit");
        // The exit time is a fraction of the clip, not seconds: 1 means the end of the 0.5 s clip.
        // There is no condition, so time alone triggers it.
        c.AddTransition("Attack", "Idle", 0f).AtExitTime(1f);
        return c;
    }

    private static (Engine engine, Animator animator, Transform arm) Make(AnimatorController? controller = null)
    {
        var engine = new Engine();
        var obj = engine.Create("hero");
        // The child carries the bone's name, so reading this transform shows what the animator
        // wrote.
        var arm = obj.CreateChild("Arm").Transform;
        var a = obj.Add<Animator>();
        a.Controller = controller ?? Controller();
        return (engine, a, arm);
    }

    [Fact]
    public void BoolParameterMovesBetweenStatesAndPosesTheBone()
    {
        var (engine, a, arm) = Make();
        engine.StepFrames();
        Assert.Equal("Idle", a.CurrentStateName);
        a.SetBool("Run", true);
        engine.StepFrames();
        Assert.Equal("Run", a.CurrentStateName);
        Assert.Equal(1f, arm.LocalPosition.X);
        a.SetBool("Run", false);
        engine.StepFrames();
        Assert.Equal("Idle", a.CurrentStateName);
        Assert.Equal(0f, arm.LocalPosition.X);
        Assert.Equal(0, engine.ExceptionCount);
    }

    /// <summary>
    /// The rows with value equal to threshold (0.5 against 0.5) pin the boundary: neither Greater
    /// nor Less may pass there.
    /// </summary>
    [Theory]
    [InlineData(ConditionMode.Greater, 0.5f, 0.6f, true)]
    [InlineData(ConditionMode.Greater, 0.5f, 0.5f, false)]
    [InlineData(ConditionMode.Less, 0.5f, 0.4f, true)]
    [InlineData(ConditionMode.Less, 0.5f, 0.5f, false)]
    public void FloatConditionsCompareStrictly(ConditionMode mode, float threshold, float value, bool moves)
    {
        // Run and Hit stay unset in this test, so the added transition is the only one that can
        // leave Idle.
        var c = Controller();
        c.AddTransition("Idle", "Die", 0f).When("Speed", mode, threshold);
        var (engine, a, _) = Make(c);
        a.SetFloat("Speed", value);
        engine.StepFrames();
        Assert.Equal(moves ? "Die" : "Idle", a.CurrentStateName);
    }

    [Theory]
    [InlineData(ConditionMode.Equals, 2, 2, true)]
    [InlineData(ConditionMode.Equals, 2, 3, false)]
    [InlineData(ConditionMode.NotEqual, 2, 3, true)]
    [InlineData(ConditionMode.NotEqual, 2, 2, false)]
    public void IntegerConditions(ConditionMode mode, int threshold, int value, bool moves)
    {
        var c = Controller();
        c.AddTransition("Idle", "Die", 0f).When("Mode", mode, threshold);
        var (engine, a, _) = Make(c);
        a.SetInteger("Mode", value);
        engine.StepFrames();
        Assert.Equal(moves ? "Die" : "Idle", a.CurrentStateName);
        // Reading the value back shows that evaluating the condition leaves an integer unchanged,
        // unlike a trigger, which is cleared by its transition.
        Assert.Equal(value, a.GetInteger("Mode"));
    }

    [Fact]
    public void TriggerIsConsumedByTheTransitionItFires()
    {
        var (engine, a, _) = Make();
        engine.StepFrames();
        a.SetTrigger("Hit");
        engine.StepFrames();
        Assert.Equal("Attack", a.CurrentStateName);
        Assert.False(a.IsTriggerSet("Hit"));
        engine.StepSeconds(0.6f); // the attack clip (0.5 s) ends and returns to idle
        Assert.Equal("Idle", a.CurrentStateName);
        // Half a second more in Idle. A trigger still set would send the animator back to Attack
        // through the any-state transition.
        engine.StepFrames(30);
        Assert.Equal("Idle", a.CurrentStateName); // not fired a second time
    }

    [Fact]
    public void ResetTriggerCancelsItBeforeItFires()
    {
        var (engine, a, _) = Make();
        engine.StepFrames();
        a.SetTrigger("Hit");
        // Set and reset both happen between two steps, so no evaluation sees the trigger.
        a.ResetTrigger("Hit");
        engine.StepFrames(5);
        Assert.Equal("Idle", a.CurrentStateName);
    }

    [Fact]
    public void TriggerWaitsUntilATransitionUsesIt()
    {
        var c = new AnimatorController("t", "Arm");
        c.AddTrigger("Go").AddBool("Ready");
        // States may have no clip. The first one added is where the animator starts, which the
        // assert on "A" relies on.
        c.AddState("A");
        c.AddState("B");
        // Chained conditions must all hold. With Go set and Ready false the transition is not
        // taken, and the trigger must not be used up by the failed check.
        c.AddTransition("A", "B", 0f).If("Go").If("Ready");
        var (engine, a, _) = Make(c);
        a.SetTrigger("Go");
        engine.StepFrames(3);
        Assert.Equal("A", a.CurrentStateName);
        Assert.True(a.IsTriggerSet("Go"));
        a.SetBool("Ready", true);
        engine.StepFrames();
        Assert.Equal("B", a.CurrentStateName);
        Assert.False(a.IsTriggerSet("Go"));
    }

    [Fact]
    public void AnyStateTransitionDoesNotReenterItsOwnTarget()
    {
        var c = Controller();
        c.AddBool("Dead");
        c.AddAnyStateTransition("Die", 0f).If("Dead");
        var (engine, a, _) = Make(c);
        a.SetBool("Dead", true);
        engine.StepFrames();
        Assert.Equal("Die", a.CurrentStateName);
        // Dead stays true for this half second, so the any-state condition holds on each frame. If
        // Die could enter itself, StateTime would stay near 0 instead of growing to about 0.5.
        engine.StepSeconds(0.5f);
        Assert.True(a.StateTime > 0.45f, "the state restarted every frame");
    }

    [Fact]
    public void ExitTimeTransitionLeavesWhenTheClipEnds()
    {
        var (engine, a, arm) = Make();
        a.Play("Attack");
        engine.StepFrames(29); // 0.483 s of a 0.5 s clip
        Assert.Equal("Attack", a.CurrentStateName);
        // 29 frames at 60 a second are 0.483 s, and x = 10 t gives 4.83. The next frame reaches
        // 0.5 s, where the exit transition fires.
        Assert.InRange(arm.LocalPosition.X, 4.7f, 4.9f);
        engine.StepFrames(1);
        Assert.Equal("Idle", a.CurrentStateName);
    }

    [Fact]
    public void PlaySwitchesByNameAndPlayingTheCurrentStateKeepsItsTime()
    {
        var (engine, a, arm) = Make();
        a.Play("Attack");
        // No frame has run yet: Play takes effect immediately and does not wait for the next step.
        Assert.Equal("Attack", a.CurrentStateName);
        engine.StepFrames(6);
        float t = a.StateTime;
        a.Play("Attack");
        Assert.Equal(t, a.StateTime);
        // Giving a time explicitly restarts even the current state, while the call without one
        // above left its time alone.
        a.Play("Attack", 0f);
        Assert.Equal(0f, a.StateTime);
        a.Play("Die");
        engine.StepFrames();
        Assert.Equal(-1f, arm.LocalPosition.X);
    }

    [Fact]
    public void UnknownNamesWarnOnceAndChangeNothing()
    {
        var (engine, a, _) = Make();
        engine.StepFrames();
        a.Play("Fly");
        a.Play("Fly");
        a.SetBool("Jump", true);
        // "Run" was declared as a bool, so a float is refused with a message and the stored value
        // stays false, as the last assert checks.
        a.SetFloat("Run", 1f); // wrong type
        Assert.Equal("Idle", a.CurrentStateName);
        // Two calls with the same unknown name give one warning. The quotes in the search text
        // keep it from matching a longer name.
        Assert.Equal(1, engine.LogSink.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("'Fly'")));
        Assert.Equal(1, engine.LogSink.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("'Jump'")));
        Assert.Contains(engine.LogSink.Entries, e => e.Message.Contains("'Run' is a Bool"));
        Assert.False(a.GetBool("Run"));
    }

    [Fact]
    public void DisabledAnimatorFreezesPoseAndTime()
    {
        var (engine, a, arm) = Make();
        a.Play("Attack");
        // Six frames are 0.1 s, so the bone is at about x = 1, far enough from 0 to show that the
        // clip was really running before the freeze.
        engine.StepFrames(6);
        float x = arm.LocalPosition.X, t = a.StateTime;
        Assert.True(x > 0.5f);
        a.Enabled = false;
        // Attack has no transition on Run, so the value can change here without moving the state
        // once the animator is enabled again.
        a.SetBool("Run", true); // parameters still take values while frozen
        engine.StepFrames(20);
        Assert.Equal(x, arm.LocalPosition.X);
        Assert.Equal(t, a.StateTime);
        Assert.True(a.GetBool("Run"));
        a.Enabled = true;
        engine.StepFrames();
        // Exactly one frame is added after re-enabling: the 20 frames spent disabled are not
        // caught up.
        Assert.Equal(t + 1f / 60f, a.StateTime, 4);
        Assert.True(arm.LocalPosition.X > x, "the clip carries on from where it froze");
    }

    [Fact]
    public void CrossFadeBlendsFromTheOldPoseAndEndsOnTheNewOne()
    {
        var c2 = new AnimatorController("blend", "Arm");
        c2.AddBool("Go");
        c2.AddState("A", new AnimationClip("a", 1f, true, static (t, p) => p.SetPosition(0, Vector3.Zero)));
        c2.AddState("B", new AnimationClip("b", 1f, true, static (t, p) => p.SetPosition(0, new Vector3(4, 0, 0))));
        c2.AddTransition("A", "B", 0.5f).If("Go");
        var (engine, a, arm) = Make(c2);
        engine.StepFrames();
        a.SetBool("Go", true);
        // The transition begins on this frame with the new state's weight still at 0, so the bone
        // is at A's x = 0 although IsInTransition is already true.
        engine.StepFrames();
        Assert.True(a.IsInTransition);
        Assert.Equal(0f, arm.LocalPosition.X);
        // The target is x = 4, so half of the 0.5 s blend should be near 2. The wide range leaves
        // room for easing.
        engine.StepFrames(15); // 0.25 s: half way, eased
        Assert.InRange(arm.LocalPosition.X, 1.5f, 2.5f);
        // 30 frames after the start make the full 0.5 s, so the blend must be over and the bone
        // exactly on B's pose, with no remainder of A.
        engine.StepFrames(15);
        Assert.False(a.IsInTransition);
        Assert.Equal(4f, arm.LocalPosition.X);
    }

    [Fact]
    public void ReplacingTheControllerKeepsParametersAndTheStateByName()
    {
        var (engine, a, arm) = Make();
        a.SetBool("Run", true);
        engine.StepFrames();
        Assert.Equal("Run", a.CurrentStateName);
        // Derives a controller that keeps states, parameters and transitions but swaps the clip of
        // the named state. The position x = 7 exists only in the new clip, so it proves the swap.
        var faster = Controller().WithClips("spear", new Dictionary<string, AnimationClip>
        {
            ["Run"] = new AnimationClip("spear run", 1f, true, static (t, p) => p.SetPosition(0, new Vector3(7, 0, 0))),
        });
        a.Controller = faster;
        engine.StepFrames();
        Assert.Same(faster, a.Controller);
        Assert.Equal("Run", a.CurrentStateName);
        Assert.True(a.GetBool("Run"));
        Assert.Equal(7f, arm.LocalPosition.X);
        a.SetBool("Run", false);
        engine.StepFrames();
        Assert.Equal("Idle", a.CurrentStateName); // the copied transitions work
    }

    [Fact]
    public void UnknownParameterInATransitionFailsWhenBound()
    {
        var c = new AnimatorController("bad", "Arm");
        c.AddState("A");
        c.AddState("B");
        // Naming an undeclared parameter is accepted here, because names are not checked until the
        // controller is bound to an animator.
        c.AddTransition("A", "B").If("Missing");
        var engine = new Engine();
        var a = engine.Create("x").Add<Animator>();
        a.Controller = c;
        // Assigning the controller above did not throw: the first use of the animator binds it,
        // and that is where the error surfaces.
        var e = Assert.Throws<InvalidOperationException>(() => a.SetBool("Missing", true));
        Assert.Contains("Missing", e.Message);
    }
}

public class AnimationEventTests
{
    private static (Engine engine, Animator animator, EventReceiver receiver) Make(bool loop, params (float time, string fn)[] events)
    {
        var c = new AnimatorController("ev", "Arm");
        // These clips have no pose function and the object has no "Arm" child. Only time and
        // events matter here.
        var clip = new AnimationClip("swing", 1f, loop);
        foreach (var (time, fn) in events) clip.AddEvent(time, fn);
        c.AddState("Swing", clip);
        c.AddState("Die", new AnimationClip("die", 1f, false));
        var engine = new Engine();
        var obj = engine.Create("enemy");
        var r = obj.Add<EventReceiver>();
        var a = obj.Add<Animator>();
        a.Controller = c;
        return (engine, a, r);
    }

    /// <summary>
    /// The event sits at 0.5 s of a 1 s loop, so 3.55 s passes it at 0.5, 1.5, 2.5 and 3.5, giving
    /// 4. The durations stay 0.05 s from an event to keep frame rounding from changing the count.
    /// </summary>
    [Theory]
    [InlineData(0.45f, 0)]
    [InlineData(0.55f, 1)]
    [InlineData(1.45f, 1)]
    [InlineData(1.55f, 2)]
    [InlineData(3.55f, 4)]
    public void LoopingClipFiresItsEventOncePerPass(float seconds, int expected)
    {
        var (engine, _, r) = Make(true, (0.5f, "Strike"));
        engine.StepSeconds(seconds);
        Assert.Equal(expected, r.strikes);
        Assert.Equal(0, engine.ExceptionCount);
    }

    [Fact]
    public void EventFiresOnTheFrameItsTimeIsReached()
    {
        var (engine, _, r) = Make(true, (0.5f, "Strike"));
        engine.StepSeconds(2.6f);
        Assert.Equal(3, r.strikes);
        // At 60 frames a second the event lands on the first frame at or after 0.5 s of each pass.
        for (int i = 0; i < 3; i++) Assert.InRange(r.times[i], i + 0.5f - 1e-3f, i + 0.5f + 1f / 60f + 1e-3f);
    }

    [Fact]
    public void EventsAtTheStartAndEndOfALoopFireOncePerPass()
    {
        // Time 0 is both the end of one pass and the start of the next. The event must fire on the
        // very first pass and only once at each wrap.
        var (engine, _, r) = Make(true, (0f, "Strike"));
        engine.StepSeconds(2.5f);
        Assert.Equal(3, r.strikes); // at 0, 1 and 2 s
    }

    [Fact]
    public void OneShotClipFiresOnceHoweverLongItHolds()
    {
        // The second event lies exactly on the clip's end and must still fire. The clip then holds
        // for about four more seconds without repeating either one.
        var (engine, _, r) = Make(false, (0.3f, "Strike"), (1f, "Strike"));
        engine.StepSeconds(5f);
        Assert.Equal(2, r.strikes);
    }

    [Fact]
    public void EventArgumentReachesAOneParameterOperation()
    {
        var c = new AnimatorController("ev", "Arm");
        // AddEvent returns the clip, so it can be chained. The third argument is handed to a
        // method that takes one float.
        c.AddState("S", new AnimationClip("s", 1f, true).AddEvent(0.2f, "Value", 2.5f));
        var engine = new Engine();
        var obj = engine.Create("x");
        var r = obj.Add<EventReceiver>();
        obj.Add<Animator>().Controller = c;
        engine.StepSeconds(0.3f);
        Assert.Equal(2.5f, r.lastValue);
    }

    [Fact]
    public void ReceiverAddedAfterBindingIsFoundAndMissingOnesWarnOnce()
    {
        var (engine, a, r) = Make(true, (0.5f, "Strike"), (0.6f, "Nobody"));
        engine.StepSeconds(0.55f);
        Assert.Equal(1, r.strikes);
        // Added after the first event has already been delivered. The next pass reaches 1.5 s
        // within the following second, so the old receiver counts 2 and the new one 1.
        var second = a.Object.Add<EventReceiver>();
        engine.StepSeconds(1f);
        Assert.Equal(2, r.strikes);
        Assert.Equal(1, second.strikes);
        Assert.Equal(1, engine.LogSink.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("'Nobody'")));
    }

    [Fact]
    public void ThrowingReceiverIsCountedAndTheAnimatorGoesOn()
    {
        // The throwing event comes first, so the later Strike arrives only if the exception
        // neither stops the animator nor unbinds its events.
        var (engine, a, r) = Make(true, (0.2f, "Explode"), (0.5f, "Strike"));
        engine.StepSeconds(0.6f);
        Assert.Equal(1, engine.ExceptionCount);
        Assert.Equal(1, r.strikes);
    }

    [Fact]
    public void EventThatChangesStateStopsTheRestOfThatPass()
    {
        // Both events share the time 0.2 s and fall in the same frame, in the order added. Once
        // GoDie switches state, the remaining Strike belongs to a state that was left and is
        // dropped.
        var (engine, a, r) = Make(true, (0.2f, "GoDie"), (0.2f, "Strike"));
        engine.StepSeconds(0.3f);
        Assert.Equal("Die", a.CurrentStateName);
        Assert.Equal(0, r.strikes);
    }
}

/// <summary>Two receivers of the same shape, each type looked up by reflection for the first time in its own test.</summary>
public sealed class PreparedReceiver : Component
{
    public int strikes;
    public void PreparedStrike() => strikes++;
}

/// <summary>
/// Keep the method name and shape equal to PreparedReceiver: the same clip event calls both, and
/// their byte counts are compared.
/// </summary>
public sealed class UnpreparedReceiver : Component
{
    public int strikes;
    public void PreparedStrike() => strikes++;
}

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which keeps the
/// allocation measurements apart.
/// </summary>
[Collection(AllocationCounts.Name)]
public class PreparedEventTests
{
    private static SceneObject Template<T>() where T : Component, new()
    {
        var c = new AnimatorController("prepared", "Arm");
        var clip = new AnimationClip("swing", 1f, true);
        clip.AddEvent(0.25f, "PreparedStrike");
        c.AddState("Swing", clip);
        var t = new SceneObject("fighter");
        t.Add<T>();
        t.Add<Animator>().Controller = c;
        return t;
    }

    /// <summary>Bytes the instance's first frame allocates, and the events it got in a second.</summary>
    private static (long firstFrame, int strikes) Play<T>(bool prepare) where T : Component, new()
    {
        var engine = new Engine(1);
        engine.Build(() => { });
        var template = Template<T>();
        if (prepare) Animator.PrepareEvents(template);
        // Runs a frame before the instance exists, so the engine's own first-frame work is not
        // counted below.
        engine.StepFrames(1);
        var made = engine.Instantiate(template);
        // Counts this thread only and starts after Instantiate, so the figure covers the binding
        // frame and not the cloning.
        long before = GC.GetAllocatedBytesForCurrentThread();
        engine.StepFrames(1);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        engine.StepSeconds(1f);
        // The event at 0.25 s is passed once in about 1.02 s. The -1 for another type can never
        // match the expected 1.
        return (bytes, made.Get<T>() switch { PreparedReceiver p => p.strikes, UnpreparedReceiver u => u.strikes, _ => -1 });
    }

    [Fact]
    public void A_prepared_template_binds_its_events_in_the_first_frame_without_the_type_search()
    {
        var (prepared, preparedStrikes) = Play<PreparedReceiver>(prepare: true);
        var (unprepared, unpreparedStrikes) = Play<UnpreparedReceiver>(prepare: false);
        Assert.Equal(unpreparedStrikes, preparedStrikes);
        Assert.Equal(1, preparedStrikes);
        // The search through a type's methods is the larger part of a first bind.
        Assert.True(prepared < unprepared / 2, $"prepared {prepared} bytes, unprepared {unprepared}");
    }
}

public class PooledAnimatorTests
{
    // Idle moves the bone with its own clock, so the pose shows how long the state has run.
    private static SceneObject Template()
    {
        var c = new AnimatorController("pooled", "Arm");
        c.AddBool("Run");
        c.AddState("Idle", new AnimationClip("idle", 2f, true, static (t, p) => p.SetPosition(0, new Vector3(t, 0, 0))));
        c.AddState("Run", new AnimationClip("run", 1f, true, static (t, p) => p.SetPosition(0, new Vector3(5, t, 0))));
        c.AddTransition("Idle", "Run", 0.25f).If("Run");
        c.AddTransition("Run", "Idle", 0.25f).IfNot("Run");
        var t = new SceneObject("hero");
        t.CreateChild("Arm");
        t.Add<Animator>().Controller = c;
        // Makes a destroyed instance available for reuse, which the Assert.Same in the test
        // confirms.
        t.Add<Pooled>();
        return t;
    }

    private static (string? state, bool run, float speed, Vector3 arm) After(SceneObject o, Engine e, int frames)
    {
        e.StepFrames(frames);
        var a = o.Get<Animator>()!;
        return (a.CurrentStateName, a.GetBool("Run"), a.speed, o.Transform.children[0].LocalPosition);
    }

    [Fact]
    public void A_reused_animator_starts_its_life_as_a_fresh_clone_does()
    {
        var fresh = new Engine(1);
        fresh.Build(() => { });
        var expected = After(fresh.Instantiate(Template()), fresh, 20);

        var e = new Engine(1);
        e.Build(() => { });
        var t = Template();
        var first = e.Instantiate(t);
        e.StepFrames(1);
        var a = first.Get<Animator>()!;
        // Moves the state, a parameter and the speed away from their starting values, so anything
        // carried over into the next life shows in the comparison.
        a.SetBool("Run", true);
        a.speed = 3f;
        // Killed in the middle of a blend.
        e.StepFrames(40);
        a.SetBool("Run", false);
        // Two frames into a 0.25 s blend, so the object is destroyed with two states active.
        e.StepFrames(2);
        Assert.True(a.IsInTransition);
        e.Destroy(first);
        e.StepFrames(1);
        var again = e.Instantiate(t);
        // Without this check the test could pass on a brand new clone and say nothing about reuse.
        Assert.Same(first, again);
        var got = After(again, e, 20);
        Assert.Equal(expected.state, got.state);
        Assert.Equal(expected.run, got.run);
        Assert.Equal(expected.speed, got.speed);
        Assert.Equal(expected.arm.X, got.arm.X, 4);
        Assert.Equal(expected.arm.Y, got.arm.Y, 4);
    }
}

[Collection(AllocationCounts.Name)]
public class AheadAnimatorTests
{
    private static SceneObject Template()
    {
        var c = new AnimatorController("ahead", "Arm");
        c.AddState("Idle", new AnimationClip("idle", 2f, true, static (t, p) => p.SetPosition(0, new Vector3(t, 1, 0))));
        var t = new SceneObject("hero");
        // The rest height 2 differs from the clip's 1, so the arm's final y shows whether the
        // animator really posed the bone.
        t.CreateChild("Arm").Transform.LocalPosition = new Vector3(0, 2, 0);
        t.Add<Animator>().Controller = c;
        return t;
    }

    /// <summary>The instance's first frame's bytes and its bone after half a second.</summary>
    private static (long firstFrame, Vector3 arm) Run(bool ahead)
    {
        var e = new Engine(1);
        e.Build(() => { });
        var t = Template();
        // Done in both cases, so the byte difference comes from cloning ahead and not from event
        // preparation.
        Animator.PrepareEvents(t);
        if (ahead) e.CloneAhead(t, 1);
        e.StepFrames(2);
        var made = e.Instantiate(t);
        long before = GC.GetAllocatedBytesForCurrentThread();
        e.StepFrames(1);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        e.StepSeconds(0.5f);
        return (bytes, made.Transform.children[0].LocalPosition);
    }

    [Fact]
    public void A_clone_made_ahead_is_bound_at_the_load_and_animates_as_a_fresh_one()
    {
        // The discarded run absorbs one-time costs such as JIT compilation, which would otherwise
        // inflate the fresh figure and make the comparison pass too easily.
        Run(ahead: false);
        var (freshBytes, freshArm) = Run(ahead: false);
        var (aheadBytes, aheadArm) = Run(ahead: true);
        Assert.Equal(freshArm, aheadArm);
        Assert.True(aheadBytes < freshBytes, $"ahead {aheadBytes} bytes, fresh {freshBytes}");
    }
}
