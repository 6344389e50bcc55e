/*
 * Holds the enemy kinds and layout colours as shared, read-only fields, set up once in the order
 * they are written. Each kind carries two functions that build nothing until called: Look turns a
 * palette and a growth factor into a body, and Arm puts gear in a rig's hands and returns the
 * weapon.
 */
using Kiln.Animation;
using Kiln.Core;

/// <summary>The table of enemy kinds every ground spawns from, and each arena layout's colours.</summary>
public static class EnemyKinds
{
    /// <summary>
    /// Must stay above the kinds: Swordsman and Spearman copy it into DroppedBlade during static
    /// setup, which runs top to bottom.
    /// </summary>
    private static readonly Color Steel = Color.FromBytes(190, 190, 200);

    public static readonly EnemyKind Swordsman = new(
        "Swordsman",
        (p, grow) => new HumanoidLook { height = 1.85f * grow, build = 1.1f, tunic = p.Tunic, legs = p.Tunic.Scaled(0.8f), trim = p.Trim, gear = p.Gear, headGear = HeadGear.Helmet, skin = Color.FromBytes(190, 145, 110) },
        (rig, p) => HeldItems.Sword(rig.handRight!, Steel),
        SpeedFactor: 1f, WeaponLength: 1.2f, DroppedBlade: Steel);

    /// <summary>
    /// Tunic and trim colours trade places here, so a Brute stands out from a Swordsman in the same
    /// palette.
    /// </summary>
    public static readonly EnemyKind Brute = new(
        "Brute",
        (p, grow) => new HumanoidLook { height = 1.95f * grow, build = 1.4f, tunic = p.Trim.Scaled(0.8f), legs = p.Tunic, trim = p.Tunic, gear = p.Gear, headGear = HeadGear.None, skin = Color.FromBytes(170, 120, 90) },
        (rig, p) => HeldItems.Hammer(rig.handRight!),
        SpeedFactor: 0.85f, WeaponLength: 1.2f, DroppedBlade: Color.FromBytes(100, 80, 60));

    public static readonly EnemyKind Spearman = new(
        "Spearman",
        (p, grow) => new HumanoidLook { height = 1.9f * grow, build = 0.95f, tunic = p.Tunic, legs = p.Tunic.Scaled(0.8f), trim = p.Trim, gear = p.Trim, headGear = HeadGear.CrestedHelmet, skin = Color.FromBytes(200, 150, 115) },
        (rig, p) =>
        {
            // The 2 equals WeaponLength below, which sets the hit capsule; change them together.
            var spear = HeldItems.Spear(rig.handRight!, Color.FromBytes(110, 80, 50), p.Trim, 2f);
            // Needs the rig's left hand too, unlike the other kinds.
            HeldItems.Shield(rig.handLeft!, p.Trim, p.Gear);
            // Arm returns one object, so the caller gets the spear and no reference to the shield.
            return spear;
        },
        SpeedFactor: 1f, WeaponLength: 2f, DroppedBlade: Steel);

    /// <summary>Each ground spawns from these three, in this order.</summary>
    public static readonly EnemyKind[] All = { Swordsman, Brute, Spearman };

    /// <summary>By arena layout.</summary>
    public static readonly EnemyPalette[] Palettes =
    {
        new(Color.FromBytes(70, 60, 52), Color.FromBytes(140, 40, 30), Color.FromBytes(60, 55, 50)),
        new(Color.FromBytes(35, 30, 32), Color.FromBytes(230, 120, 30), Color.FromBytes(90, 30, 20)),
        new(Color.FromBytes(40, 70, 120), Color.FromBytes(220, 220, 230), Color.FromBytes(30, 40, 70)),
    };
}
