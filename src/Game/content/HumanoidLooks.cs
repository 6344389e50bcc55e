/*
 * Holds the body proportions and colours from which RigBuilder.Humanoid builds a figure, as
 * ArenaTemplates does for the boss. Each look is created once, when the class is first used, and
 * any field not named in its initializer keeps HumanoidLook's own default.
 */
using Kiln.Animation;
using Kiln.Core;

/// <summary>The game's people: the player's gladiator, the companions, the boss and the town's folk.</summary>
public static class HumanoidLooks
{
    public static readonly HumanoidLook Gladiator = new() { tunic = Color.FromBytes(175, 35, 35), headGear = HeadGear.CrestedHelmet, gear = Color.FromBytes(215, 170, 60) };
    public static readonly HumanoidLook Spearman = new() { height = 1.85f, build = 0.9f, tunic = Color.FromBytes(45, 85, 170), headGear = HeadGear.Helmet, gear = Color.FromBytes(170, 170, 180), skin = Color.FromBytes(198, 140, 100) };
    public static readonly HumanoidLook Shieldman = new() { height = 1.75f, build = 1.25f, tunic = Color.FromBytes(50, 120, 60), headGear = HeadGear.Helmet, gear = Color.FromBytes(120, 90, 50), skin = Color.FromBytes(160, 110, 80) };
    /// <summary>
    /// ArenaTemplates.MakeEnemy composes its own looks from the arena colours, so a change here
    /// does not reach the enemies it makes.
    /// </summary>
    public static readonly HumanoidLook Enemy = new() { height = 1.9f, build = 1.1f, tunic = Color.FromBytes(60, 60, 70), legs = Color.FromBytes(50, 45, 40), headGear = HeadGear.Helmet, gear = Color.FromBytes(40, 40, 45), skin = Color.FromBytes(190, 150, 120) };
    /// <summary>
    /// The height of 2.6 is repeated by hand in ArenaTemplates.MakeBoss, where the capsule is 2.6
    /// tall and the label hangs at 3.3; change them together.
    /// </summary>
    public static readonly HumanoidLook Boss = new() { height = 2.6f, build = 1.5f, headSize = 0.9f, tunic = Color.FromBytes(90, 20, 90), legs = Color.FromBytes(60, 30, 30), headGear = HeadGear.CrestedHelmet, gear = Color.FromBytes(30, 30, 30), skin = Color.FromBytes(150, 105, 80) };
    public static readonly HumanoidLook Smith = new() { height = 1.7f, build = 1.3f, tunic = Color.FromBytes(95, 65, 40), legs = Color.FromBytes(70, 55, 45), headGear = HeadGear.None, skin = Color.FromBytes(205, 150, 110) };
    public static readonly HumanoidLook Villager = new() { height = 1.65f, build = 0.95f, headSize = 1.05f, tunic = Color.FromBytes(200, 180, 120), legs = Color.FromBytes(120, 100, 70), headGear = HeadGear.Hood, gear = Color.FromBytes(140, 60, 50) };
}
