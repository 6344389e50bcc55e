/*
 * Checks that the trigger's object hears of a new contact before the other object does. Both
 * components add their object's name to one shared list, so the list shows the order of calls
 * across objects. The four cases vary which object is made first and on which side the weapon
 * stands, so that neither can be what decides the order.
 */
using System.Numerics;
using Kiln.Core;
using Kiln.Physics;

namespace Kiln.Tests.Physics;

public class TriggerOrderTests
{
    [SharedReference]
    private sealed class Order : List<string> { }

    private sealed class Hears : Component
    {
        public Order order = null!;
        protected internal override void OnTriggerEnter(Collider other) => order.Add(Name);
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    [InlineData(false, 1f)]
    public void TheTriggerSideHearsOfAContactFirst(bool triggerMadeFirst, float weaponX)
    {
        var e = new Engine(1);
        var order = new Order();
        e.Build(() =>
        {
            SceneObject MakeWeapon()
            {
                var w = e.Create("weapon");
                w.Transform.Position = new Vector3(weaponX, 0, 0);
                var c = w.Add<SphereCollider>();
                c.isTrigger = true;
                w.Add<Rigidbody>().isKinematic = true;
                w.Add<Hears>().order = order;
                return w;
            }
            SceneObject MakeBody()
            {
                var b = e.Create("body");
                // The body stays at x 0.5, so a weapon at 0 or at 1 overlaps it from either side
                // at the same distance.
                b.Transform.Position = new Vector3(0.5f, 0, 0);
                b.Add<CapsuleCollider>();
                b.Add<Rigidbody>().isKinematic = true;
                b.Add<Hears>().order = order;
                return b;
            }
            if (triggerMadeFirst) { MakeWeapon(); MakeBody(); }
            else { MakeBody(); MakeWeapon(); }
        });
        e.StepFrames(3);
        Assert.Equal(new[] { "weapon", "body" }, order);
    }
}
