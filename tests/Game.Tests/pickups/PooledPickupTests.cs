using System.Numerics;
using Game.Tests.Support;
using Kiln.Core;
using Kiln.Physics;

namespace Game.Tests.Pickups;

/// <summary>
/// Coins and orbs are pooled: a picked-up one is switched off and thrown again later. A reused one must
/// behave exactly as a fresh one: the same flight and landing, the same pull, and one payment.
/// </summary>
public class PooledPickupTests
{
    private static readonly Vector3 Throw = new(60f, 75f, 20f);

    private sealed class Yard : IDisposable
    {
        public readonly SmallScene Scene = new();
        public readonly ArenaTemplates Templates = new();
        public Player Player = null!;
        public Engine Engine => Scene.Engine;

        public Yard(bool pooling = true)
        {
            Scene.Engine.Pooling = pooling;
            Scene.Build(() =>
            {
                Scene.Floor();
                Player = Scene.Player(new Vector3(0, 0.05f, 0));
            });
            Scene.Engine.StepFrames(2);
        }

        /// <summary>One coin's life thrown near the player: where it lies just before it wakes, then what it paid by the end.</summary>
        public (SceneObject Coin, Vector3 Landed, float Speed, int Paid) CoinLife()
        {
            int before = Player.coin;
            var coin = Engine.Instantiate(Templates.Coin, new Vector3(-3f, 2.5f, 1f), Templates.Coin.Transform.Rotation);
            coin.Get<Rigidbody>()!.AddForce(Throw);
            Engine.StepSeconds(1.95f);
            var landed = coin.Transform.Position;
            float speed = coin.Get<Rigidbody>()!.velocity.Length();
            Engine.StepSeconds(2.05f);
            Assert.False(coin.Exists());
            return (coin, landed, speed, Player.coin - before);
        }

        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void A_reused_coin_flies_lands_is_pulled_in_and_pays_once_like_a_fresh_one()
    {
        using var fresh = new Yard(pooling: false);
        var reference = fresh.CoinLife();
        using var y = new Yard();
        var first = y.CoinLife();
        // Give the reused coin a life that ends mid-pull, to leave as much behind as a life can.
        var second = y.CoinLife();
        var third = y.CoinLife();

        Assert.Same(first.Coin, second.Coin);
        Assert.Same(first.Coin, third.Coin);
        Assert.Equal(2, first.Coin.Get<Pooled>()!.Reuses);
        foreach (var life in new[] { first, second, third })
        {
            // Landed on the floor beside where it was thrown, not carried on from the last life.
            Assert.InRange(Vector3.Distance(life.Landed, reference.Landed), 0f, 1e-3f);
            Assert.True(life.Landed.Y < 0.5f, $"at {life.Landed} moving {life.Speed}, fresh at {reference.Landed}");
            Assert.True(life.Speed < 0.5f, $"still moving at {life.Speed} before it wakes");
            Assert.InRange(life.Paid, 18, 22);
        }
        // Paid once per life: nothing more arrives while it waits in the pool.
        int total = y.Player.coin;
        y.Engine.StepSeconds(3f);
        Assert.Equal(total, y.Player.coin);
        Assert.Equal(first.Paid + second.Paid + third.Paid, total);
    }

    [Fact]
    public void A_reused_coin_is_inert_again_for_two_seconds_on_the_pickup_layer()
    {
        using var y = new Yard();
        y.CoinLife();
        var coin = y.Engine.Instantiate(y.Templates.Coin, new Vector3(0, 1f, 0), y.Templates.Coin.Transform.Rotation);
        var c = coin.Get<Coin>()!;

        Assert.Equal(ArenaTemplates.PickupLayer, coin.Layer);
        Assert.False(c.isActive);
        Assert.False(coin.Get<SphereCollider>()!.Enabled);
        y.Engine.StepSeconds(1.9f);
        Assert.False(c.isActive);
        y.Engine.StepSeconds(0.2f);
        Assert.True(c.isActive);
    }

    [Fact]
    public void A_reused_healing_orb_falls_again_then_refills_the_player_once_more()
    {
        using var y = new Yard();
        for (int life = 0; life < 2; life++)
        {
            y.Player.health = 4f;
            var orb = y.Engine.Instantiate(y.Templates.HealOrb, y.Player.Transform.Position + new Vector3(0, 1.5f, 0), Quaternion.Identity);
            var body = orb.Get<Rigidbody>()!;
            Assert.True(body.Enabled);
            Assert.False(orb.Get<SphereCollider>()!.isTrigger);

            y.Engine.StepSeconds(1.9f);
            Assert.Equal(4f, y.Player.health);
            Assert.True(orb.Transform.Position.Y < 1f, "the orb fell");

            y.Engine.StepSeconds(0.4f);
            Assert.False(orb.Exists());
            Assert.Equal(y.Player.maxHealth, y.Player.health);
            Assert.Equal(life, orb.Get<Pooled>()!.Reuses);
        }
    }
}
