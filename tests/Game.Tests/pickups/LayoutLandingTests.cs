using System.Numerics;
using Game.Tests.Support;
using Kiln.Core;

namespace Game.Tests.Pickups;

/// <summary>
/// Drops on the real floors of every arena layout: an enemy killed by the wall of each ground and the
/// boss's chest at its spot leave their coins and orbs lying on that floor, inside the walls, by the body.
/// </summary>
public class LayoutLandingTests
{
    private const float Reach = 5f;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void In_every_layout_drops_come_to_rest_on_the_floor_of_their_ground_inside_the_walls(int layout)
    {
        using var s = new RealScene(seed: 9 + layout);
        s.Engine.StepFrames(5);
        var p = s.Player;
        for (int i = 0; i < p.arenas.Count; i++) p.arenas[i].SetActive(i == layout);
        var templates = new ArenaTemplates();

        var spots = new List<Vector3>();
        for (int g = 1; g <= 4; g++)
        {
            float side = g % 2 == 0 ? 1f : -1f;
            var at = new Vector3(side * (ArenaTuning.ArenaHalfWidth - 1.5f), 0.05f, ArenaTuning.GroundCenterZ(g) + 4f);
            spots.Add(at);
            var enemy = s.Engine.Instantiate(templates.Enemies[0, g - 1][0], at, Quaternion.Identity);
            s.Engine.StepFrames(2);
            enemy.Get<EnemyDamage>()!.health = 0f;
        }
        var chestAt = BossTuning.Default.ChestSpawn;
        spots.Add(chestAt);
        s.Engine.Instantiate(templates.Chest, chestAt, Quaternion.Identity);
        // The chest throws its last coin about 3.5 seconds in; the player stands in the town, out of reach.
        s.Engine.StepSeconds(7f);

        var drops = s.Engine.FindAll<Coin>().Select(c => c.Object).Concat(s.Engine.FindAll<Heal>().Select(h => h.Object)).ToList();
        Assert.True(drops.Count >= 4 * 6 + 20, $"only {drops.Count} drops");
        foreach (var d in drops)
        {
            var at = d.Transform.Position;
            Assert.True(at.Y is > 0f and < 0.7f, $"{d.Name} at height {at.Y}");
            Assert.InRange(at.X, -ArenaTuning.ArenaHalfWidth, ArenaTuning.ArenaHalfWidth);
            float nearest = spots.Min(spot => Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(spot.X, spot.Z)));
            Assert.True(nearest <= Reach, $"{d.Name} at {at}, {nearest:0.0} from the nearest body");
        }
        Assert.Equal(0, s.Engine.ExceptionCount);
    }
}
