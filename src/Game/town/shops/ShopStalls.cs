/*
 * Works out where each shop's keeper and area lie on a plot, and builds the stall there from
 * primitive parts, rigs and colliders. Build is the way in: it takes the side of the road from the
 * plot's position, puts up the roof, lets one stall method per shop add the furniture and keeper,
 * then fills in the Stall and marks the keeper. The layouts are written once in plot space and
 * mirrored by multiplying x by the side, so a positive x points away from the road. The plot
 * object must stand in its place before Build is called.
 */
using System.Numerics;
using Kiln.Animation;
using Kiln.Core;
using Kiln.Physics;
using Kiln.Rendering;

/// <summary>
/// The four shopkeepers and their stalls, each on its plot: the blacksmith hammering at an anvil by his
/// forge, the armourer behind a counter of helmets and shields, the animal tamer by a tiger's cage with
/// a lion at her side, the gladiator seller with his fighters and a training post. Each stall stands on
/// the side of its plot away from the road; the keeper faces the road, where the shop's area is.
/// </summary>
public static class ShopStalls
{
    /// <summary>
    /// These ids choose the keeper's offset, the cloth and the stall. Each of those switches treats
    /// an id other than 1, 2 or 3 as the gladiator seller, so a new shop needs a case in all three.
    /// </summary>
    public const int BlacksmithId = 1, ArmourerId = 2, TamerId = 3, GladiatorSellerId = 4;

    /// <summary>What a built stall gives the town: the keeper, where the keeper stands and where the shop's area lies.</summary>
    public sealed class Stall
    {
        /// <summary>
        /// Null until the stall method sets it. Build reads it straight after its switch, so a
        /// stall method that forgets it fails there.
        /// </summary>
        public SceneObject keeper = null!;
        /// <summary>
        /// World space, as is areaCentre. Both are taken once at the end of Build and do not follow
        /// a plot that is moved later.
        /// </summary>
        public Vector3 keeperPosition;
        public Vector3 areaCentre;
        /// <summary>The smith's sparks (blacksmith only).</summary>
        public SceneObject? sparks;
    }

    private static readonly Color Wood = Color.FromBytes(130, 90, 55);
    private static readonly Color DarkWood = Color.FromBytes(92, 62, 40);
    private static readonly Color Stone = Color.FromBytes(120, 115, 110);
    private static readonly Color Iron = Color.FromBytes(70, 70, 78);

    /// <summary>
    /// The height here also sets the keeper's capsule in Keeper, so a taller look gets a taller
    /// collider.
    /// </summary>
    public static readonly HumanoidLook Armourer = new() { height = 1.78f, build = 1.15f, tunic = Color.FromBytes(70, 90, 120), legs = Color.FromBytes(60, 55, 50), trim = Color.FromBytes(190, 160, 80), headGear = HeadGear.Hair, gear = Color.FromBytes(90, 60, 35), skin = Color.FromBytes(215, 165, 125) };
    public static readonly HumanoidLook Tamer = new() { height = 1.7f, build = 0.95f, tunic = Color.FromBytes(60, 110, 60), legs = Color.FromBytes(90, 70, 45), trim = Color.FromBytes(200, 140, 40), headGear = HeadGear.Hood, gear = Color.FromBytes(120, 80, 40), skin = Color.FromBytes(180, 130, 95) };
    public static readonly HumanoidLook Lanista = new() { height = 1.8f, build = 1.2f, tunic = Color.FromBytes(235, 230, 215), legs = Color.FromBytes(235, 230, 215), trim = Color.FromBytes(120, 30, 110), headGear = HeadGear.Hair, gear = Color.FromBytes(40, 30, 25), skin = Color.FromBytes(205, 155, 115) };

    /// <summary>Where a shop's keeper stands on its plot, from the plot's centre (side: -1 west of the road, +1 east).</summary>
    public static Vector3 KeeperOffset(int id, float side) => id switch
    {
        BlacksmithId => new Vector3(side * 2.45f, 0, 0.2f),
        ArmourerId => new Vector3(side * 2.55f, 0, 0),
        TamerId => new Vector3(side * 2.4f, 0, 0.3f),
        _ => new Vector3(side * 2.3f, 0, 0),
    };

