/*
 * Checks what happens to instances of a template once they are destroyed and asked for again, and
 * to clones prepared before anyone asks for them. Templates are built with the SceneObject
 * constructor rather than through an engine, so lookups and counts in the scene do not see them. A
 * typical test instantiates, destroys, steps a frame so the destruction takes effect, then
 * instantiates again and compares by reference to tell reuse from a new clone. Small recording
 * components and a shared Journal show which lifecycle calls ran and in what order.
 */
using System.Numerics;
using Kiln.Core;

namespace Kiln.Tests.Core;

public class PoolTests
{
    /// <summary>Counts its lives and the state it changes during one, the way a pickup does.</summary>
    private sealed class Counter : Component, IReusable
    {
        /// <summary>
        /// OnReuse clears only hits; reuses and starts keep adding up across lives, so their totals
        /// tell how often the same component was handed out and started.
        /// </summary>
        public int hits;
        public int reuses;
        public int starts;
        protected internal override void OnStart() => starts++;
        public void OnReuse() { hits = 0; reuses++; }
    }

    /// <summary>
    /// Tests reach the children by index, so face must stay child 0 and glow child 1. The disabled
    /// counter on face, its raised position and the inactive glow are starting states that a test
    /// can disturb and then expect back.
    /// </summary>
    private static SceneObject Template(bool pooled = true)
    {
        var t = new SceneObject("coin") { Tag = "Coin", Layer = 5 };
        t.Add<Counter>();
        if (pooled) t.Add<Pooled>();
        var face = t.CreateChild("face");
        face.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        face.Add<Counter>().Enabled = false;
        var glow = t.CreateChild("glow");
        glow.SetActive(false);
        return t;
    }

    /// <summary>
    /// The scene is built empty, so anything the engine finds or counts later was put there by the
    /// test.
    /// </summary>
    private static Engine Running()
    {
        var e = new Engine(1);
        e.Build(() => { });
        return e;
    }

    [Fact]
    public void A_destroyed_instance_comes_back_with_the_templates_state_and_its_own_fields_reset()
    {
        var e = Running();
        var t = Template();
        var first = e.Instantiate(t, new Vector3(1, 2, 3), Quaternion.Identity);
        // This frame gives the first life its OnStart, the single start counted at the end of the
        // test.
        e.StepFrames(1);
        // A life changes what the engine restores and what the component resets.
        first.Layer = 0;
        first.Tag = "Taken";
        var face = first.Transform.children[0].Object;
        face.Transform.LocalPosition = new Vector3(9, 9, 9);
        face.Get<Counter>()!.Enabled = true;
        first.Transform.children[1].Object.SetActive(true);
        first.Get<Counter>()!.hits = 7;
        e.Destroy(first);
        e.StepFrames(1);
        // Together these two describe an instance waiting in the pool: it no longer exists for the
        // game, yet it was not destroyed for good.
        Assert.False(first.Exists());
        Assert.False(first.IsDestroyed);

        var second = e.Instantiate(t, new Vector3(4, 0, 0), Quaternion.Identity);
        e.StepFrames(1);

        Assert.Same(first, second);
        Assert.True(second.Exists());
        Assert.True(second.ActiveInHierarchy);
        Assert.Equal(new Vector3(4, 0, 0), second.Transform.Position);
        Assert.Equal((5, "Coin"), (second.Layer, second.Tag));
        Assert.Equal(new Vector3(0, 0.5f, 0), face.Transform.LocalPosition);
        Assert.False(face.Get<Counter>()!.Enabled);
        Assert.False(second.Transform.children[1].Object.ActiveSelf);
        var counter = second.Get<Counter>()!;
        // The 7 hits are cleared by the one OnReuse call. Starts stays at 1 although a frame has
        // run in the second life, because the template leaves startsEachLife unset.
        Assert.Equal((0, 1, 1), (counter.hits, counter.reuses, counter.starts));
        Assert.Equal((1, 1), (e.PoolMade, e.PoolReused));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Without_the_mark_or_with_pooling_off_an_instance_is_destroyed_and_a_new_one_made(bool pooledTemplate, bool poolingOn)
    {
        // Each row removes one of the two conditions for reuse: the first keeps the mark but turns
        // the engine's pooling off, the second leaves pooling on but omits Pooled from the
        // template.
        var e = Running();
        e.Pooling = poolingOn;
        var t = Template(pooledTemplate);
        var first = e.Instantiate(t, Vector3.Zero, Quaternion.Identity);
        e.Destroy(first);
        e.StepFrames(1);
        var second = e.Instantiate(t, Vector3.Zero, Quaternion.Identity);

        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, second);
        Assert.Equal(0, e.PoolReused);
    }

