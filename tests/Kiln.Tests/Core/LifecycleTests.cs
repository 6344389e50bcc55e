/*
 * Pins down the order and number of lifecycle calls by letting probes write to a shared journal
 * and comparing it after stepping frames. A component is created and enabled as soon as its object
 * is live, started before its first update, and updated and late-updated per frame while active.
 * Destruction waits for the end of the frame or for a delay. Tests often clear the journal after a
 * first frame, so that creation and start entries do not mix with the calls under test.
 */
using Kiln.Core;

namespace Kiln.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Makes one object with one probe per label, inside a scene load. No frame has been stepped on
    /// return, so the journal holds no start or update yet.
    /// </summary>
    private static (Engine engine, Journal journal) SceneWith(params string[] labels)
    {
        var engine = new Engine(1);
        var journal = new Journal();
        engine.Catalogue.Add("test", (e, s) =>
        {
            foreach (var l in labels) e.Create(l).AddProbe(journal, l);
        });
        engine.LoadScene(0);
        return (engine, journal);
    }

    [Fact]
    public void SceneLoadRunsEveryCreationBeforeAnyStartAndStartBeforeUpdate()
    {
        var (engine, journal) = SceneWith("a", "b", "c");
        engine.StepFrames();
        // Comparing the last create with the first start covers all three objects at once,
        // whatever their order among themselves.
        int lastCreate = journal.FindLastIndex(s => s.EndsWith(".create"));
        int firstStart = journal.FindIndex(s => s.EndsWith(".start"));
        Assert.True(lastCreate < firstStart, string.Join(",", journal));
        foreach (var l in new[] { "a", "b", "c" })
        {
            Assert.True(journal.IndexOf($"{l}.start") < journal.IndexOf($"{l}.update"));
            Assert.Equal(1, journal.Count(s => s == $"{l}.create"));
        }
    }

    /// <summary>
    /// In the spawning frame, create and enable fall between "before" and "after", so they run
    /// inside Instantiate. Start and the first update wait for the next frame.
    /// </summary>
    [Fact]
    public void ObjectInstantiatedDuringUpdateIsCreatedAtOnceAndStartsBeforeItsOwnFirstUpdate()
    {
        var engine = new Engine(1);
        var journal = new Journal();
        var template = new SceneObject("t");
        template.AddProbe(journal, "spawned");
        var spawner = engine.Create("spawner").Add<SpawnOnFirstUpdate>();
        spawner.template = template;
        spawner.journal = journal;
        engine.StepFrames();
        Assert.Equal(new[] { "before", "spawned.create", "spawned.enable", "after" }, journal);
        journal.Clear();
        engine.StepFrames();
        Assert.Equal(new[] { "spawned.start", "spawned.update", "spawned.late" }, journal);
    }

    private sealed class SpawnOnFirstUpdate : Component
    {
        public SceneObject template = null!;
        public Journal journal = null!;
        /// <summary>
        /// Without this flag the second frame would spawn another copy and add entries the test
        /// does not expect.
        /// </summary>
        private bool done;
        protected internal override void OnUpdate()
        {
            if (done) return;
            done = true;
            journal.Add("before");
            Instantiate(template);
            journal.Add("after");
        }
    }

    [Fact]
    public void DeactivatedObjectGetsNoUpdateAndActivationCallsEnableAgain()
    {
        var (engine, journal) = SceneWith("a");
        engine.StepFrames();
        var obj = engine.FindByName("a")!;
        journal.Clear();
        obj.SetActive(false);
        engine.StepFrames(3);
        Assert.Equal(new[] { "a.disable" }, journal);
        journal.Clear();
        obj.SetActive(true);
        engine.StepFrames();
        // Start is missing on purpose: it runs once in a component's life, while enable runs again
        // on each reactivation.
        Assert.Equal(new[] { "a.enable", "a.update", "a.late" }, journal);
    }

    /// <summary>
    /// Under an inactive parent even creation is put off. Activating the parent makes both calls at
    /// once, without a frame being stepped.
    /// </summary>
    [Fact]
    public void ChildOfInactiveParentIsNotCreatedUntilTheParentActivates()
    {
        var engine = new Engine(1);
        var journal = new Journal();
        var parent = engine.Create("p");
        parent.SetActive(false);
        var child = parent.CreateChild("c");
        child.AddProbe(journal, "c");
        engine.StepFrames();
        Assert.Empty(journal);
        Assert.False(child.ActiveInHierarchy);
        parent.SetActive(true);
        Assert.Equal(new[] { "c.create", "c.enable" }, journal);
    }

    [Fact]
    public void DisabledComponentIsCreatedButNeitherStartedNorUpdated()
    {
        var engine = new Engine(1);
        var journal = new Journal();
        // The build holds lifecycle calls back until the component has been disabled; otherwise
        // Add would already have enabled it and the journal would contain an enable entry.
        engine.Build(() =>
        {
            var p = engine.Create("a").AddProbe(journal, "a");
            p.Enabled = false;
        });
        engine.StepFrames(2);
        Assert.Equal(new[] { "a.create" }, journal);
        engine.FindByName("a")!.Get<Probe>()!.Enabled = true;
        engine.StepFrames();
        // The first enabling brings the start that was held back, but no second create.
        Assert.Equal(new[] { "a.create", "a.enable", "a.start", "a.update", "a.late" }, journal);
    }

    /// <summary>
    /// Destroy only schedules the removal. The object still gets its update and late update in the
    /// coming frame, then disable and destroy, and after that it can no longer be found by name.
    /// </summary>
    [Fact]
    public void DestroyMarksTheObjectAbsentAtTheEndOfTheFrame()
    {
        var (engine, journal) = SceneWith("a");
        engine.StepFrames();
        var obj = engine.FindByName("a")!;
        var probe = obj.Get<Probe>()!;
        journal.Clear();
        engine.Destroy(obj);
        Assert.True(obj.Exists());
        engine.StepFrames();
        Assert.False(obj.Exists());
        Assert.False(probe.Exists());
        Assert.Equal(new[] { "a.update", "a.late", "a.disable", "a.destroy" }, journal);
        Assert.Null(engine.FindByName("a"));
        journal.Clear();
        engine.StepFrames();
        Assert.Empty(journal);
    }

    /// <summary>
    /// At 60 frames per second, 0.5 s is 30 frames: the object must exist after 29 and be gone
    /// after 30.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 30)]
    [InlineData(1f, 60)]
    [InlineData(8f, 480)]
    public void DestroyAfterADelayTakesEffectWhenTheDelayHasPassed(float delay, int frames)
    {
        var engine = new Engine(1);
        var obj = engine.Create("x");
        engine.Destroy(obj, delay);
        engine.StepFrames(frames - 1);
        Assert.True(obj.Exists());
        engine.StepFrames();
        Assert.False(obj.Exists());
    }

    [Fact]
    public void DestroyingAParentDestroysItsChildrenAndNullIsNeverAlive()
    {
        var engine = new Engine(1);
        var parent = engine.Create("p");
        var child = parent.CreateChild("c");
        engine.Destroy(parent);
        engine.StepFrames();
        Assert.False(child.Exists());
        // Exists is called on a null reference here, which works only because it is an extension
        // method; the casts choose the overload.
        Assert.False(((SceneObject?)null).Exists());
        Assert.False(((Component?)null).Exists());
    }

    [Fact]
    public void DestroyingOnlyAComponentLeavesTheObject()
    {
        var engine = new Engine(1);
        var journal = new Journal();
        var obj = engine.Create("a");
        var probe = obj.AddProbe(journal, "a");
        engine.StepFrames();
        // Passing the component and not its object removes just that component, so Get no longer
        // finds it while the object lives on.
        engine.Destroy(probe);
        engine.StepFrames();
        Assert.True(obj.Exists());
        Assert.False(probe.Exists());
        Assert.Null(obj.Get<Probe>());
    }

    [Fact]
    public void AnExceptionInOneComponentIsCountedAndTheOthersGoOn()
    {
        var engine = new Engine(1);
        var journal = new Journal();
        // The throwing object is created first, so the good one is updated only if the exception
        // is caught per component. Three frames give three counted exceptions, which also shows
        // that the thrower is not switched off.
        engine.Create("bad").Add<Throws>();
        engine.Create("good").AddProbe(journal, "good");
        engine.StepFrames(3);
        Assert.Equal(3, engine.ExceptionCount);
        Assert.Equal(3, journal.Count(s => s == "good.update"));
        Assert.Contains(engine.LogSink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("boom"));
    }

    private sealed class Throws : Component
    {
        protected internal override void OnUpdate() => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Calls are grouped by event, in creation order within each. The second Shutdown must add
    /// nothing.
    /// </summary>
    [Fact]
    public void FocusAndQuitReachEveryLiveComponentOnce()
    {
        var (engine, journal) = SceneWith("a", "b");
        engine.StepFrames();
        journal.Clear();
        engine.SetFocus(false);
        engine.Shutdown();
        engine.Shutdown();
        Assert.Equal(new[] { "a.blur", "b.blur", "a.quit", "b.quit" }, journal);
    }

    [Fact]
    public void FindsByTagAndComponentsAcrossTheHierarchy()
    {
        var engine = new Engine(1);
        SceneObject root = null!, child = null!, grandchild = null!;
        Probe probe = null!;
        // Building in one go lets the hidden object be switched off before its probe would come to
        // life.
        engine.Build(() =>
        {
            root = engine.Create("root");
            child = root.CreateChild("child");
            child.Tag = "Player";
            grandchild = child.CreateChild("grandchild");
            probe = grandchild.AddProbe(new Journal(), "g");
            var hidden = engine.Create("hidden");
            hidden.AddProbe(new Journal(), "h");
            hidden.SetActive(false);
        });

        Assert.Same(child, engine.FindWithTag("Player"));
        Assert.Same(probe, root.GetInChildren<Probe>());
        // The search upwards starts at the object itself: the probe sits on grandchild, not on an
        // ancestor.
        Assert.Same(probe, grandchild.GetInParent<Probe>());
        Assert.Null(child.GetInParent<Rendering.Camera>());
        // Only the probe under root counts by default; the one on the hidden object is added when
        // inactive objects are included.
        Assert.Single(engine.FindAll<Probe>());
        Assert.Equal(2, engine.FindAll<Probe>(includeInactive: true).Length);
        child.SetActive(false);
        Assert.Null(engine.FindWithTag("Player"));
    }
}

public class FrameStepTests
{
    /// <summary>
    /// Each default frame lasts 1/60 s, so two frames give about 0.0333 s, and zero frames must
    /// leave the clock untouched.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 2.0 / 60.0)]
    [InlineData(0, 0, 0.0)]
    public void StepFramesCountsFramesOfTheDefaultLength(int frames, int expectedFrames, double expectedSeconds)
    {
        var engine = new Engine(1);
        engine.StepFrames(frames);
        Assert.Equal(expectedFrames, engine.Time.FrameCount);
        Assert.Equal(expectedSeconds, engine.Time.Precise, 6);
    }

    [Fact]
    public void StepWithALengthRunsOneFrameOfThatLength()
    {
        var engine = new Engine(1);
        // The argument is a length in seconds, not a count: the clock moves by 2 s but the frame
        // counter only by 1, where StepFrames would need 120.
        engine.Step(2f);
        Assert.Equal(1, engine.Time.FrameCount);
        Assert.Equal(2.0, engine.Time.Precise, 6);
    }
}
