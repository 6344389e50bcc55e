/*
 * Starts a small scene from a stored wave number and checks which enemies the arena generator
 * places in it. Each test builds a Level, whose constructor stores the wave, wires the generator
 * to its layouts, spawn points and enemy lists, and steps the engine so that spawning is over
 * before anything is read. The tests then judge the result alone: an enemy's position tells its
 * stage, and its object name tells the list it came from. A Level owns its scene, so it is
 * disposed after use.
 */
using System.Numerics;
using Game.Tests.Support;
using Kiln.Core;

namespace Game.Tests.Waves;

/// <summary>
/// The generator and the difficulty control together, from the stored wave: how many enemies stand on
/// each ground, with what health and what weapon damage.
/// </summary>
public class LevelTableTests
{
    /// <summary>A generator with three plain layouts; every enemy kind names its layout and stage.</summary>
    private sealed class Level : IDisposable
    {
        public readonly SmallScene Scene;
        public readonly SceneObject[] Spawns = new SceneObject[4];
        public readonly List<SceneObject> Arenas = new();

        /// <summary>
        /// activeArena counts from 0, while the enemy names and the generator's list fields count
        /// layouts from 1: activeArena 0 goes with the w1 lists and names starting "A1".
        /// </summary>
        public Level(int storedWave, int seed = 3, int activeArena = 0)
        {
            // The wave is stored through the prefs callback handed to the scene's constructor,
            // ahead of Build, so it is in place before the player and generator exist.
            Scene = new SmallScene(seed, prefs => prefs.SetInt("Wave", storedWave));
            Scene.Build(() =>
            {
                Scene.Player(new Vector3(0, 0.05f, -50));
                ArenaParts.WaveControl(Scene.Engine);
                var generator = Scene.Engine.Create("ArenaGenerator").Add<ArenaGenerator>();
                for (int a = 0; a < 3; a++)
                {
                    var root = Scene.Engine.Create("Arena" + a);
                    // Just one root is active; that is the only difference between the layouts
                    // that the generator can go by.
                    root.SetActive(a == activeArena);
                    Arenas.Add(root);
                }
                generator.arenas = new List<SceneObject>(Arenas);
                for (int s = 0; s < 4; s++)
                {
                    Spawns[s] = Scene.Engine.Create("Spawn" + (s + 1));
                    // The points stand at z = 20, 40, 60 and 80, far enough apart that an enemy
                    // can match only one of them in Counts.
                    Spawns[s].Transform.Position = new Vector3(0, 0, 20 * (s + 1));
                }
                generator.spawnPoint1 = Spawns[0]; generator.spawnPoint2 = Spawns[1];
                generator.spawnPoint3 = Spawns[2]; generator.spawnPoint4 = Spawns[3];
                generator.w1enemyStage1 = Kinds(1, 1); generator.w1enemyStage2 = Kinds(1, 2);
                generator.w1enemyStage3 = Kinds(1, 3); generator.w1enemyStage4 = Kinds(1, 4);
                generator.w2enemyStage1 = Kinds(2, 1); generator.w2enemyStage2 = Kinds(2, 2);
                generator.w2enemyStage3 = Kinds(2, 3); generator.w2enemyStage4 = Kinds(2, 4);
                generator.w3enemyStage1 = Kinds(3, 1); generator.w3enemyStage2 = Kinds(3, 2);
                generator.w3enemyStage3 = Kinds(3, 3); generator.w3enemyStage4 = Kinds(3, 4);
            });
            Scene.Engine.StepFrames(2);
        }

        /// <summary>
        /// Makes three enemy templates for one layout and stage. The name carries both numbers, so
        /// "A2S3K0" is layout 2, stage 3, first kind. The weapon sits on a child object, which is
        /// why the tests look it up with GetInChildren.
        /// </summary>
        private static List<SceneObject> Kinds(int arena, int stage)
        {
            var kinds = new List<SceneObject>();
            for (int k = 0; k < 3; k++)
            {
                var e = new SceneObject($"A{arena}S{stage}K{k}") { Tag = "Enemy" };
                e.Add<EnemyDamage>();
                var weapon = e.CreateChild("Weapon");
                weapon.Tag = "Enemyweapon";
                weapon.Add<EnemyWeapon>();
                kinds.Add(e);
            }
            return kinds;
        }

