/*
 * Checks that armour and spears can be told apart by what is drawn, without any shop or player.
 * Dressed builds a bare humanoid with every set attached, the tests switch pieces on and off, and
 * Drawn turns the visible renderers into sorted text that can be compared. Two levels with equal
 * text would look the same to someone playing.
 */
using Game.Tests.Support;
using Kiln.Animation;
using Kiln.Core;
using Kiln.Rendering;

namespace Game.Tests.Town;

/// <summary>What the gladiator wears shows each level of each line, and every level looks its own.</summary>
public class GearTests
{
    /// <summary>
    /// The caller owns the returned scene and must dispose it, which the tests do through a using
    /// variable.
    /// </summary>
    private static (SmallScene scene, Rig rig, GladiatorGear.Set set) Dressed()
    {
        var s = new SmallScene();
        Rig rig = null!;
        GladiatorGear.Set set = null!;
        // The rig and set are assigned inside the build action, which has run by the time Build
        // returns; the null values above are never read.
        s.Build(() =>
        {
            var obj = s.Engine.Create("Gladiator");
            rig = RigBuilder.Humanoid(obj, GladiatorGear.Gladiator);
            set = GladiatorGear.Dress(rig, GladiatorGear.Gladiator);
        });
        s.Engine.StepFrames(1);
        return (s, rig, set);
    }

    /// <summary>What a player sees of a piece: every renderer that draws, with its mesh, colour and size, wherever it hangs.</summary>
    private static List<string> Drawn(SceneObject root) => root.GetAllInChildren<MeshRenderer>()
        .Where(r => r.IsActiveAndEnabled)
        .Select(r => $"{r.Object.Name}:{r.mesh}:{r.color}:{r.scale}")
        .OrderBy(x => x, StringComparer.Ordinal).ToList();

    [Fact]
    public void Nothing_is_worn_at_first_and_each_level_of_each_line_draws_something_different()
    {
        var (s, rig, set) = Dressed();
        using var _ = s;
        // The undressed look is the baseline for everything below.
        var bare = Drawn(rig.Object);
        foreach (var line in new[] { set.helmet, set.protection, set.body, set.shield })
        {
            Assert.Equal(6, line.levels.Count);
            Assert.All(line.levels, l => Assert.False(l.ActiveSelf));
            var looks = new List<string>();
            for (int level = 1; level <= 6; level++)
            {
                // Exactly one level is on at a time, as when worn: for level 4 that is index 3.
                for (int i = 0; i < 6; i++) line.levels[i].SetActive(i == level - 1);
                var drawn = Drawn(rig.Object);
                // A piece must add renderers to the bare body; changing existing ones alone would
                // not pass.
                Assert.True(drawn.Count > bare.Count, $"{line.levels[level - 1].Name} draws nothing");
                looks.Add(string.Join("|", drawn));
            }
            // Six distinct texts from six levels means no two levels look alike within the line.
            Assert.Equal(6, looks.Distinct().Count());
            foreach (var l in line.levels) l.SetActive(false);
            // With the line switched off the body must match the baseline again, so nothing leaks
            // into the next line's looks.
            Assert.Equal(bare, Drawn(rig.Object));
        }
    }

    [Fact]
    public void Leggings_follow_the_legs_and_the_bare_legs_hide_with_their_switch()
    {
        var (s, rig, set) = Dressed();
        using var _ = s;
        var legL = rig.Object.Transform.FindDeep("LegL")!.Object;
        set.protection.levels[3].SetActive(true);
        // The greave hangs from the leg so that it moves with it, not from the level object. Its
        // visibility must still follow that level's switch, which is checked both on and off.
        var greave = legL.Transform.FindDeep("GreaveL4")!.Object;
        Assert.True(greave.ActiveInHierarchy);
        Assert.Same(legL, greave.Parent);

        var bareLeg = legL.Get<MeshRenderer>()!;
        Assert.True(bareLeg.IsActiveAndEnabled);
        set.defaultPants.SetActive(false);
        // Only the leg's renderer is turned off. Deactivating the leg object would hide the greave
        // hanging from it as well.
        Assert.False(bareLeg.Enabled);
        set.defaultPants.SetActive(true);
        Assert.True(bareLeg.Enabled);

        set.protection.levels[3].SetActive(false);
        Assert.False(greave.ActiveInHierarchy);
    }

    [Fact]
    public void Every_spear_level_is_a_different_longer_spear()
    {
        using var s = new SmallScene();
        var spears = new List<SceneObject>();
        s.Build(() =>
        {
            // Each spear gets a hand of its own, so all six exist side by side and can be
            // compared.
            for (int level = 0; level <= 5; level++) spears.Add(GladiatorGear.Spear(s.Engine.Create("Hand" + level).Transform, level));
        });
        var looks = spears.Select(sp => string.Join("|", Drawn(sp))).ToList();
        // Length is judged by how far the tip lies along the spear's local Z axis; each level must
        // reach further than the one before.
        var tips = spears.Select(sp => sp.Transform.FindDeep("Tip")!.LocalPosition.Z).ToList();
        for (int level = 1; level <= 5; level++) Assert.True(tips[level] > tips[level - 1], $"level {level} is no longer");
        Assert.Equal(6, looks.Distinct().Count());
    }
}
