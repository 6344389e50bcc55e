/*
 * Follows trigger contacts from enter through stay to exit, as logged by the objects on both
 * sides. Fixture builds the usual scene, a box zone at the origin and a probe sphere; a test then
 * moves, disables, destroys or relayers one side, steps the engine and reads the logs. Contact
 * calls come from physics steps, so a change shows in the logs only after StepFrames. The
 * remaining cases cover colliders below a parent's body, components that throw or are disabled,
 * and copies of a template.
 */
using System.Numerics;
using Kiln.Core;
using Kiln.Physics;

namespace Kiln.Tests.Physics;

public class TriggerTests
{
    /// <summary>A static trigger zone and a kinematic probe with a sphere, both logging their calls.</summary>
    private sealed class Fixture
    {
        public readonly Engine E = new(1);
        public SceneObject Zone = null!, Probe = null!;
        public ContactLog ZoneLog = null!, ProbeLog = null!;
        public BoxCollider ZoneCollider = null!;
        public SphereCollider ProbeCollider = null!;

        /// <summary>
        /// The zone spans -1 to 1 on each axis and the probe's radius is 0.5, so a probe at the
        /// origin starts inside and one at x 5 is well clear. The zone gets no body, so
        /// probeHasBody decides whether the pair has one at all.
        /// </summary>
        public Fixture(Vector3 probeAt, bool probeHasBody = true, bool zoneIsTrigger = true)
        {
            E.Build(() =>
            {
                Zone = Scenes.Box(E, "zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: zoneIsTrigger);
                Zone.Tag = "Entrance";
                ZoneCollider = Zone.Get<BoxCollider>()!;
                ZoneLog = Zone.Add<ContactLog>();
                Probe = E.Create("probe");
                Probe.Transform.Position = probeAt;
                ProbeCollider = Probe.Add<SphereCollider>();
                ProbeCollider.radius = 0.5f;
                if (probeHasBody) Probe.Add<Rigidbody>().isKinematic = true;
                ProbeLog = Probe.Add<ContactLog>();
            });
        }

        /// <summary>
        /// Counts physics steps, so a test can work out the expected number of stay calls without
        /// assuming one step per frame.
        /// </summary>
        public int Steps => E.Module<PhysicsWorld>().StepCount;
    }

    [Fact]
    public void Enter_once_stay_every_step_and_exit_once_on_both_sides()
    {
        var f = new Fixture(new Vector3(5, 0, 0));
        f.E.StepFrames(10);
        Assert.Empty(f.ZoneLog.Events);

        f.Probe.Transform.Position = Vector3.Zero;
        int before = f.Steps;
        f.E.StepFrames(30);
        int inside = f.Steps - before;
        Assert.Equal(1, f.ZoneLog.Count("enter:probe"));
        // The first step with the probe inside gives the enter and each later one a stay: 30 steps
        // inside would mean 1 enter and 29 stays.
        Assert.Equal(inside - 1, f.ZoneLog.Count("stay:probe"));
        Assert.Equal(1, f.ProbeLog.Count("enter:zone"));
        Assert.Equal(inside - 1, f.ProbeLog.Count("stay:zone"));
        Assert.Equal("enter:probe", f.ZoneLog.Events[0]);

        f.Probe.Transform.Position = new Vector3(5, 0, 0);
        f.E.StepFrames(30);
        Assert.Equal(1, f.ZoneLog.Count("exit:probe"));
        Assert.Equal(1, f.ProbeLog.Count("exit:zone"));
        Assert.Equal("exit:probe", f.ZoneLog.Events[^1]);
        // Counts over the whole log again, so a second enter sent on the way out would show.
        Assert.Equal(1, f.ZoneLog.Count("enter:probe"));
    }

    [Fact]
    public void The_other_collider_carries_its_object_and_tag()
    {
        var f = new Fixture(Vector3.Zero);
        Collider? seen = null;
        // The fixture has built its objects but stepped no frame, so a component added now is
        // still in time for the first enter.
        f.Probe.Add<Catcher>().OnEnter = c => seen = c;
        f.E.StepFrames(3);
        Assert.Same(f.ZoneCollider, seen);
        Assert.True(seen!.CompareTag("Entrance"));
    }

    private sealed class Catcher : Component
    {
        public Action<Collider>? OnEnter;
        protected internal override void OnTriggerEnter(Collider other) => OnEnter?.Invoke(other);
    }

    public enum Removal { DisableCollider, DeactivateObject, DestroyObject, DestroyCollider }