    /// <summary>The centre of a shop's area: in front of the stall, on the road's side of the plot.</summary>
    public static Vector3 AreaCentre(Vector3 plot) => plot + new Vector3(-Side(plot) * 0.9f, 0.05f, 0);

    /// <summary>
    /// Gives the keeper's place without building anything. A blacksmith's plot at (10, 0, 5) gives
    /// (12.45, 0, 5.2); at (-10, 0, 5) it gives (-12.45, 0, 5.2). Build places the keeper by the
    /// same offset as a local position, so the two agree as long as the plot is neither turned nor
    /// scaled.
    /// </summary>
    public static Vector3 KeeperPosition(Vector3 plot, int id) => plot + KeeperOffset(id, Side(plot));

    /// <summary>
    /// The road is taken to run along x = 0. A plot at exactly 0 counts as east.
    /// </summary>
    public static float Side(Vector3 plot) => plot.X < 0 ? -1f : 1f;

    /// <summary>Builds shop <paramref name="id"/>'s stall and keeper on a plot centred at the plot object's origin.</summary>
    public static Stall Build(SceneObject plot, int id)
    {
        // Read from the world position, so a plot still at the origin would be built as an eastern
        // one.
        float s = Side(plot.Transform.Position);
        var stall = new Stall();
        Roof(plot, s, id);
        switch (id)
        {
            case BlacksmithId: Blacksmith(plot, s, stall); break;
            case ArmourerId: ArmourerStall(plot, s, stall); break;
            case TamerId: TamerStall(plot, s, stall); break;
            default: GladiatorStall(plot, s, stall); break;
        }
        // Has to follow the switch, which is what creates the keeper.
        stall.keeperPosition = stall.keeper.Transform.Position;
        stall.areaCentre = AreaCentre(plot.Transform.Position);
        // Carries the shop's id and area on the keeper itself, so they can be had from the scene
        // object without the Stall.
        var mark = stall.keeper.Add<Shopkeeper>();
        mark.id = id;
        mark.areaCentre = stall.areaCentre;
        return stall;
    }

    /// <summary>
    /// Makes the keeper as a child of the plot, with rig and collider. The rig exists once this
    /// returns, so callers put things in the hands afterwards. The smith alone passes a controller;
    /// for the others null goes on to the rig builder.
    /// </summary>
    private static SceneObject Keeper(SceneObject plot, string name, Vector3 local, float s, HumanoidLook look, AnimatorController? controller = null)
    {
        var keeper = plot.CreateChild(name);
        keeper.Transform.LocalPosition = local;
        // Turns the keeper's front, local +z, to the road: -90 degrees on the east side, 90 on the
        // west.
        keeper.Transform.LocalRotation = MathX.Euler(0, -90f * s, 0);
        RigBuilder.Humanoid(keeper, look, controller);
        var body = keeper.Add<CapsuleCollider>();
        body.radius = 0.4f;
        body.height = look.height;
        // Half the height up, because the keeper's origin is at the feet; centred on the origin,
        // half the capsule would be in the ground.
        body.center = new Vector3(0, look.height * 0.5f, 0);
        return keeper;
    }

    /// <summary>
    /// A cube that blocks movement. One size serves both mesh and collider, which holds for a cube
    /// but not for a cylinder, whose y is a half height; Post is there for that.
    /// </summary>
    private static SceneObject Solid(SceneObject parent, string name, Vector3 at, Vector3 size, Color c)
    {
        var r = Primitives.Part(parent, name, PrimitiveMesh.Cube, at, size, c);
        r.Object.Add<BoxCollider>().size = size;
        return r.Object;
    }

    /// <summary>An upright cylinder the gladiator bumps into rather than walks through.</summary>
    private static void Post(SceneObject parent, string name, Vector3 at, float width, float halfHeight, Color c)
    {
        var r = Primitives.Part(parent, name, PrimitiveMesh.Cylinder, at, new Vector3(width, halfHeight, width), c);
        // The cylinder mesh is scaled by half its height, while the box wants the full height,
        // hence the doubling: 1.47 becomes 2.94.
        r.Object.Add<BoxCollider>().size = new Vector3(width, 2f * halfHeight, width);
    }

