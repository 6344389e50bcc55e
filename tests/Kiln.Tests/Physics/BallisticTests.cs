/*
 * Drops a ballistic ball and a plain one onto the same floor and compares where they come to rest
 * and which contacts get reported. Each test builds its own Drop, which holds the engine, the two
 * balls and their contact logs, and steps it until the coin has settled before disturbing
 * anything. The later tests then bring in a moving body, a trigger or a change to the scenery, and
 * read the coin's position, sleep state or log to see whether it reacted.
 */
using System.Numerics;
using Kiln.Core;
using Kiln.Physics;

namespace Kiln.Tests.Physics;

/// <summary>
/// Ballistic bodies land like any body but keep no contact with the scenery; they still meet bodies and
/// triggers, and wake when the scenery under them moves or goes away.
/// </summary>
public class BallisticTests
{
    /// <summary>
    /// The coin and the plain ball start at the same height, 4 apart along x, so their flights can
    /// be compared by shifting one by 4.
    /// </summary>
    private sealed class Drop
    {
        public readonly Engine E = new(1);
        public readonly PhysicsWorld World;
        public SceneObject Floor = null!, Coin = null!, Plain = null!;
        public ContactLog CoinLog = null!, FloorLog = null!;

        public Drop()
        {
            World = E.Module<PhysicsWorld>();
            E.Build(() =>
            {
                Floor = Scenes.Floor(E);
                FloorLog = Floor.Add<ContactLog>();
                Coin = Body("coin", new Vector3(-2, 2, 0), ballistic: true);
                CoinLog = Coin.Get<ContactLog>()!;
                Plain = Body("plain", new Vector3(2, 2, 0), ballistic: false);
            });
        }

        /// <summary>
        /// Both balls come from here and differ just in the ballistic flag. Drag and frozen
        /// rotation bring a thrown ball to rest instead of letting it roll on, which the sleep
        /// checks rely on.
        /// </summary>
        public SceneObject Body(string name, Vector3 at, bool ballistic)
        {
            var o = E.Create(name, at);
            o.Add<SphereCollider>().radius = 0.25f;
            var b = o.Add<Rigidbody>();
            b.ballistic = ballistic;
            b.drag = 3f;
            b.constraints = RigidbodyConstraints.FreezeRotation;
            o.Add<ContactLog>();
            return o;
        }
    }

    [Fact]
    public void A_ballistic_body_lands_where_a_plain_one_does_and_keeps_no_contact_with_the_floor()
    {
        var d = new Drop();
        d.Coin.Get<Rigidbody>()!.velocity = new Vector3(1, 4, 0.5f);
        d.Plain.Get<Rigidbody>()!.velocity = new Vector3(1, 4, 0.5f);
        d.E.StepSeconds(3f);

        var coin = d.Coin.Transform.Position;
        var plain = d.Plain.Transform.Position;
        Assert.True(Vector3.Distance(coin + new Vector3(4, 0, 0), plain) < 0.01f, $"ballistic at {coin}, plain at {plain}");
        // A ball of radius 0.25 lying on the floor has its centre at 0.25.
        Assert.InRange(coin.Y, 0.24f, 0.26f);
        Assert.True(d.Coin.Get<Rigidbody>()!.IsSleeping);
        Assert.Empty(d.CoinLog.Events);
        Assert.DoesNotContain(d.FloorLog.Events, e => e.EndsWith(":coin"));
        Assert.Contains("hit:plain", d.FloorLog.Events);
        // Only the plain body's contact with the floor is kept.
        Assert.Equal(1, d.World.ContactCount);
    }