    [Fact]
    public void A_delayed_destruction_from_an_earlier_life_does_not_reach_the_next()
    {
        var e = Running();
        var t = Template();
        var first = e.Instantiate(t, Vector3.Zero, Quaternion.Identity);
        // The delayed request is still pending when the immediate one ends the first life.
        // Stepping two seconds later on passes its one-second due time, so a request tied to the
        // object rather than to its life would destroy the reused instance.
        e.Destroy(first, 1f);
        e.Destroy(first);
        e.StepFrames(1);
        var again = e.Instantiate(t, Vector3.Zero, Quaternion.Identity);
        Assert.Same(first, again);

        e.StepSeconds(2f);

        Assert.True(again.Exists());
        Assert.True(again.ActiveInHierarchy);
    }

    [Fact]
    public void An_instance_that_lost_a_component_is_destroyed_for_real()
    {
        var e = Running();
        var t = Template();
        var first = e.Instantiate(t, Vector3.Zero, Quaternion.Identity);
        // Only the component goes here, not its object. The instance then no longer has the
        // template's set of components, so it must not be handed out as a fresh one.
        e.Destroy(first.Get<Counter>()!);
        e.StepFrames(1);
        e.Destroy(first);
        e.StepFrames(1);

        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, e.Instantiate(t, Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void A_warmed_pool_hands_out_instances_that_start_like_fresh_ones_under_the_parent_asked_for()
    {
        var e = Running();
        var t = Template();
        var parent = e.Create("parent");
        e.PoolWarm(t, 3);
        Assert.Equal(3, e.PoolFree(t));
        // Warmed instances must stay invisible to scene queries until they are taken.
        Assert.Empty(e.FindAll<Counter>());

        var o = e.Instantiate(t, Vector3.Zero, Quaternion.Identity, parent);
        e.StepFrames(1);

        Assert.Equal(2, e.PoolFree(t));
        Assert.Same(parent, o.Parent);
        // Coming out of a warmed pool is a first life, so the instance still gets its one OnStart
        // even though the template does not ask for a start in each life.
        Assert.Equal(1, o.Get<Counter>()!.starts);
        // Returned from under its parent, it waits at the root.
        e.Destroy(o);
        e.StepFrames(1);
        Assert.Null(o.Parent);
        Assert.Empty(parent.Transform.children);
        Assert.Equal(3, e.PoolFree(t));
    }

    [Fact]
    public void A_reused_instance_updates_after_what_was_made_before_it_as_a_fresh_clone_would()
    {
        var e = Running();
        var journal = new Journal();
        var coinTemplate = new SceneObject("coin");
        coinTemplate.AddProbe(journal, "coin");
        coinTemplate.Add<Pooled>();
        var otherTemplate = new SceneObject("other");
        otherTemplate.AddProbe(journal, "other");
        // The coin is made before the other object and reused after it. Update order has to follow
        // the latest instantiation, so a reused instance that kept its old place would update
        // first and fail the final comparison.
        var coin = e.Instantiate(coinTemplate);
        e.StepFrames(1);
        e.Destroy(coin);
        e.StepFrames(1);
        e.Instantiate(otherTemplate);
        // This assertion also performs the second instantiation, so removing it would leave no
        // coin to update.
        Assert.Same(coin, e.Instantiate(coinTemplate));
        e.StepFrames(1);
        // Dropping the earlier calls leaves exactly one frame's updates to compare.
        journal.Clear();

        e.StepFrames(1);

        Assert.Equal(new[] { "other.update", "coin.update" }, journal.Where(x => x.EndsWith(".update", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_scene_load_destroys_the_free_instances_and_the_pool_forgets_them()
    {
        var e = new Engine(1);
        // The scene is registered in the catalogue, with an empty builder, so that it can be
        // loaded a second time below.
        e.Catalogue.Add("a", (_, _) => { });
        e.LoadScene("a");
        var t = Template();
        var first = e.Instantiate(t, Vector3.Zero, Quaternion.Identity);
        e.Destroy(first);
        e.StepFrames(1);

        e.LoadScene("a");

        // A free instance normally reports IsDestroyed as false; the load must turn it into a real
        // destruction, or the pool could hand out an object of the previous scene.
        Assert.True(first.IsDestroyed);
        Assert.Equal(0, e.PoolFree(t));
        Assert.NotSame(first, e.Instantiate(t, Vector3.Zero, Quaternion.Identity));
    }
}

/// <summary>
/// Pins the exact sequence of lifecycle calls a component receives over two lives, with and without
/// a start in each.
/// </summary>
public class PooledStartsTests
{
    private sealed class Starter : Component, IReusable
    {
        public int starts, reuses;
        public List<string> calls = new();
        protected internal override void OnCreate() => calls.Add("create");
        protected internal override void OnEnabled() => calls.Add("enable");
        protected internal override void OnStart() { starts++; calls.Add("start"); }
        public void OnReuse() { reuses++; calls.Add("reuse"); }
    }

    /// <summary>
    /// The first life gives create, enable, start in both rows. Reuse adds reuse and then enable,
    /// with no second create; only the row with startsEachLife set adds a further start, one frame
    /// later.
    /// </summary>
    [Theory]
    [InlineData(false, "create enable start reuse enable")]
    [InlineData(true, "create enable start reuse enable start")]
    public void A_pool_that_starts_each_life_starts_a_reused_instance_in_its_first_frame(bool startsEachLife, string expected)
    {
        var e = new Engine(1);
        e.Build(() => { });
        var t = new SceneObject("enemy");
        t.Add<Starter>();
        t.Add<Pooled>().startsEachLife = startsEachLife;
        var off = t.CreateChild("smoke");
        off.SetActive(false);
        off.Add<Starter>();
        var first = e.Instantiate(t);
        e.StepFrames(1);
        e.Destroy(first);
        e.StepFrames(1);
        var again = e.Instantiate(t);
        Assert.Same(first, again);
        var s = again.Get<Starter>()!;
        // Not at the instantiation: in the next frame's starts, as a fresh clone's.
        Assert.Equal(1, s.starts);
        e.StepFrames(1);
        Assert.Equal(expected, string.Join(' ', s.calls));
        // The switched-off child was never created: it is told of the reuse, and nothing starts there.
        Assert.Equal(new[] { "reuse" }, again.Transform.children[0].Object.Get<Starter>()!.calls);
    }
}

/// <summary>
/// Preparing clones early must not change anything the game can observe, so these tests compare
/// runs with and without it and check when prepared clones are dropped.
/// </summary>
public class CloneAheadTests
{
    private sealed class Marked : Component
    {
        /// <summary>
        /// A plain value copied with the component; it reveals whether a clone was taken from the
        /// template before or after a change.
        /// </summary>
        public int mark;
    }

    private static SceneObject Template(Journal journal, bool pooled)
    {
        var t = new SceneObject("companion") { Tag = "Tiger" };
        t.AddProbe(journal, "root");
        t.Add<Marked>();
        if (pooled) t.Add<Pooled>();
        t.CreateChild("head").AddProbe(journal, "head");
        return t;
    }

    /// <summary>Another object made between the clone ahead and its use, made in an engine with or without it.</summary>
    private static (Engine engine, SceneObject made) Run(bool ahead, bool pooled, Journal journal)
    {
        var e = new Engine(1);
        e.Build(() => { });
        var t = Template(journal, pooled);
        if (ahead) e.CloneAhead(t, 1);
        e.StepFrames(1);
        // The bystander is created after the early clone but before its use. In a run without the
        // early clone it comes first in the calls, so a prepared clone that kept its earlier place
        // would write a different journal.
        e.Create("bystander").AddProbe(journal, "bystander");
        e.StepFrames(1);
        var made = e.Instantiate(t, new Vector3(3, 0, 1), Quaternion.Identity);
        e.StepFrames(2);
        return (e, made);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_clone_made_ahead_lives_as_one_made_when_instantiated(bool pooled)
    {
        var fresh = new Journal();
        var (_, freshMade) = Run(ahead: false, pooled, fresh);
        var early = new Journal();
        var (e, made) = Run(ahead: true, pooled, early);
        // Journals are lists, so this compares every call in order, including those of the head
        // child and the bystander.
        Assert.Equal(fresh, early);
        Assert.Equal(new Vector3(3, 0, 1), made.Transform.Position);
        Assert.Equal(freshMade.Transform.children.Count, made.Transform.children.Count);
        Assert.Same(made, e.FindWithTag("Tiger"));
    }

    [Fact]
    public void Clones_wait_outside_the_scene_without_a_call_and_are_taken_one_each()
    {
        var journal = new Journal();
        var e = new Engine(1);
        e.Build(() => { });
        var t = Template(journal, pooled: false);
        e.CloneAhead(t, 2);
        e.StepFrames(1);
        // Not even OnCreate may have run. The query below includes inactive objects, so the
        // waiting clones are outside the scene and not merely switched off.
        Assert.Empty(journal);
        Assert.Empty(e.FindAll<Probe>(includeInactive: true));
        Assert.Equal(2, e.ClonesAhead(t));
        // Changed after the clones were made: those taken still hold the template as it was then.
        t.Get<Marked>()!.mark = 5;
        var a = e.Instantiate(t);
        var b = e.Instantiate(t);
        var c = e.Instantiate(t);
        Assert.Equal(0, e.ClonesAhead(t));
        // The first two calls use up the clones holding mark 0; the third finds none left and
        // copies the template as it is now, with mark 5.
        Assert.Equal(new[] { 0, 0, 5 }, new[] { a, b, c }.Select(o => o.Get<Marked>()!.mark));
        Assert.Equal(3, e.FindAll<Marked>().Count());
    }

    [Fact]
    public void A_template_retagged_or_switched_after_the_clones_were_made_gets_fresh_clones()
    {
        var journal = new Journal();
        var e = new Engine(1);
        e.Build(() => { });
        var t = Template(journal, pooled: false);
        e.CloneAhead(t, 2);
        // Unlike a changed component field, a new tag or active state on the template makes the
        // prepared clones unusable.
        t.Tag = "Untagged";
        t.Transform.children[0].Object.SetActive(false);
        var made = e.Instantiate(t);
        Assert.Equal("Untagged", made.Tag);
        Assert.False(made.Transform.children[0].Object.ActiveSelf);
        // Two clones were prepared and only one instance was asked for, so a count of zero means
        // both were discarded, not that one was used.
        Assert.Equal(0, e.ClonesAhead(t));
        Assert.Null(e.FindWithTag("Tiger"));
    }

    [Fact]
    public void Without_pooling_or_after_a_scene_load_nothing_made_ahead_is_used()
    {
        var journal = new Journal();
        // The template has no Pooled mark, yet turning pooling off still stops clones from being
        // made ahead.
        var off = new Engine(1) { Pooling = false };
        off.Build(() => { });
        var t = Template(journal, pooled: false);
        off.CloneAhead(t, 1);
        Assert.Equal(0, off.ClonesAhead(t));

        var e = new Engine(1);
        e.Catalogue.Add("A", (_, _) => { });
        e.Catalogue.Add("B", (_, _) => { });
        e.LoadScene(0);
        e.CloneAhead(t, 1);
        e.LoadScene(1);
        Assert.Equal(0, e.ClonesAhead(t));
        // The mark is set after the second load, so a clone surviving from the first scene would
        // show 0 instead of 9.
        t.Get<Marked>()!.mark = 9;
        Assert.Equal(9, e.Instantiate(t).Get<Marked>()!.mark);
    }
}
