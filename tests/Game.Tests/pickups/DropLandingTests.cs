/*
 * Runs deaths and a chest in a walled test arena and checks where the coins and orbs end up, what
 * an orb does for the player and when it vanishes. Each test builds its own Arena from a seed,
 * which decides the random drops, calls Kill or spawns the chest, and then steps the engine long
 * enough for the drops to land before it looks for them. Disposing the Arena disposes its scene.
 */
using System.Numerics;
using Game.Tests.Support;
using Kiln.Core;
using Kiln.Physics;

namespace Game.Tests.Pickups;

/// <summary>
/// Where the drops of a death come to rest: a ground walled at the arena's width, enemies killed at its
/// centre and by its walls, the player far away so nothing is pulled in.
/// </summary>
public class DropLandingTests
{
    private const float WallX = 11f;
    /// <summary>How far from the body a drop may come to rest and still be part of that fight.</summary>
    private const float Reach = 5f;
    private static readonly Vector3 Centre = new(0, 0, 40);

    private sealed class Arena : IDisposable
    {
        public readonly SmallScene Scene;
        public readonly ArenaTemplates Templates = new();
        public Player Player = null!;

        public Arena(int seed)
        {
            Scene = new SmallScene(seed);
            Scene.Build(() =>
            {
                Scene.Floor();
                // Each wall is 1 thick, so its centre sits half a unit outside WallX and its inner
                // face lies exactly at x = -11 or 11.
                Wall(new Vector3(-WallX - 0.5f, 2.5f, Centre.Z));
                Wall(new Vector3(WallX + 0.5f, 2.5f, Centre.Z));
                // This is 70 units from Centre, far outside the ten units from which PickupTests
                // shows a coin is drawn in.
                Player = Scene.Player(new Vector3(0, 0.05f, -30f));
                ArenaParts.WaveControl(Scene.Engine);
                ArenaParts.Ground(Scene.Engine, 1, Centre);
            });
        }

        private void Wall(Vector3 at)
        {
            var w = Scene.Engine.Create("Wall");
            w.Transform.Position = at;
            w.Add<BoxCollider>().size = new Vector3(1, 5, 60);
        }

        /// <summary>
        /// Spawns the first arena's first enemy, gives it two frames in the running scene and then
        /// empties its health. The drops come later, so the caller must step the engine on before
        /// looking for them.
        /// </summary>
        public void Kill(Vector3 at)
        {
            var e = Scene.Engine.Instantiate(Templates.Enemies[0, 0][0], at, Quaternion.Identity);
            Scene.Engine.StepFrames(2);
            e.Get<EnemyDamage>()!.health = 0f;
        }

        public void Dispose() => Scene.Dispose();
    }