    /// <summary>A box collider round a piece of furniture made of several parts, in its own space.</summary>
    private static void Block(SceneObject piece, Vector3 centre, Vector3 size)
    {
        // The pieces drawn with P get no collider from it, so one box stands in for the whole
        // piece. The centre is measured from the piece's origin at ground level: a box 2 high
        // needs y = 1 to rest on the ground.
        var c = piece.Add<BoxCollider>();
        c.center = centre;
        c.size = size;
    }

    /// <summary>
    /// Shorthand for parts that need nothing more. It drops the created part, so code that has to
    /// turn it calls Primitives.Part directly.
    /// </summary>
    private static void P(SceneObject on, string name, PrimitiveMesh mesh, Vector3 at, Vector3 size, Color c, bool unlit = false) =>
        Primitives.Part(on, name, mesh, at, size, c, unlit);

    /// <summary>A roof on four posts over the back of the stall, its cloth in the shop's colour; the keeper stands in front of it, seen from above.</summary>
    private static void Roof(SceneObject plot, float s, int id)
    {
        var cloth = id switch
        {
            BlacksmithId => Color.FromBytes(90, 80, 75),
            ArmourerId => Color.FromBytes(60, 110, 190),
            TamerId => Color.FromBytes(80, 140, 70),
            _ => Color.FromBytes(200, 70, 60),
        };
        // Spans x from 2.3 to 4.2 on the stall's side, with its underside at 3 - 0.06 = 2.94, just
        // where the posts end. Changing the roof's height means changing the posts' 1.47 too.
        P(plot, "Roof", PrimitiveMesh.Cube, new Vector3(s * 3.25f, 3f, 0), new Vector3(1.9f, 0.12f, 5.4f), cloth);
        // Hangs along the roof's road side, at 3.25 - 0.95 = 2.3, in a darker shade so the edge
        // stands out.
        P(plot, "RoofEdge", PrimitiveMesh.Cube, new Vector3(s * 2.3f, 2.85f, 0), new Vector3(0.1f, 0.3f, 5.4f), cloth.Scaled(0.8f));
        foreach (float x in new[] { 2.35f, 4.1f })
        {
            foreach (float z in new[] { -2.6f, 2.6f })
                Post(plot, "Post", new Vector3(s * x, 1.47f, z), 0.13f, 1.47f, DarkWood);
        }
    }

    // ------------------------------------------------------------------ blacksmith

