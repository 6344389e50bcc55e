using System.Numerics;
using Kiln.Core;
using Kiln.Physics;

namespace Kiln.Tests.Physics;

/// <summary>
/// A collider switched off (or whose object is switched off) takes no part in contacts from that moment: no enter
/// and no stay, also when it is switched off in the frame it was made, before any physics step saw it.
/// </summary>
public class SwitchedOffColliderTests
{
    public enum Off { ColliderInUpdate, ObjectInUpdate, ColliderAtCreation, ColliderInSameBuild, ColliderByEarlierContactCall }

    /// <summary>Makes a touchable pickup over the toucher in its update, switched off the way the case says.</summary>
    private sealed class Maker : Component
    {
        public SceneObject? template;
        public Off how;
        public SceneObject? made;

        protected internal override void OnUpdate()
        {
            if (made != null || template == null) return;
            made = Instantiate(template, Vector3.Zero, Quaternion.Identity);
            if (how == Off.ColliderInUpdate) made.Get<SphereCollider>()!.Enabled = false;
            if (how == Off.ObjectInUpdate) made.SetActive(false);
        }
    }

    private sealed class OffAtCreation : Component
    {
        protected internal override void OnCreate() => Get<SphereCollider>()!.Enabled = false;
    }

    /// <summary>Switches the named pickup's collider off when its own object first touches anything.</summary>
    private sealed class SwitchOffOnTouch : Component
    {
        public Collider? victim;
        protected internal override void OnTriggerEnter(Collider other) { if (victim != null) victim.Enabled = false; }
    }

    [Theory]
    [InlineData(Off.ColliderInUpdate)]
    [InlineData(Off.ObjectInUpdate)]
    [InlineData(Off.ColliderAtCreation)]
    [InlineData(Off.ColliderInSameBuild)]
    public void A_pickup_switched_off_as_it_is_made_is_never_touched(Off how)
    {
        var e = new Engine(1);
        ContactLog toucher = null!;
        SceneObject? built = null;
        var template = new SceneObject("pickup");
        template.Add<SphereCollider>().isTrigger = true;
        template.Add<ContactLog>();
        if (how == Off.ColliderAtCreation) template.Add<OffAtCreation>();
        e.Build(() =>
        {
            var body = e.Create("toucher");
            body.Add<Rigidbody>().isKinematic = true;
            body.Add<SphereCollider>().radius = 1f;
            toucher = body.Add<ContactLog>();
            if (how == Off.ColliderInSameBuild)
            {
                built = e.Instantiate(template, Vector3.Zero, Quaternion.Identity);
                built.Get<SphereCollider>()!.Enabled = false;
            }
            else
            {
                var maker = e.Create("maker").Add<Maker>();
                maker.template = template;
                maker.how = how;
            }
        });

        e.StepFrames(20);

        Assert.Empty(toucher.Events);
        var made = built ?? e.FindFirst<Maker>()!.made!;
        Assert.NotNull(made);
        Assert.Empty(made.Get<ContactLog>()!.Events);
        Assert.Equal(0, e.ExceptionCount);
    }

    [Fact]
    public void A_collider_switched_off_by_an_earlier_call_of_the_same_step_is_touched_by_no_one_after()
    {
        var e = new Engine(1);
        var logs = new ContactLog[3];
        SphereCollider pickup = null!;
        e.Build(() =>
        {
            // Three touchers meet the pickup in the same step; whichever hears it first takes it (switches it off).
            var p = e.Create("pickup");
            pickup = p.Add<SphereCollider>();
            pickup.isTrigger = true;
            for (int i = 0; i < logs.Length; i++)
            {
                var body = e.Create("toucher" + i);
                body.Transform.Position = new Vector3(0.1f * i, 0, 0);
                body.Add<Rigidbody>().isKinematic = true;
                body.Add<SphereCollider>().radius = 0.5f;
                body.Add<SwitchOffOnTouch>().victim = pickup;
                logs[i] = body.Add<ContactLog>();
            }
        });
        e.StepFrames(20);
        Assert.False(pickup.Enabled);
        Assert.Equal(1, logs.Sum(l => l.Count("enter:pickup")));
        // The one that took it hears it leave; the others never heard it at all.
        var taker = logs.Single(l => l.Count("enter:pickup") == 1);
        Assert.Equal(new[] { "enter:pickup", "exit:pickup" }, taker.Events);
        Assert.All(logs.Where(l => l != taker), l => Assert.Empty(l.Events));
    }
}