    [Theory]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.DeactivateObject)]
    [InlineData(Removal.DestroyObject)]
    [InlineData(Removal.DestroyCollider)]
    public void Removing_the_probe_ends_the_contact_with_one_exit_in_the_next_step(Removal how)
    {
        var f = new Fixture(Vector3.Zero);
        f.E.StepFrames(5);
        Assert.Equal(1, f.ZoneLog.Count("enter:probe"));

        switch (how)
        {
            case Removal.DisableCollider: f.ProbeCollider.Enabled = false; break;
            case Removal.DeactivateObject: f.Probe.SetActive(false); break;
            case Removal.DestroyObject: f.E.Destroy(f.Probe); break;
            case Removal.DestroyCollider: f.E.Destroy(f.ProbeCollider); break;
        }
        // Destruction takes effect at the end of the frame; the exit comes with the following step.
        if (how is Removal.DestroyObject or Removal.DestroyCollider) f.E.StepFrames(1);
        // However the probe was removed, the exit has not been sent yet: it comes from a physics
        // step, not from the call that disables or destroys.
        Assert.Equal(0, f.ZoneLog.Count("exit:probe"));
        // Read after the extra frame for the destroy cases, since the probe is still there during
        // that frame and can add a stay. From here on the number must not grow.
        int stays = f.ZoneLog.Count("stay:probe");
        f.E.StepFrames(2);
        Assert.Equal(1, f.ZoneLog.Count("exit:probe"));
        // The long run shows that the ended contact is forgotten, with no repeated exit and no
        // late stay.
        f.E.StepFrames(20);
        Assert.Equal(1, f.ZoneLog.Count("exit:probe"));
        Assert.Equal(stays, f.ZoneLog.Count("stay:probe"));
        Assert.Equal(0, f.E.ExceptionCount);
    }

    [Fact]
    public void Disabling_the_trigger_side_sends_exit_to_the_body_side()
    {
        var f = new Fixture(Vector3.Zero);
        f.E.StepFrames(5);
        f.ZoneCollider.Enabled = false;
        f.E.StepFrames(5);
        Assert.Equal(1, f.ProbeLog.Count("exit:zone"));
        // The disabled collider's own object is still active, so its components hear the exit too.
        Assert.Equal(1, f.ZoneLog.Count("exit:probe"));
    }

    /// <summary>
    /// The two shapes overlap from the start while one of them is switched off, so the first ten
    /// frames must stay silent. Switching it on has to count as a new contact although nothing has
    /// moved.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Enabling_a_collider_that_already_overlaps_gives_an_enter(bool viaObject)
    {
        var f = new Fixture(Vector3.Zero);
        if (viaObject) f.Probe.SetActive(false); else f.ProbeCollider.Enabled = false;
        f.E.StepFrames(10);
        Assert.Equal(0, f.ZoneLog.CountPrefix("enter:"));

        if (viaObject) f.Probe.SetActive(true); else f.ProbeCollider.Enabled = true;
        f.E.StepFrames(5);
        Assert.Equal(1, f.ZoneLog.Count("enter:probe"));
        Assert.Equal(0, f.ZoneLog.CountPrefix("exit:"));
    }

    [Fact]
    public void Re_enabling_after_an_exit_enters_again()
    {
        var f = new Fixture(Vector3.Zero);
        f.E.StepFrames(5);
        f.ProbeCollider.Enabled = false;
        f.E.StepFrames(5);
        f.ProbeCollider.Enabled = true;
        f.E.StepFrames(5);
        // Stays are left out because their number depends on the steps run; the order of the other
        // calls is what matters here.
        Assert.Equal(new[] { "enter:probe", "exit:probe", "enter:probe" }, Filter(f.ZoneLog.Events));
    }

    private static string[] Filter(List<string> events)
    {
        var r = new List<string>();
        foreach (var e in events) if (!e.StartsWith("stay:", StringComparison.Ordinal)) r.Add(e);
        return r.ToArray();
    }

    [Theory]
    // No body on either side: nothing, whether the zone is a trigger or not.
    [InlineData(false, true, 0)]
    [InlineData(false, false, 0)]
    // A kinematic body and a trigger: calls.
    [InlineData(true, true, 1)]
    public void A_trigger_pair_needs_a_rigid_body(bool probeHasBody, bool zoneIsTrigger, int expectedEnters)
    {
        var f = new Fixture(Vector3.Zero, probeHasBody, zoneIsTrigger);
        f.E.StepFrames(10);
        Assert.Equal(expectedEnters, f.ZoneLog.CountPrefix("enter:"));
        // Two solids would report through the collision calls instead of the trigger ones, so the
        // row with a solid zone needs this check as well.
        Assert.Equal(0, f.ZoneLog.CountPrefix("hit:"));
    }

    /// <summary>
    /// The probe lies fully inside the zone, so the silence is not for want of contact. Neither
    /// side is a trigger and the only body is kinematic, and such a pair gets no calls of either
    /// kind.
    /// </summary>
    [Fact]
    public void A_kinematic_body_against_a_static_solid_makes_no_collision_calls()
    {
        var f = new Fixture(Vector3.Zero, probeHasBody: true, zoneIsTrigger: false);
        f.E.StepFrames(10);
        Assert.Empty(f.ZoneLog.Events);
        Assert.Empty(f.ProbeLog.Events);
    }

    [Fact]
    public void Layers_set_apart_do_not_meet()
    {
        var f = new Fixture(new Vector3(5, 0, 0));
        f.Probe.Layer = 3;
        // The rule is set before the probe moves in, so there is no running contact to end. Layer
        // pairs have no order: this one is set as (0, 3), read as (3, 0) and later allowed again
        // as (3, 0).
        f.E.Module<PhysicsWorld>().SetLayerCollision(0, 3, false);
        Assert.False(f.E.Module<PhysicsWorld>().GetLayerCollision(3, 0));
        f.Probe.Transform.Position = Vector3.Zero;
        f.E.StepFrames(10);
        Assert.Empty(f.ZoneLog.Events);

        f.E.Module<PhysicsWorld>().SetLayerCollision(3, 0, true);
        // The probe is already in the zone when the pair is allowed, so the enter has to come
        // without any movement.
        f.E.StepFrames(2);
        Assert.Equal(1, f.ZoneLog.Count("enter:probe"));
    }

    /// <summary>
    /// The body sits on the parent and the collider on the child. The parent's body is enough for
    /// the child's collider to take part, yet the calls reach only the child's own components.
    /// Thrower is added before both logs, so their entries show that its exception does not cut off
    /// the components after it.
    /// </summary>
    [Fact]
    public void Calls_go_to_the_collider_object_only_and_a_faulty_component_does_not_stop_the_rest()
    {
        var e = new Engine(1);
        ContactLog childLog = null!, parentLog = null!, after = null!;
        e.Build(() =>
        {
            Scenes.Box(e, "zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
            var parent = e.Create("player");
            parent.Add<Rigidbody>().isKinematic = true;
            parentLog = parent.Add<ContactLog>();
            var child = parent.CreateChild("detector");
            child.Add<SphereCollider>().isTrigger = true;
            child.Add<Thrower>();
            childLog = child.Add<ContactLog>();
            after = child.Add<ContactLog>();
        });
        e.StepFrames(3);
        Assert.Equal(1, childLog.Count("enter:zone"));
        Assert.Equal(1, after.Count("enter:zone"));
        Assert.Empty(parentLog.Events);
        // A lower bound, because Thrower also fails on stays, so the total depends on how many
        // steps run.
        Assert.True(e.ExceptionCount >= 1);
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
        protected internal override void OnTriggerStay(Collider other) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_disabled_component_hears_nothing()
    {
        var f = new Fixture(Vector3.Zero);
        // Disabled before the first step, so even the enter must be missing. The zone's collider
        // stays enabled, which is why the probe still hears of the contact.
        f.ZoneLog.Enabled = false;
        f.E.StepFrames(5);
        Assert.Empty(f.ZoneLog.Events);
        Assert.Equal(1, f.ProbeLog.Count("enter:zone"));
    }

    [Fact]
    public void Trigger_instantiated_from_a_template_works_like_one_built_in_place()
    {
        var f = new Fixture(new Vector3(10, 0, 0));
        var template = new SceneObject("pickup");
        template.Add<SphereCollider>().isTrigger = true;
        template.Add<ContactLog>();
        // This copy lies inside the zone, but neither of them has a body, so it must hear no
        // enter. The second copy lies on the probe, whose body makes that pair count.
        var a = f.E.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var b = f.E.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity);
        f.E.StepFrames(3);
        Assert.Equal(0, a.Get<ContactLog>()!.CountPrefix("enter:"));
        Assert.Equal(1, b.Get<ContactLog>()!.Count("enter:probe"));
    }
}
