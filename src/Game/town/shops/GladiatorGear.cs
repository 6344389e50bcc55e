/*
 * Builds armour, shields and spears from coloured primitives hung on a humanoid rig's bones. Dress
 * makes all six levels of the four lines up front, hidden, and returns them in a Set; Wear then
 * only switches objects on and off, so it needs a Set from Dress. Pieces that span several bones
 * keep their outlying parts in a WornSet, because those parts are not children of the piece.
 * Spears are separate: each call to Spear makes one in the given hand, already visible.
 */
using System.Numerics;
using Kiln.Animation;
using Kiln.Core;
using Kiln.Rendering;

/// <summary>The armour pieces of one line, level 1 to 6 (index = level - 1), all hidden.</summary>
public sealed class GearLine
{
    /// <summary>
    /// Filled by Dress in rising level order; Wear relies on that order, finding level 3 at index
    /// 2.
    /// </summary>
    public List<SceneObject> levels = new();
}

/// <summary>
/// The armourer's goods as the gladiator wears them: six looks per line, from leather through bronze,
/// iron, steel and gold to gold with crimson, each adding a part to the last so that every level reads
/// apart at a glance. Also the spears of the blacksmith's six levels.
/// </summary>
public static class GladiatorGear
{
    /// <summary>Leather, bronze, iron, steel, gold, bright gold.</summary>
    public static readonly Color[] Tiers =
    {
        Color.FromBytes(140, 92, 52), Color.FromBytes(196, 128, 62), Color.FromBytes(120, 122, 132),
        Color.FromBytes(200, 206, 216), Color.FromBytes(232, 186, 56), Color.FromBytes(255, 222, 90),
    };
    public static readonly Color Crimson = Color.FromBytes(190, 28, 40);
    public static readonly Color Wood = Color.FromBytes(150, 105, 60);

    /// <summary>The player's gladiator, bare-headed so that the helmet shows what was bought.</summary>
    public static readonly HumanoidLook Gladiator = HumanoidLooks.Gladiator with { headGear = HeadGear.Hair, gear = Color.FromBytes(55, 35, 22) };

    /// <summary>
    /// Handle to everything Dress made for one rig; Wear works on these objects and never searches
    /// the rig again.
    /// </summary>
    public sealed class Set
    {
        public GearLine helmet = new(), protection = new(), body = new(), shield = new();
        /// <summary>The bare legs, hidden once leggings cover them.</summary>
        public SceneObject defaultPants = null!;
    }

    /// <summary>Dresses a humanoid rig built with <paramref name="look"/>; every piece starts hidden.</summary>
    public static Set Dress(Rig rig, HumanoidLook look)
    {
        // Sizes are relative to a figure 1.8 tall with build 1: height scales everything, while
        // build widens but does not lengthen. At height 0.9 and build 1, s is 0.5 and the leg
        // length 0.43.
        float s = look.height / 1.8f, w = look.build * s;
        var m = new Measures(0.86f * s, 0.6f * s, 0.66f * s, 0.46f * w, 0.26f * w, 0.15f * w, 0.18f * w, 0.34f * s * look.headSize);
        var root = rig.Object;
        // The rig must have its head, torso and left hand set and contain the five named bones;
        // Find throws on a missing name, before any armour has been made.
        var bones = new Bones(
            rig.head!.Object, rig.torso!.Object, Find(root, "Hips"), Find(root, "LegL"), Find(root, "LegR"),
            Find(root, "ArmL"), Find(root, "ArmR"), rig.handLeft!.Object);
        var set = new Set();
        // Levels count from 1 because the builders use level - 1 as the index into Tiers; 0 or 7
        // would fall outside the array.
        for (int level = 1; level <= 6; level++)
        {
            set.helmet.levels.Add(Helmet(bones.head, m, level));
            set.body.levels.Add(Body(bones, m, level));
            set.protection.levels.Add(Legs(bones, m, level));
            set.shield.levels.Add(Shield(bones.handLeft, level));
        }
        set.defaultPants = BareLegs(bones);
        return set;
    }

    /// <summary>Shows every line at one level (0 shows none), as a fully stocked shop would leave it.</summary>
    public static void Wear(Set set, int level)
    {
        // Exactly one piece per line matches, at index level - 1. Level 0 looks for index -1 and
        // so hides them all, as does any level above 6.
        foreach (var line in new[] { set.helmet, set.protection, set.body, set.shield })
        {
            for (int i = 0; i < line.levels.Count; i++) line.levels[i].SetActive(i == level - 1);
        }
        // Set apart from the lines because the bare legs stay visible under the lower levels and
        // go only once the level reaches the covering one.
        set.defaultPants.SetActive(level < Armorer.PantsCoveredLevel);
    }