    private static void Blacksmith(SceneObject plot, float s, Stall stall)
    {
        // The forge at the back, glowing.
        Solid(plot, "Forge", new Vector3(s * 3.4f, 0.55f, -1.4f), new Vector3(1.2f, 1.1f, 1.5f), Stone);
        // Sits on the forge's top at 1.1. Unlit keeps the colour bright whatever light falls on
        // it, which makes it look hot.
        P(plot, "Coals", PrimitiveMesh.Cube, new Vector3(s * 3.4f, 1.12f, -1.4f), new Vector3(0.9f, 0.05f, 1.1f), Color.FromBytes(255, 120, 30), unlit: true);
        // Reaches from 1.1, the forge's top, to 3.1, so it comes out just above the roof at 3.06.
        Solid(plot, "Chimney", new Vector3(s * 3.7f, 2.1f, -1.4f), new Vector3(0.5f, 2f, 0.6f), Stone.Scaled(0.85f));
        var fire = plot.Engine.Instantiate(Effects.FireWall(0.8f), plot);
        fire.Transform.LocalPosition = new Vector3(s * 3.4f, 1.15f, -1.4f);

        // The anvil on its stump, where the smith strikes.
        var anvil = plot.CreateChild("Anvil");
        // Shares z = 0.2 with the smith's offset and stands 0.7 nearer the road than his 2.45, so
        // he faces it. Move one and the other has to follow.
        anvil.Transform.LocalPosition = new Vector3(s * 1.75f, 0, 0.2f);
        Solid(anvil, "Stump", new Vector3(0, 0.3f, 0), new Vector3(0.45f, 0.6f, 0.45f), DarkWood);
        // Heights stack from here: the stump ends at 0.6, the body fills 0.6 to 0.76, the blank
        // lies just above that and the sparks start at 0.82.
        P(anvil, "Body", PrimitiveMesh.Cube, new Vector3(0, 0.68f, 0), new Vector3(0.3f, 0.16f, 0.6f), Iron);
        // The cone points up by itself; the quarter turn about x lays it along the anvil's length.
        Primitives.Part(anvil, "Horn", PrimitiveMesh.Cone, new Vector3(0, 0.7f, 0.42f), new Vector3(0.16f, 0.18f, 0.16f), Iron).Transform.LocalRotation = MathX.Euler(90, 0, 0);
        P(anvil, "Blank", PrimitiveMesh.Cube, new Vector3(0, 0.78f, 0), new Vector3(0.06f, 0.03f, 0.4f), Color.FromBytes(255, 150, 60), unlit: true);

        // A rack of the spears he makes.
        var rack = plot.CreateChild("SpearRack");
        rack.Transform.LocalPosition = new Vector3(s * 3.5f, 0, 1.4f);
        P(rack, "Bar", PrimitiveMesh.Cube, new Vector3(0, 1.2f, 0), new Vector3(0.12f, 0.1f, 1.4f), Wood);
        P(rack, "FootL", PrimitiveMesh.Cube, new Vector3(0, 0.6f, -0.65f), new Vector3(0.1f, 1.2f, 0.1f), Wood);
        P(rack, "FootR", PrimitiveMesh.Cube, new Vector3(0, 0.6f, 0.65f), new Vector3(0.1f, 1.2f, 0.1f), Wood);
        Block(rack, new Vector3(0, 0.8f, 0), new Vector3(0.4f, 1.6f, 1.45f));
        for (int i = 0; i < 4; i++)
        {
            var holder = rack.CreateChild("Spear" + i);
            // The minus sign puts the spears on the road side of the bar. Along it they stand at z
            // -0.5, -0.17, 0.16 and 0.49, made with the numbers 1 to 4.
            holder.Transform.LocalPosition = new Vector3(-s * 0.12f, 1.05f, -0.5f + i * 0.33f);
            holder.Transform.LocalRotation = MathX.Euler(-80f, 0, 0);
            GladiatorGear.Spear(holder.Transform, i + 1);
        }

        var smith = Keeper(plot, "Blacksmith", KeeperOffset(BlacksmithId, s), s, HumanoidLooks.Smith, GameRigs.HammeringController());
        HeldItems.Hammer(smith.Get<Rig>()!.handRight!);
        P(smith, "Apron", PrimitiveMesh.Cube, new Vector3(0, 1.05f, 0.2f), new Vector3(0.5f, 0.75f, 0.04f), Color.FromBytes(60, 45, 35));

        var sparks = Effects.Sparks();
        var sparksObject = plot.Engine.Instantiate(sparks, anvil);
        sparksObject.Transform.LocalPosition = new Vector3(0, 0.82f, 0);
        // Starts switched off; the animation's first event below is meant to show the sparks.
        sparksObject.SetActive(false);
        var anim = smith.Add<BlackSmithAnimation>();
        // Has to be set before the hammer events fire, since it tells the component which object
        // is the sparks.
        anim.sparks = sparksObject;
        // Sparks fly as the hammer lands and die down before the next lift.
        var controller = smith.Get<Animator>()!.Controller!;
        // The events name their methods on BlackSmithAnimation, the component just added to the
        // smith. The clip name "Hammer" must match the one in his controller.
        controller.AddEvent("Hammer", 0.52f, nameof(BlackSmithAnimation.ParticleActive));
        controller.AddEvent("Hammer", 0.8f, nameof(BlackSmithAnimation.ParticleDeactive));
        // Comes after both events have been added, so the animator is bound to the finished
        // controller.
        smith.Get<Animator>()!.Rebind();
        stall.keeper = smith;
        stall.sparks = sparksObject;
    }