    [Fact]
    public void A_ballistic_body_still_meets_moving_bodies_and_triggers()
    {
        // The coin must be lying still near x = -2 first, because the zone is then created around
        // it and the hand is aimed at it.
        var d = new Drop();
        d.E.StepSeconds(2f);
        var zone = Scenes.Box(d.E, "zone", new Vector3(-2, 0.5f, 0), new Vector3(1, 1, 1), trigger: true);
        var hand = d.E.Create("hand", new Vector3(-4, 0.25f, 0));
        hand.Add<SphereCollider>().radius = 0.25f;
        hand.Add<Rigidbody>().isKinematic = true;
        // Forty moves of 0.05 take the hand from x = -4 towards -2. The two radii add up to 0.5,
        // so it reaches the coin near -2.5, after about 30 moves, and the rest push.
        for (int i = 0; i < 40; i++)
        {
            hand.Get<Rigidbody>()!.MovePosition(hand.Transform.Position + new Vector3(0.05f, 0, 0));
            d.E.StepFrames(1);
        }
        Assert.Equal(1, d.CoinLog.Count("enter:zone"));
        Assert.Equal(1, d.CoinLog.Count("hit:hand"));
        Assert.True(d.Coin.Transform.Position.X > -2f, $"not pushed: {d.Coin.Transform.Position}");
        Assert.True(zone.Exists());
    }

    public enum Away { DisableFloor, DestroyFloor, SlideFloorAway, FloorBecomesTrigger, FloorOnAnotherLayer, LayersStopMeeting }

    [Theory]
    [InlineData(Away.DisableFloor)]
    [InlineData(Away.DestroyFloor)]
    [InlineData(Away.SlideFloorAway)]
    [InlineData(Away.FloorBecomesTrigger)]
    [InlineData(Away.FloorOnAnotherLayer)]
    [InlineData(Away.LayersStopMeeting)]
    public void A_sleeping_ballistic_body_falls_when_the_floor_under_it_goes(Away how)
    {
        var d = new Drop();
        d.E.StepSeconds(3f);
        var body = d.Coin.Get<Rigidbody>()!;
        Assert.True(body.IsSleeping);
        // Cutting layer 0 off from layer 6 must not wake the coin, as the floor is not on layer 6
        // yet. It is done for each case, but matters to the one that later moves the floor there.
        d.World.SetLayerCollision(0, 6, false);
        d.E.StepSeconds(1f);
        Assert.True(body.IsSleeping);
        var rest = d.Coin.Transform.Position;
        switch (how)
        {
            case Away.DisableFloor: d.Floor.Get<BoxCollider>()!.Enabled = false; break;
            case Away.DestroyFloor: d.E.Destroy(d.Floor); break;
            case Away.SlideFloorAway: d.Floor.Transform.Position += new Vector3(0, 0, 30); break;
            case Away.FloorBecomesTrigger: d.Floor.Get<BoxCollider>()!.isTrigger = true; break;
            case Away.FloorOnAnotherLayer: d.Floor.Layer = 6; break;
            case Away.LayersStopMeeting: d.World.SetLayerCollision(0, 0, false); break;
        }
        d.E.StepSeconds(0.5f);
        // The coin rested with its centre at about 0.25, so a drop of more than 0.3 puts it below
        // the floor's surface.
        Assert.True(d.Coin.Transform.Position.Y < rest.Y - 0.3f, $"still at {d.Coin.Transform.Position}");
    }

    [Fact]
    public void Scenery_moving_elsewhere_leaves_a_sleeping_ballistic_body_asleep()
    {
        var d = new Drop();
        var wall = Scenes.Box(d.E, "wall", new Vector3(6, 1, 6), new Vector3(1, 2, 1));
        d.E.StepSeconds(3f);
        var body = d.Coin.Get<Rigidbody>()!;
        Assert.True(body.IsSleeping);
        // The wall slides 1.5 in all, well away from the coin. Sleep is checked after each frame,
        // since a brief waking could be over by the end.
        for (int i = 0; i < 30; i++)
        {
            wall.Transform.Position += new Vector3(0, 0, 0.05f);
            d.E.StepFrames(1);
            Assert.True(body.IsSleeping, $"woke in frame {i}");
        }
    }
}