    /// <summary>
    /// Lengths depend on height alone and widths also on build; headD depends on height and head
    /// size. Builders multiply these, so armour follows the figure's proportions.
    /// </summary>
    private readonly record struct Measures(float legLen, float torsoLen, float armLen, float torsoW, float torsoD, float limb, float leg, float headD);
    private readonly record struct Bones(SceneObject head, SceneObject torso, SceneObject hips, SceneObject legL, SceneObject legR, SceneObject armL, SceneObject armR, SceneObject handLeft);

    /// <summary>
    /// Searches the whole hierarchy under the root and fails loudly with the bone's name, rather
    /// than leaving a null to surface later in a builder.
    /// </summary>
    private static SceneObject Find(SceneObject root, string bone) =>
        root.Transform.FindDeep(bone)?.Object ?? throw new InvalidOperationException($"the rig has no bone {bone}");

    /// <summary>
    /// Switched off before any part is added, so parts made directly under the piece are hidden
    /// with it. Parts hung on other bones must be hidden separately.
    /// </summary>
    private static SceneObject Piece(SceneObject bone, string name)
    {
        var o = bone.CreateChild(name);
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// Drops the created part, for the many that need no further change. Disc and Collar call
    /// Primitives.Part themselves because they must rotate the result.
    /// </summary>
    private static void P(SceneObject on, string name, PrimitiveMesh mesh, Vector3 at, Vector3 size, Color c, bool unlit = false) =>
        Primitives.Part(on, name, mesh, at, size, c, unlit);

    // ------------------------------------------------------------------ helmet

    private static SceneObject Helmet(SceneObject head, Measures m, int level)
    {
        // All offsets and sizes are multiples of the head depth, so a larger head gets a larger
        // helmet. The level tests accumulate: level 4 has cap, brim, cheeks and guards.
        float d = m.headD;
        var c = Tiers[level - 1];
        var o = Piece(head, "Helmet" + level);
        P(o, "Cap", PrimitiveMesh.Sphere, new Vector3(0, d * 0.72f, -d * 0.03f), new Vector3(d * 1.06f, d * 0.74f, d * 1.06f), c);
        if (level >= 2) P(o, "Brim", PrimitiveMesh.Cylinder, new Vector3(0, d * 0.62f, 0), new Vector3(d * 1.16f, d * 0.03f, d * 1.16f), c.Scaled(0.85f));
        if (level >= 3)
        {
            P(o, "CheekL", PrimitiveMesh.Cube, new Vector3(-d * 0.46f, d * 0.4f, d * 0.12f), new Vector3(d * 0.1f, d * 0.38f, d * 0.42f), c);
            P(o, "CheekR", PrimitiveMesh.Cube, new Vector3(d * 0.46f, d * 0.4f, d * 0.12f), new Vector3(d * 0.1f, d * 0.38f, d * 0.42f), c);
        }
        if (level >= 4)
        {
            P(o, "NoseGuard", PrimitiveMesh.Cube, new Vector3(0, d * 0.52f, d * 0.52f), new Vector3(d * 0.09f, d * 0.32f, d * 0.07f), c.Scaled(0.9f));
            P(o, "NeckGuard", PrimitiveMesh.Cube, new Vector3(0, d * 0.42f, -d * 0.46f), new Vector3(d * 0.86f, d * 0.3f, d * 0.08f), c.Scaled(0.9f));
        }
        if (level >= 5) P(o, "Crest", PrimitiveMesh.Cube, new Vector3(0, d * 1.12f, -d * 0.05f), new Vector3(d * 0.13f, d * 0.28f, d * 0.98f), Crimson);
        if (level >= 6)
        {
            P(o, "Plume", PrimitiveMesh.Cube, new Vector3(0, d * 1.32f, -d * 0.22f), new Vector3(d * 0.16f, d * 0.42f, d * 0.9f), Crimson.Scaled(1.1f));
            P(o, "Band", PrimitiveMesh.Cylinder, new Vector3(0, d * 0.82f, -d * 0.02f), new Vector3(d * 1.1f, d * 0.05f, d * 1.1f), Color.White.Scaled(0.95f));
        }
        return o;
    }

    // ------------------------------------------------------------------ body armour

    private static SceneObject Body(Bones b, Measures m, int level)
    {
        float t = m.torsoLen, w = m.torsoW, d = m.torsoD;
        var c = Tiers[level - 1];
        var o = Piece(b.torso, "BodyArmor" + level);
        // The vest is leather at both levels, so level 2 shows its bronze only on the breastplate;
        // from level 3 the cuirass replaces the vest in the tier's own colour.
        if (level <= 2) P(o, "Vest", PrimitiveMesh.Cube, new Vector3(0, t * 0.56f, 0), new Vector3(w * 1.07f, t * 0.72f, d * 1.14f), level == 1 ? c : Tiers[0]);
        else P(o, "Cuirass", PrimitiveMesh.Cube, new Vector3(0, t * 0.55f, 0), new Vector3(w * 1.1f, t * 0.82f, d * 1.2f), c);
        if (level >= 2) P(o, "Breastplate", PrimitiveMesh.Cube, new Vector3(0, t * 0.62f, d * 0.6f), new Vector3(w * 0.9f, t * 0.56f, d * 0.12f), c);
        if (level >= 3) P(o, "Belt", PrimitiveMesh.Cube, new Vector3(0, t * 0.13f, 0), new Vector3(w * 1.14f, t * 0.1f, d * 1.26f), Tiers[0].Scaled(0.8f));
        // Added at every level, though its list stays empty below level 4, where the whole piece
        // sits on the torso.
        var worn = o.Add<WornSet>();
        if (level >= 4)
        {
            float pad = level >= 5 ? 2.6f : 2.1f;
            foreach (var (arm, side) in new[] { (b.armL, "L"), (b.armR, "R") })
            {
                // Hung on the arm so that it moves with the arm and not the torso. It is therefore
                // no child of the body piece: it is hidden on its own below and listed in the
                // WornSet. The level in the name keeps apart the pauldrons of levels 4, 5 and 6 on
                // the same bone.
                var shoulder = arm.CreateChild("Pauldron" + side + level);
                P(shoulder, "Pad", PrimitiveMesh.Sphere, new Vector3(0, -m.armLen * 0.04f, 0), new Vector3(m.limb * pad, m.limb * 1.5f, m.limb * pad), c);
                if (level >= 5) P(shoulder, "Layer", PrimitiveMesh.Sphere, new Vector3(0, -m.armLen * 0.16f, 0), new Vector3(m.limb * pad * 0.9f, m.limb * 1.1f, m.limb * pad * 0.9f), c.Scaled(0.9f));
                shoulder.SetActive(false);
                worn.parts.Add(shoulder);
            }
        }
        if (level >= 5)
        {
            // Three thin bars across the front, at 0.24, 0.36 and 0.48 of the torso length.
            for (int i = 0; i < 3; i++)
                P(o, "Ab" + i, PrimitiveMesh.Cube, new Vector3(0, t * (0.24f + i * 0.12f), d * 0.62f), new Vector3(w * 0.7f, t * 0.03f, d * 0.06f), c.Scaled(0.75f));
        }
        // Centred at 0.2 torso lengths and 1.55 long, the cape runs from 0.975 down to -0.575,
        // past the bottom of the torso.
        if (level >= 6) P(o, "Cape", PrimitiveMesh.Cube, new Vector3(0, t * 0.2f, -d * 0.68f), new Vector3(w * 1.1f, t * 1.55f, 0.03f), Crimson);
        return o;
    }

    // ------------------------------------------------------------------ protection (legs)

    private static SceneObject Legs(Bones b, Measures m, int level)
    {
        float len = m.legLen, leg = m.leg;
        var c = Tiers[level - 1];
        // Below level 6 this object has no mesh of its own; it is the switch for the line, and the
        // visible parts hang on the two leg bones.
        var o = Piece(b.hips, "Protection" + level);
        var worn = o.Add<WornSet>();
        foreach (var (bone, side) in new[] { (b.legL, "L"), (b.legR, "R") })
        {
            var g = bone.CreateChild("Greave" + side + level);
            // Unlike the helmet's, these parts do not simply accumulate: wrap, knee and shin serve
            // levels 1 to 3, and from level 4 a full legging takes their place, with knee caps and
            // cuffs added later. Offsets are negative because the leg extends downward from its
            // bone.
            if (level <= 3) P(g, "Wrap", PrimitiveMesh.Cylinder, new Vector3(0, -len * 0.5f, 0), new Vector3(leg * 1.25f, len * 0.07f, leg * 1.25f), level == 1 ? c : Tiers[0]);
            if (level == 2 || level == 3) P(g, "Knee", PrimitiveMesh.Cube, new Vector3(0, -len * 0.5f, leg * 0.5f), new Vector3(leg * 1f, len * 0.16f, leg * 0.3f), c);
            if (level == 3) P(g, "Shin", PrimitiveMesh.Cylinder, new Vector3(0, -len * 0.74f, 0), new Vector3(leg * 1.32f, len * 0.2f, leg * 1.32f), c);
            if (level >= 4) P(g, "Legging", PrimitiveMesh.Capsule, new Vector3(0, -len * 0.5f, 0), new Vector3(leg * 1.22f, len * 0.5f, leg * 1.22f), c);
            if (level >= 5) P(g, "KneeCap", PrimitiveMesh.Sphere, new Vector3(0, -len * 0.5f, leg * 0.42f), new Vector3(leg * 0.95f), c.Scaled(0.85f));
            if (level >= 6) P(g, "Cuff", PrimitiveMesh.Cylinder, new Vector3(0, -len * 0.86f, 0), new Vector3(leg * 1.5f, len * 0.05f, leg * 1.5f), Crimson);
            g.SetActive(false);
            worn.parts.Add(g);
        }
        if (level >= 6)
        {
            // Strips of a war skirt over the hips.
            for (int i = 0; i < 5; i++)
            {
                // Strip centres fall at -0.48, -0.24, 0, 0.24 and 0.48 torso widths; at 0.2 wide
                // each, they leave gaps of 0.04. They sit on the hips piece itself, so they need
                // no WornSet entry.
                float x = (-0.4f + i * 0.2f) * m.torsoW * 1.2f;
                P(o, "Strip" + i, PrimitiveMesh.Cube, new Vector3(x, -len * 0.14f, m.torsoD * 0.62f), new Vector3(m.torsoW * 0.2f, len * 0.3f, 0.03f), i % 2 == 0 ? Crimson : c);
            }
        }
        return o;
    }

    private static SceneObject BareLegs(Bones b)
    {
        // Makes no geometry: it lists the leg bones' existing renderers. It is created directly
        // and not through Piece, so it starts active, and a leg without a renderer is skipped.
        var o = b.hips.CreateChild("DefaultPants");
        var worn = o.Add<WornSet>();
        foreach (var bone in new[] { b.legL, b.legR })
        {
            var r = bone.Get<MeshRenderer>();
            if (r != null) worn.renderers.Add(r);
        }
        return o;
    }

    // ------------------------------------------------------------------ shield

    private static SceneObject Shield(SceneObject hand, int level)
    {
        var c = Tiers[level - 1];
        var o = Piece(hand, "Shield" + level);
        // Shield offsets and sizes are fixed and ignore Measures, so figures of any height carry
        // the same shield.
        o.Transform.LocalPosition = new Vector3(-0.1f, 0, 0.05f);
        if (level <= 4)
        {
            // Diameter grows from 0.52 at level 1 to 0.82 at level 4. The rim is 8% wider and set
            // behind the face, which looks toward negative x, so it shows as a border.
            float size = 0.42f + level * 0.1f;
            var face = level <= 2 ? Wood : c;
            Disc(o, "Rim", new Vector3(0.01f, 0, 0), size * 1.08f, level == 1 ? Wood.Scaled(0.8f) : c.Scaled(0.8f));
            Disc(o, "Face", new Vector3(-0.01f, 0, 0), size, face);
            P(o, "Boss", PrimitiveMesh.Sphere, new Vector3(-0.04f, 0, 0), new Vector3(0.1f + level * 0.02f), level == 1 ? Tiers[2] : c.Scaled(0.9f));
            if (level >= 4)
            {
                P(o, "BandV", PrimitiveMesh.Cube, new Vector3(-0.025f, 0, 0), new Vector3(0.02f, size * 0.95f, 0.05f), Tiers[4]);
                P(o, "BandH", PrimitiveMesh.Cube, new Vector3(-0.025f, 0, 0), new Vector3(0.02f, 0.05f, size * 0.95f), Tiers[4]);
            }
            return o;
        }
        // The tall curved shield of the arena's best.
        float h = level == 5 ? 0.95f : 1.1f, wdt = level == 5 ? 0.58f : 0.7f;
        // Levels 5 and 6 use upright boxes, thin along x like the discs. The face covers 92% of
        // the height and 90% of the width, leaving the rim visible around it.
        P(o, "Rim", PrimitiveMesh.Cube, new Vector3(0.005f, 0.1f, 0), new Vector3(0.04f, h, wdt), c.Scaled(0.8f));
        P(o, "Face", PrimitiveMesh.Cube, new Vector3(-0.02f, 0.1f, 0), new Vector3(0.03f, h * 0.92f, wdt * 0.9f), level == 6 ? Crimson : c);
        P(o, "Boss", PrimitiveMesh.Sphere, new Vector3(-0.05f, 0.1f, 0), new Vector3(0.16f), Tiers[5]);
        if (level == 6)
        {
            P(o, "Bolt", PrimitiveMesh.Cube, new Vector3(-0.04f, 0.1f, 0), new Vector3(0.02f, h * 0.8f, 0.07f), Tiers[5]);
            P(o, "Wing", PrimitiveMesh.Cube, new Vector3(-0.04f, 0.1f, 0), new Vector3(0.02f, 0.07f, wdt * 0.75f), Tiers[5]);
        }
        return o;
    }

    private static void Disc(SceneObject on, string name, Vector3 at, float size, Color c)
    {
        var r = Primitives.Part(on, name, PrimitiveMesh.Cylinder, at, new Vector3(size, 0.025f, size), c);
        // Turns the cylinder's axis from y to x, so the 0.025 thickness faces sideways and the
        // disc stands upright.
        r.Transform.LocalRotation = MathX.Euler(0, 0, 90);
    }

    // ------------------------------------------------------------------ spears

    /// <summary>The spear of a blacksmith level (0 to 5) in a hand: longer, with a finer head, at every level.</summary>
    public static SceneObject Spear(Transform hand, int level)
    {
        // Out-of-range levels become the nearest valid one, which also means the default arm of
        // the tip colours below is reached only by level 5.
        level = Math.Clamp(level, 0, 5);
        float length = 2f + level * ArenaTuning.SpearLengthStep;
        var shaft = level switch { 4 => Color.FromBytes(60, 40, 30), 5 => Tiers[4], _ => Color.FromBytes(125, 88, 52) };
        var tip = level switch { 0 => Tiers[2], 1 => Tiers[1], 2 => Tiers[2].Scaled(1.2f), 3 => Tiers[3], 4 => Tiers[4], _ => Color.FromBytes(190, 120, 255) };
        var spear = HeldItems.Spear(hand, shaft, tip, length);
        // Relies on the held spear having a part named "Tip" with a mesh renderer; renaming it
        // would make this line fail.
        var head = spear.Transform.FindDeep("Tip")!.Object.Get<MeshRenderer>()!;
        // A longer, wider blade from level 2 on; the top spear's blade glows.
        float grow = 1f + Math.Max(0, level - 1) * 0.18f;
        // Levels 0 and 1 keep a factor of 1; level 2 gives 1.18 and level 5 gives 1.72, so the
        // blade's 0.3 becomes 0.516. The next line moves the head forward by 0.12 times the
        // growth, 0.0864 at level 5.
        head.scale = new Vector3(0.12f * grow, 0.3f * grow, 0.12f * grow);
        head.Transform.LocalPosition = new Vector3(0, 0, length * 0.5f + (grow - 1f) * 0.12f);
        if (level == 5) head.unlit = true;
        // The shaft runs along z with its middle at zero, so half the length is the head end;
        // fittings are placed back from there and move outward as the spear lengthens.
        float collarZ = length * 0.5f - 0.14f;
        if (level >= 1) Collar(spear, "Collar", collarZ, level >= 4 ? Tiers[4] : Tiers[1]);
        if (level >= 2) Collar(spear, "Grip", -length * 0.1f, Tiers[0], 0.08f, 0.2f);
        if (level >= 3) P(spear, "Tassel", PrimitiveMesh.Sphere, new Vector3(0, -0.07f, collarZ - 0.04f), new Vector3(0.09f, 0.16f, 0.09f), Crimson);
        if (level >= 4) Collar(spear, "Collar2", collarZ - 0.12f, Tiers[4]);
        if (level >= 5) P(spear, "Wings", PrimitiveMesh.Cube, new Vector3(0, 0, collarZ + 0.02f), new Vector3(0.34f, 0.04f, 0.05f), Tiers[5]);
        return spear;
    }

    /// <summary>
    /// Turns the cylinder's axis from y to z, so that it wraps the shaft. The length is halved for
    /// the y scale: the default 0.05 gives 0.025.
    /// </summary>
    private static void Collar(SceneObject spear, string name, float z, Color c, float width = 0.085f, float length = 0.05f)
    {
        var r = Primitives.Part(spear, name, PrimitiveMesh.Cylinder, new Vector3(0, 0, z), new Vector3(width, length * 0.5f, width), c);
        r.Transform.LocalRotation = MathX.Euler(90, 0, 0);
    }
}