    // ------------------------------------------------------------------ armourer

    private static void ArmourerStall(SceneObject plot, float s, Stall stall)
    {
        Solid(plot, "Counter", new Vector3(s * 1.6f, 0.55f, 0), new Vector3(0.9f, 1.1f, 3.4f), Wood);
        P(plot, "CounterTop", PrimitiveMesh.Cube, new Vector3(s * 1.6f, 1.12f, 0), new Vector3(1f, 0.06f, 3.5f), DarkWood);
        // Helmets and shields laid out on the counter, from leather to gold.
        // The middle stays clear, so the keeper is seen over it.
        for (int i = 0; i < 4; i++)
        {
            // Skips tier 0 and uses 1 to 4, so Tiers must have at least five entries.
            var c = GladiatorGear.Tiers[i + 1];
            // The first two pieces go to one side and the last two to the other: i = 0, 1, 2, 3
            // gives z = -0.85, -1.5, 0.85, 1.5. Even ones are helmets and odd ones shields, so
            // each half shows one of both.
            float z = (i < 2 ? -1f : 1f) * (0.85f + (i % 2) * 0.65f);
            if (i % 2 == 0) P(plot, "Helmet" + i, PrimitiveMesh.Sphere, new Vector3(s * 1.6f, 1.28f, z), new Vector3(0.32f, 0.26f, 0.32f), c);
            else
            {
                var shield = Primitives.Part(plot, "Shield" + i, PrimitiveMesh.Cylinder, new Vector3(s * 1.75f, 1.45f, z), new Vector3(0.55f, 0.025f, 0.55f), c.Scaled(0.9f));
                // The tilt takes the sign of the side, so the shields lean the same way towards
                // the road on either side.
                shield.Transform.LocalRotation = MathX.Euler(0, 0, 70f * s);
            }
        }
        // An armour stand wearing the best the shop has.
        var stand = plot.CreateChild("ArmourStand");
        stand.Transform.LocalPosition = new Vector3(s * 3.3f, 0, -1.6f);
        stand.Transform.LocalRotation = MathX.Euler(0, -90f * s, 0);
        P(stand, "Pole", PrimitiveMesh.Cylinder, new Vector3(0, 0.8f, 0), new Vector3(0.08f, 0.8f, 0.08f), DarkWood);
        P(stand, "Base", PrimitiveMesh.Cube, new Vector3(0, 0.04f, 0), new Vector3(0.6f, 0.08f, 0.6f), DarkWood);
        Block(stand, new Vector3(0, 1f, 0), new Vector3(0.75f, 2f, 0.6f));
        P(stand, "Cuirass", PrimitiveMesh.Cube, new Vector3(0, 1.35f, 0), new Vector3(0.5f, 0.55f, 0.3f), GladiatorGear.Tiers[4]);
        P(stand, "Pauldrons", PrimitiveMesh.Cube, new Vector3(0, 1.6f, 0), new Vector3(0.75f, 0.12f, 0.3f), GladiatorGear.Tiers[4].Scaled(0.9f));
        P(stand, "Helm", PrimitiveMesh.Sphere, new Vector3(0, 1.85f, 0), new Vector3(0.32f, 0.3f, 0.32f), GladiatorGear.Tiers[4]);
        P(stand, "Crest", PrimitiveMesh.Cube, new Vector3(0, 2.02f, 0), new Vector3(0.05f, 0.12f, 0.32f), GladiatorGear.Crimson);
        // Shields on the back wall.
        Solid(plot, "Wall", new Vector3(s * 4.05f, 1.4f, 0.6f), new Vector3(0.1f, 2.6f, 3.2f), Wood.Scaled(0.9f));
        for (int i = 0; i < 3; i++)
        {
            // Tiers 2 to 4, a metre apart and centred on the wall's z of 0.6. At x = 3.95 the
            // discs lie just in front of the wall's face at 4.0.
            var disc = Primitives.Part(plot, "WallShield" + i, PrimitiveMesh.Cylinder, new Vector3(s * 3.95f, 1.7f, -0.4f + i * 1f), new Vector3(0.7f, 0.03f, 0.7f), GladiatorGear.Tiers[i + 2]);
            // Lays the cylinder's axis along x, so the flat face shows to the road.
            disc.Transform.LocalRotation = MathX.Euler(0, 0, 90);
        }
        stall.keeper = Keeper(plot, "Armourer", KeeperOffset(ArmourerId, s), s, Armourer);
    }

