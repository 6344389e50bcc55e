/*
 * Covers the timing and reach of coins and healing orbs, the opening and closing of a door, and a
 * prop that turns transparent round the player. The pickup tests use a Yard, which holds a floor,
 * a player and the templates, and mostly pin the pickup with Held; the door and prop tests build
 * their own small scene. Game time moves only when a test steps the engine or calls Put, so many
 * waits are chosen just short of or just past a deadline.
 */
using System.Numerics;
using Game.Tests.Support;
using Kiln.Core;
using Kiln.Physics;
using Kiln.Rendering;

namespace Game.Tests.Pickups;

/// <summary>Coins, healing orbs and doors from the main scene's templates, with a player to meet them.</summary>
public class PickupTests
{
    private static readonly Vector3 Chest = new(0, 1f, 0);

    private sealed class Yard : IDisposable
    {
        public readonly SmallScene Scene = new();
        public readonly ArenaTemplates Templates = new();
        public Player Player = null!;

        public Yard()
        {
            Scene.Build(() =>
            {
                Scene.Floor();
                Player = Scene.Player(new Vector3(0, 0.05f, 0));
            });
            Scene.Engine.StepFrames(2);
        }

        /// <summary>A pickup held where it is put (no falling), so only its own timing decides.</summary>
        public SceneObject Held(SceneObject template, Vector3 at)
        {
            var o = Scene.Engine.Instantiate(template, at, template.Transform.Rotation);
            var body = o.Get<Rigidbody>()!;
            body.isKinematic = true;
            body.useGravity = false;
            return o;
        }

        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void A_coin_touching_the_player_gives_nothing_for_two_seconds_then_eighteen_to_twenty_two()
    {
        using var y = new Yard();
        var coin = y.Held(y.Templates.Coin, y.Player.Transform.Position + Chest);
        // Kept from here because value is read after the coin has been destroyed.
        var pickup = coin.Get<Coin>()!;

        y.Scene.Engine.StepSeconds(1.9f);
        Assert.True(coin.Exists());
        Assert.Equal(0, y.Player.coin);

        // On the pickup layer it never meets the player; the pull, 2 to 3 seconds after the player came
        // near, puts it where the player can take it.
        y.Scene.Engine.StepSeconds(1.2f);
        // 3.1 seconds have passed in all, just beyond the latest pull at 3.
        Assert.False(coin.Exists());
        int value = pickup.value;
        Assert.InRange(value, 18, 22);
        Assert.Equal(value, y.Player.coin);
        Assert.Equal(value.ToString(System.Globalization.CultureInfo.InvariantCulture), y.Player.coinText!.text);
    }

    [Fact]
    public void Coins_scattered_round_the_player_fly_in_and_each_pays_eighteen_to_twenty_two()
    {
        using var y = new Yard();
        var coins = new List<Coin>();
        // Sixty coins start in a ring of radius 4, within pulling range, so that the random values
        // are many enough to include both ends, 18 and 22.
        for (int i = 0; i < 60; i++)
        {
            float a = i * MathF.Tau / 60f;
            var at = new Vector3(MathF.Cos(a) * 4f, 2.5f, MathF.Sin(a) * 4f);
            var c = y.Scene.Engine.Instantiate(y.Templates.Coin, at, y.Templates.Coin.Transform.Rotation);
            // Pushes the coin outward and up, away from the player, so it has to come back by the
            // pull rather than drift in by itself.
            c.Get<Rigidbody>()!.AddForce(new Vector3(MathF.Cos(a) * 50f, 75f, MathF.Sin(a) * 50f));
            coins.Add(c.Get<Coin>()!);
        }

        y.Scene.Engine.StepSeconds(2f);
        Assert.Equal(0, y.Player.coin);
        y.Scene.Engine.StepSeconds(2f);

        Assert.All(coins, c => Assert.False(c.Object.Exists()));
        var values = coins.ConvertAll(c => c.value);
        Assert.All(values, v => Assert.InRange(v, 18, 22));
        Assert.Contains(18, values);
        Assert.Contains(22, values);
        int sum = 0;
        foreach (var v in values) sum += v;
        Assert.Equal(sum, y.Player.coin);
    }

    [Theory]
    [InlineData(9f, true)]
    [InlineData(12f, false)]
    public void A_coin_is_drawn_in_only_from_within_ten_units(float distance, bool collected)
    {
        using var y = new Yard();
        var coin = y.Held(y.Templates.Coin, y.Player.Transform.Position + Chest + new Vector3(distance, 0, 0));
        // The distances 9 and 12 lie on either side of the ten-unit limit. Four seconds is beyond
        // the latest pull, so a coin still there was not drawn in.
        y.Scene.Engine.StepSeconds(4f);
        Assert.Equal(!collected, coin.Exists());
        Assert.Equal(collected, y.Player.coin > 0);
    }