        /// <summary>
        /// Searches the engine again on each read, so the list reflects the scene at that moment.
        /// </summary>
        public List<EnemyDamage> Enemies => new(Scene.Engine.FindAll<EnemyDamage>());

        /// <summary>Enemies standing at each stage's spawn point.</summary>
        public int[] Counts()
        {
            // An enemy standing away from all four points is counted nowhere, so a misplaced spawn
            // shows up as a count that is too low.
            var counts = new int[4];
            foreach (var e in Enemies)
            {
                for (int s = 0; s < 4; s++)
                {
                    if (Vector3.Distance(e.Transform.Position, Spawns[s].Transform.Position) < 0.01f) counts[s]++;
                }
            }
            return counts;
        }

        public void Dispose() => Scene.Dispose();
    }

    /// <summary>
    /// Columns are wave, health, minimum and maximum weapon damage, and enemies per stage. Wave 5,
    /// for example, gives 1 + 2 + 2 + 2 = 7 enemies with 40 health and weapons of 4 to 6.
    /// </summary>
    [Theory]
    [InlineData(1, 10, 1, 2, new[] { 1, 1, 1, 1 })]
    [InlineData(2, 20, 1, 3, new[] { 1, 1, 1, 2 })]
    [InlineData(5, 40, 4, 6, new[] { 1, 2, 2, 2 })]
    [InlineData(9, 90, 8, 10, new[] { 2, 3, 3, 3 })]
    [InlineData(10, 100, 9, 11, new[] { 3, 3, 3, 3 })]
    public void A_tabled_level_spawns_its_counts_with_its_health_and_damage(int wave, int health, int minDamage, int maxDamage, int[] counts)
    {
        using var level = new Level(wave);
        // Checked first, so that a wave lost on loading is not mistaken for a wrong table row.
        Assert.Equal(wave, level.Scene.Engine.FindFirst<Player>()!.wave);
        Assert.Equal(counts, level.Counts());
        Assert.All(level.Enemies, e =>
        {
            Assert.Equal(health, e.health);
            Assert.Equal(health, e.maxHealth);
            var w = e.Object.GetInChildren<EnemyWeapon>()!;
            Assert.Equal((minDamage, maxDamage), (w.minDamage, w.maxDamage));
        });
    }

    [Theory]
    [InlineData(11)]
    [InlineData(40)]
    [InlineData(Player.MaxWave)]
    [InlineData(50000)]    // beyond the sane maximum: read as it, still an open level
    public void Any_other_level_draws_three_to_seven_per_stage_with_the_last_row(int wave)
    {
        // Gathers the counts of 12 seeds times 4 stages, 48 draws in all, since a single level
        // cannot show the whole range.
        var seen = new HashSet<int>();
        var allAlike = true;
        for (int seed = 1; seed <= 12; seed++)
        {
            using var level = new Level(wave, seed);
            var counts = level.Counts();
            Assert.All(counts, c => Assert.InRange(c, 3, 7));
            foreach (var c in counts) seen.Add(c);
            // Stays true only if all four stages agree for every seed, so one uneven level is
            // enough to clear it.
            allAlike &= counts[0] == counts[1] && counts[1] == counts[2] && counts[2] == counts[3];
            Assert.All(level.Enemies, e =>
            {
                Assert.Equal(100f, e.health);
                var w = e.Object.GetInChildren<EnemyWeapon>()!;
                // Health stays at wave 10's 100, but the damage range is wider: 8 to 13 against 9
                // to 11.
                Assert.Equal((8, 13), (w.minDamage, w.maxDamage));
            });
        }
        // Both ends of 3..7 come up, and the stages draw apart rather than sharing one number.
        Assert.Contains(3, seen);
        Assert.Contains(7, seen);
        Assert.False(allAlike);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Only_the_active_layouts_kinds_are_spawned_at_the_shared_points(int activeArena)
    {
        using var level = new Level(3, activeArena: activeArena);
        Assert.Equal(new[] { 1, 1, 1, 2 }, level.Counts());
        Assert.All(level.Enemies, e => Assert.StartsWith($"A{activeArena + 1}S", e.Object.Name));
        // Each enemy came from its own stage's list.
        foreach (var e in level.Enemies)
        {
            // Index 3 of "A1S2K0" is the stage digit; '2' - '0' gives 2, which is Spawns[1].
            int stage = e.Object.Name[3] - '0';
            Assert.Equal(level.Spawns[stage - 1].Transform.Position, e.Transform.Position);
        }
    }
}