    // ------------------------------------------------------------------ animal tamer

    private static void TamerStall(SceneObject plot, float s, Stall stall)
    {
        // A cage with a tiger pacing inside.
        var cage = plot.CreateChild("Cage");
        cage.Transform.LocalPosition = new Vector3(s * 2.9f, 0, -1.3f);
        Solid(cage, "Floor", new Vector3(0, 0.06f, 0), new Vector3(2.1f, 0.12f, 2.1f), DarkWood);
        P(cage, "Top", PrimitiveMesh.Cube, new Vector3(0, 1.9f, 0), new Vector3(2.1f, 0.1f, 2.1f), DarkWood);
        for (int i = 0; i < 8; i++)
        {
            // Eight steps from -0.95 to 0.95, about 0.27 apart. Each step sets one bar in each of
            // the four sides, 32 in all.
            float t = -0.95f + i * (1.9f / 7f);
            foreach (var (x, z) in new[] { (t, -1f), (t, 1f), (-1f, t), (1f, t) })
                P(cage, "Bar", PrimitiveMesh.Cylinder, new Vector3(x, 0.95f, z), new Vector3(0.05f, 0.95f, 0.05f), Iron);
        }
        // One box fills the cage from the ground to 2 high, so neither the bars nor the tiger need
        // colliders.
        var walls = cage.Add<BoxCollider>();
        walls.size = new Vector3(2.1f, 2f, 2.1f);
        walls.center = new Vector3(0, 1f, 0);
        var tiger = cage.CreateChild("Tiger");
        // Equals the top of the cage floor, 0.06 + 0.06, so the tiger stands on the boards.
        tiger.Transform.LocalPosition = new Vector3(0, 0.12f, 0);
        // The 30 degrees is added without the side's sign: the yaw is -60 on the east side and 120
        // on the west.
        tiger.Transform.LocalRotation = MathX.Euler(0, -90f * s + 30f, 0);
        RigBuilder.Quadruped(tiger, AnimalLooks.Tiger);

        // The lion lies free at the tamer's side.
        var lion = plot.CreateChild("Lion");
        lion.Transform.LocalPosition = new Vector3(s * 2.2f, 0, 1.6f);
        lion.Transform.LocalRotation = MathX.Euler(0, -90f * s - 20f, 0);
        RigBuilder.Quadruped(lion, AnimalLooks.Lion);
        var lionBody = lion.Add<BoxCollider>();
        // Longest along z, the way the animal's body runs. The lion is outside the cage, so it
        // needs a box of its own.
        lionBody.size = new Vector3(0.8f, 1f, 1.8f);
        lionBody.center = new Vector3(0, 0.5f, 0);

        Solid(plot, "Hay", new Vector3(s * 3.6f, 0.35f, 1.8f), new Vector3(0.9f, 0.7f, 1.2f), Color.FromBytes(220, 190, 90));
        Solid(plot, "Trough", new Vector3(s * 1.5f, 0.2f, -0.2f), new Vector3(0.5f, 0.4f, 1.2f), DarkWood);
        var tamer = Keeper(plot, "AnimalTamer", KeeperOffset(TamerId, s), s, Tamer);
        // Made a child of the hand, so it moves with the arm. Turned along z and 0.6 long, it runs
        // from just behind the hand to 0.55 in front.
        var whip = Primitives.Part(tamer.Get<Rig>()!.handRight!.Object, "Whip", PrimitiveMesh.Cylinder, new Vector3(0, 0, 0.25f), new Vector3(0.03f, 0.3f, 0.03f), Color.FromBytes(60, 40, 25));
        whip.Transform.LocalRotation = MathX.Euler(90, 0, 0);
        stall.keeper = tamer;
    }