    [Theory]
    [InlineData(4f)]
    [InlineData(16f)]
    public void A_healing_orb_waits_two_seconds_then_refills_the_player_and_is_used_up(float healthBefore)
    {
        using var y = new Yard();
        y.Player.health = healthBefore;
        var orb = y.Held(y.Templates.HealOrb, y.Player.Transform.Position + Chest);

        y.Scene.Engine.StepSeconds(1.9f);
        Assert.True(orb.Exists());
        Assert.Equal(healthBefore, y.Player.health);

        // This brings the total to 2.2 seconds, so the orb has to act within 0.2 of its wait
        // ending.
        y.Scene.Engine.StepSeconds(0.3f);
        Assert.False(orb.Exists());
        Assert.Equal(y.Player.maxHealth, y.Player.health);
    }

    [Fact]
    public void A_door_stays_open_while_the_player_stays_even_after_leaving_and_coming_back_within_three_seconds()
    {
        using var scene = new SmallScene();
        Player p = null!;
        SceneObject door = null!;
        Vector3 open = new(0, 4.6f, 10), shut = new(0, 0, 10);
        scene.Build(() =>
        {
            scene.Floor();
            p = scene.Player(new Vector3(0, 0.05f, 0));
            door = scene.Engine.Create("Door");
            door.Transform.Position = shut;
            var trigger = door.Add<BoxCollider>();
            trigger.isTrigger = true;
            // The trigger rides with the door. Raised to 4.6 it spans heights -2.4 to 11.6, so it
            // still reaches a player on the floor; a much shorter box would rise off the player
            // and the door would lose them.
            trigger.size = new Vector3(10, 14, 9);
            var d = door.Add<Door>();
            // The two points are objects of their own, not children of the door, so they stay put
            // while it moves between them.
            d.movementPoint1 = scene.Engine.Create("Open").Transform;
            d.movementPoint1.Position = open;
            d.movementPoint2 = scene.Engine.Create("Shut").Transform;
            d.movementPoint2.Position = shut;
        });
        var at = new Vector3(0, 0.05f, 10);
        var away = new Vector3(0, 0.05f, -10);

        scene.Put(p.Object, at);
        scene.Engine.StepSeconds(8f);
        Assert.Equal(open.Y, door.Transform.Position.Y, 2);

        // Out, and back in two seconds later: the first close falls due while the player is in the door.
        scene.Put(p.Object, away);
        scene.Engine.StepSeconds(2f);
        scene.Put(p.Object, at);
        // The first leaving's close falls due about one second in. Looking every second, not just
        // at the end, catches a door that shuts and opens again.
        for (int second = 0; second < 6; second++)
        {
            scene.Engine.StepSeconds(1f);
            Assert.Equal(open.Y, door.Transform.Position.Y, 2);
        }

        scene.Put(p.Object, away);
        scene.Engine.StepSeconds(2.9f);
        Assert.Equal(open.Y, door.Transform.Position.Y, 2);
        // At 4.1 seconds after leaving, the three-second wait is over and the door has had about
        // 1.1 seconds to come down.
        scene.Engine.StepSeconds(1.2f);
        Assert.Equal(shut.Y, door.Transform.Position.Y, 2);
    }

    [Fact]
    public void A_see_through_prop_fades_out_while_the_player_is_inside()
    {
        using var scene = new SmallScene();
        Player p = null!;
        MeshRenderer cloth = null!;
        scene.Build(() =>
        {
            scene.Floor();
            p = scene.Player(new Vector3(0, 0.05f, 0));
            var prop = scene.Engine.Create("Canopy");
            prop.Transform.Position = new Vector3(0, 1.5f, 10);
            cloth = prop.Add<MeshRenderer>();
            cloth.color = new Color(0.8f, 0.2f, 0.1f, 1f);
            var c = prop.Add<BoxCollider>();
            c.isTrigger = true;
            c.size = new Vector3(3, 3, 3);
            prop.Add<DoorMaterial>();
        });
        scene.Put(p.Object, new Vector3(0, 0.05f, 10));
        // Only alpha drops to 0; red, green and blue must survive so that leaving restores the
        // exact colour.
        Assert.Equal(new Color(0.8f, 0.2f, 0.1f, 0f), cloth.color);
        scene.Put(p.Object, new Vector3(0, 0.05f, -10));
        Assert.Equal(new Color(0.8f, 0.2f, 0.1f, 1f), cloth.color);
    }
}