    /// <summary>
    /// The four outer spots lie 1.5 from a wall's inner face (11 - 9.5), where drops are likeliest
    /// to be thrown against it.
    /// </summary>
    private static readonly Vector3[] DeathSpots =
    {
        Centre, Centre + new Vector3(-9.5f, 0, -8f), Centre + new Vector3(9.5f, 0, 8f),
        Centre + new Vector3(9.5f, 0, -8f), Centre + new Vector3(-9.5f, 0, 8f), Centre + new Vector3(3f, 0, 0),
    };

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(11)]
    [InlineData(42)]
    public void Coins_and_orbs_come_to_rest_on_the_floor_near_the_body_and_stay_there(int seed)
    {
        using var a = new Arena(seed);
        foreach (var spot in DeathSpots) a.Kill(spot);
        a.Scene.Engine.StepSeconds(6f);

        var coins = a.Scene.Engine.FindAll<Coin>();
        var orbs = a.Scene.Engine.FindAll<Heal>();
        // Six deaths at 6 to 8 coins each give 36 to 48.
        Assert.InRange(coins.Length, 6 * DeathSpots.Length, 8 * DeathSpots.Length);
        // An orb depends on the seed, so a seed added to the list must give at least one in these
        // six kills.
        Assert.NotEmpty(orbs);
        var rested = new Dictionary<Component, Vector3>();
        foreach (var c in coins) rested[c] = AssertLanded(c.Transform.Position, "coin");
        foreach (var o in orbs) rested[o] = AssertLanded(o.Transform.Position, "orb");

        // Nothing sinks, slides or rises later: a coin nobody fetches lies where it landed.
        a.Scene.Engine.StepSeconds(20f);
        foreach (var (c, at) in rested)
        {
            Assert.True(c.Object.Exists());
            Assert.True(Vector3.Distance(at, c.Transform.Position) < 0.05f, $"{c.Name} moved from {at} to {c.Transform.Position}");
        }
        Assert.Equal(0, a.Scene.Engine.ExceptionCount);

        static Vector3 AssertLanded(Vector3 p, string what)
        {
            Assert.True(p.Y is > 0.05f and < 0.6f, $"{what} at height {p.Y}");
            Assert.True(MathF.Abs(p.X) < WallX, $"{what} beyond the wall at x {p.X}");
            float nearest = float.MaxValue;
            // Height is left out, so this is the distance along the floor to the closest death,
            // not necessarily the one that dropped it.
            foreach (var spot in DeathSpots) nearest = MathF.Min(nearest, Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(spot.X, spot.Z)));
            Assert.True(nearest <= Reach, $"{what} {nearest:0.0} from the nearest body");
            return p;
        }
    }

    [Fact]
    public void A_player_walking_over_a_landed_orb_is_healed_to_full()
    {
        // A seed whose first kill drops an orb.
        using var a = new Arena(3);
        a.Kill(Centre);
        a.Scene.Engine.StepSeconds(4f);
        var orb = Assert.Single(a.Scene.Engine.FindAll<Heal>());
        a.Player.health = 3f;

        var at = orb.Transform.Position;
        // By now the orb is well past the two seconds in which it heals nobody, so this one touch
        // is enough.
        a.Scene.Put(a.Player.Object, new Vector3(at.X, 0.05f, at.Z));

        Assert.False(orb.Object.Exists());
        Assert.Equal(a.Player.maxHealth, a.Player.health);
    }

    [Fact]
    public void The_chest_fountain_lands_its_coins_on_the_floor_round_it()
    {
        using var a = new Arena(3);
        var chest = a.Scene.Engine.Instantiate(a.Templates.Chest, Centre, Quaternion.Identity);
        a.Scene.Engine.StepSeconds(9f);

        var coins = a.Scene.Engine.FindAll<Coin>();
        Assert.InRange(coins.Length, 20, 25);
        foreach (var c in coins)
        {
            var p = c.Transform.Position;
            Assert.True(p.Y is > 0.05f and < 0.6f, $"coin at height {p.Y}");
            Assert.True(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(Centre.X, Centre.Z)) <= Reach, $"coin at {p}");
        }
        Assert.True(chest.Exists());
    }

    [Fact]
    public void An_orb_left_lying_goes_when_the_next_level_begins_and_coins_stay()
    {
        using var a = new Arena(3);
        a.Kill(Centre);
        a.Scene.Engine.StepSeconds(4f);
        Assert.Single(a.Scene.Engine.FindAll<Heal>());
        int coins = a.Scene.Engine.FindAll<Coin>().Length;

        // Time alone must not remove the orb: it outlasts these 30 seconds and goes only once wave
        // has risen.
        a.Scene.Engine.StepSeconds(30f);
        Assert.Single(a.Scene.Engine.FindAll<Heal>());
        a.Player.wave += 1;
        a.Scene.Engine.StepFrames(2);
        Assert.Empty(a.Scene.Engine.FindAll<Heal>());
        Assert.Equal(coins, a.Scene.Engine.FindAll<Coin>().Length);
    }
}