    // ------------------------------------------------------------------ gladiator seller

    private static void GladiatorStall(SceneObject plot, float s, Stall stall)
    {
        // Two fighters for hire, standing ready.
        var spearman = plot.CreateChild("SpearmanForHire");
        spearman.Transform.LocalPosition = new Vector3(s * 3.2f, 0, 1.4f);
        spearman.Transform.LocalRotation = MathX.Euler(0, -90f * s, 0);
        // The returned rig gives the hands to hang the weapons on, so it has to be built before
        // them.
        var spearRig = RigBuilder.Humanoid(spearman, HumanoidLooks.Spearman);
        HeldItems.Spear(spearRig.handRight!, Color.FromBytes(110, 80, 50), Color.FromBytes(170, 170, 180), 2f);
        var shieldman = plot.CreateChild("ShieldmanForHire");
        shieldman.Transform.LocalPosition = new Vector3(s * 3.2f, 0, -1.4f);
        shieldman.Transform.LocalRotation = MathX.Euler(0, -90f * s, 0);
        var shieldRig = RigBuilder.Humanoid(shieldman, HumanoidLooks.Shieldman);
        HeldItems.Shield(shieldRig.handLeft!, Color.FromBytes(150, 40, 30), Color.FromBytes(210, 170, 60));
        HeldItems.Sword(shieldRig.handRight!, Color.FromBytes(190, 190, 200));
        // Both get the same fixed capsule, 1.8 high, whatever height their looks have.
        foreach (var fighter in new[] { spearman, shieldman })
        {
            var c = fighter.Add<CapsuleCollider>();
            c.radius = 0.4f;
            c.height = 1.8f;
            c.center = new Vector3(0, 0.9f, 0);
        }

        // A training post and a rack of wooden swords.
        var dummy = plot.CreateChild("TrainingPost");
        dummy.Transform.LocalPosition = new Vector3(s * 1.5f, 0, 2.0f);
        // The one part of the training post with a collider; the arms, sack and head are for show.
        Solid(dummy, "Post", new Vector3(0, 0.8f, 0), new Vector3(0.16f, 1.6f, 0.16f), DarkWood);
        P(dummy, "Arms", PrimitiveMesh.Cube, new Vector3(0, 1.3f, 0), new Vector3(0.9f, 0.1f, 0.1f), DarkWood);
        P(dummy, "Sack", PrimitiveMesh.Capsule, new Vector3(0, 1.15f, 0), new Vector3(0.42f, 0.3f, 0.42f), Color.FromBytes(200, 180, 130));
        P(dummy, "Head", PrimitiveMesh.Sphere, new Vector3(0, 1.72f, 0), new Vector3(0.3f), Color.FromBytes(200, 180, 130));
        var rack = plot.CreateChild("SwordRack");
        rack.Transform.LocalPosition = new Vector3(s * 3.9f, 0, 0);
        P(rack, "Board", PrimitiveMesh.Cube, new Vector3(0, 1.3f, 0), new Vector3(0.1f, 1.4f, 1.4f), Wood);
        Block(rack, new Vector3(0, 1f, 0), new Vector3(0.3f, 2f, 1.4f));
        for (int i = 0; i < 4; i++)
            P(rack, "Sword" + i, PrimitiveMesh.Cube, new Vector3(-s * 0.08f, 1.3f, -0.5f + i * 0.33f), new Vector3(0.03f, 1.1f, 0.07f), Color.FromBytes(190, 190, 200));

        var lanista = Keeper(plot, "GladiatorSeller", KeeperOffset(GladiatorSellerId, s), s, Lanista);
        // A half length of 0.75 centred 0.4 up the hand's y axis: the staff reaches 0.35 below the
        // grip and 1.15 above it.
        var staff = Primitives.Part(lanista.Get<Rig>()!.handRight!.Object, "Staff", PrimitiveMesh.Cylinder, new Vector3(0, 0.4f, 0), new Vector3(0.05f, 0.75f, 0.05f), DarkWood);
        staff.Transform.LocalRotation = Quaternion.Identity;
        stall.keeper = lanista;
    }
}
