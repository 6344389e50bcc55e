/*
 * Builds the whole fighting scene in one pass and keeps the handles the player needs later. The
 * static entry makes an instance and runs the full build: physics lists first, then barriers,
 * arena layouts with their portals, named points, and last the controllers, which are wired to the
 * points and layouts made before them. Each layout is assembled by helpers that hang grounds, boss
 * area, decor and portal under one root, so a whole layout is switched on or off through that
 * root. Linking the player comes after the build, because it copies out the objects stored in the
 * private fields.
 */
using System.Numerics;
using Kiln.Core;
using Kiln.Physics;
using Kiln.Rendering;
using Kiln.UI;

/// <summary>
/// Lays out the arena: the four stage barriers, the three arena layouts with their grounds, boss area,
/// decor and portal, the spawn, respawn and teleport points, and the level's controllers (wave control,
/// enemy spawner, arena control, the enemies' hit feedback). <see cref="Link"/> then hands the player
/// what it needs of it.
/// </summary>
public sealed class ArenaBuilder
{
    private readonly ArenaTemplates templates;
    /// <summary>
    /// Zero-based, while the names and positions count from 1: barriers[0] is StageFire1.
    /// </summary>
    private readonly SceneObject[] barriers = new SceneObject[4];
    /// <summary>
    /// Filled in the order of ArenaTuning.Arenas; the portals list in BuildAll runs parallel to it,
    /// so the same index means the same layout in both.
    /// </summary>
    private readonly List<SceneObject> arenas = new();
    /// <summary>
    /// Null until BuildAll has assigned them, in spite of the non-null types; Link reads all four.
    /// </summary>
    private SceneObject points = null!, respawn = null!, teleport = null!, generatorObject = null!;

    /// <summary>
    /// Private, so that an instance is only handed out by Build, after BuildAll has filled the
    /// fields that Link relies on.
    /// </summary>
    private ArenaBuilder(ArenaTemplates templates) => this.templates = templates;

    /// <summary>
    /// Creates every scene object of the arena at once and returns the builder, which is then only
    /// needed for Link. Each call builds another complete set.
    /// </summary>
    public static ArenaBuilder Build(Engine engine, SceneObject world, ArenaTemplates templates)
    {
        var b = new ArenaBuilder(templates);
        b.BuildAll(engine, world);
        return b;
    }

    /// <summary>Gives the player its barriers, arenas, points, spawner and teleport effect, and puts its heal point at the respawn.</summary>
    public void Link(Player player)
    {
        player.stageFire1 = barriers[0];
        player.stageFire2 = barriers[1];
        player.stageFire3 = barriers[2];
        player.stageFire4 = barriers[3];
        // Hands over the builder's own list, not a copy: a change the player makes to it shows in
        // this builder too. The generator gets a separate list in BuildAll.
        player.arenas = arenas;
        player.teleportPoint = teleport;
        player.teleportParticle = templates.TeleportFlash;
        player.arenaGenerator = generatorObject;
        player.ressurrection = respawn;

        // Instantiated here rather than in BuildAll, so each call of Link adds another glow under
        // the points object. It is switched off at once and waits for whoever holds
        // player.healPoint to turn it on.
        var healPoint = player.Engine.Instantiate(Effects.HealingGlow(), ArenaTuning.RespawnPoint, Quaternion.Identity, points);
        healPoint.SetActive(false);
        player.healPoint = healPoint;
    }

    /// <summary>
    /// The order matters: the generator takes the spawn points, the boss point and a copy of the
    /// arenas list, and the arena control takes the portals, so those must exist first.
    /// </summary>
    private void BuildAll(Engine engine, SceneObject world)
    {
        // Coins lie about until picked up, so a long fight fills the physics' lists: sized here, at scene load.
        engine.Module<PhysicsWorld>().Reserve(ArenaTuning.ReservedColliders, ArenaTuning.ReservedBodies);
        for (int i = 0; i < 4; i++) barriers[i] = BuildBarrier(world, i + 1);

        var portals = new List<SceneObject>();
        for (int a = 0; a < ArenaTuning.Arenas.Length; a++)
        {
            // The portal is a child of the root, so it is inactive whenever its layout is.
            var (root, portal) = BuildArena(engine, a);
            arenas.Add(root);
            portals.Add(portal);
            // All layouts are built at the same coordinates, so two active at once would overlap;
            // only the first starts switched on.
            root.SetActive(a == 0);
        }

        points = engine.Create("Points");
        respawn = Point(points, "Respawn", ArenaTuning.RespawnPoint);
        teleport = Point(points, "TeleportPoint", ArenaTuning.TeleportPoint);
        // Centred 1.5 above the teleport point and 3 high, so the box starts at that point's own
        // height and surrounds whoever arrives there.
        Props.Trigger(points, "OutOfPortal", Tags.OutOfPortal, ArenaTuning.TeleportPoint + new Vector3(0, 1.5f, 0), new Vector3(5, 3, 5));
        var spawns = new SceneObject[4];
        // The spawn point lies 3 north of the ground's centre, and its height of 0.05 is the top
        // of the ground tile laid in BuildGround.
        for (int g = 1; g <= 4; g++) spawns[g - 1] = Point(points, "SpawnPoint" + g, new Vector3(0, 0.05f, ArenaTuning.GroundCenterZ(g) + 3f));
        var bossSpawn = Point(points, "BossSpawnPoint", ArenaTuning.BossSpawn);

        var waveControl = engine.Create("WaveControl");
        waveControl.Tag = Tags.WaveControl;
        waveControl.Add<WaveDiffucultControl>();

        generatorObject = engine.Create("ArenaGenerator");
        var generator = generatorObject.Add<ArenaGenerator>();
        // A copy, so the generator can alter its list without touching the one shared with the
        // player; the scene objects in it are the same.
        generator.arenas = new List<SceneObject>(arenas);
        var e = templates.Enemies;
        // The first index is the number after w less one, the second the stage less one:
        // w2enemyStage3 takes e[1, 2]. The table must therefore be at least 3 by 4.
        generator.w1enemyStage1 = e[0, 0]; generator.w1enemyStage2 = e[0, 1]; generator.w1enemyStage3 = e[0, 2]; generator.w1enemyStage4 = e[0, 3];
        generator.w2enemyStage1 = e[1, 0]; generator.w2enemyStage2 = e[1, 1]; generator.w2enemyStage3 = e[1, 2]; generator.w2enemyStage4 = e[1, 3];
        generator.w3enemyStage1 = e[2, 0]; generator.w3enemyStage2 = e[2, 1]; generator.w3enemyStage3 = e[2, 2]; generator.w3enemyStage4 = e[2, 3];
        generator.spawnPoint1 = spawns[0]; generator.spawnPoint2 = spawns[1];
        generator.spawnPoint3 = spawns[2]; generator.spawnPoint4 = spawns[3];
        generator.boss = templates.Boss;
        generator.bossSpawnPoint = bossSpawn;

        var arenaControl = engine.Create("ArenaControl").Add<ArenaControl>();
        arenaControl.portals = portals;

        var feedback = engine.Create("Feedback");
        feedback.Tag = Tags.Feedback;
        ArenaTuning.EnemyHit.AddTo(feedback.Add<FeedbackPlayer>(), engine.Module<GameSounds>().Hit);
    }

    private static SceneObject Point(SceneObject parent, string name, Vector3 at)
    {
        var p = parent.CreateChild(name);
        p.Transform.LocalPosition = at;
        return p;
    }

    private SceneObject BuildBarrier(SceneObject world, int n)
    {
        var barrier = world.CreateChild("StageFire" + n);
        barrier.Transform.LocalPosition = new Vector3(0, ArenaTuning.BarrierUpY, ArenaTuning.BarrierZ(n));
        var c = barrier.Add<BoxCollider>();
        c.size = new Vector3(ArenaTuning.ArenaHalfWidth * 2f, ArenaTuning.BarrierHeight, 1.2f);
        Primitives.Part(barrier, "Glow", PrimitiveMesh.Cube, Vector3.Zero, new Vector3(ArenaTuning.ArenaHalfWidth * 2f, ArenaTuning.BarrierHeight, 0.5f), new Color(1f, 0.45f, 0.1f, 0.55f), unlit: true);
        // The fire is placed half the barrier's height below its origin, at the lower edge of the
        // glow, and as a child it moves with the barrier.
        var fire = barrier.Engine.Instantiate(Effects.FireWall(ArenaTuning.ArenaHalfWidth * 2f), barrier);
        fire.Transform.LocalPosition = new Vector3(0, -ArenaTuning.BarrierHeight * 0.5f, 0);
        return barrier;
    }

    /// <summary>
    /// Builds one layout under a new root and returns its portal separately, since the arena
    /// control needs it. The index picks the style and also the decor and pillar size, so
    /// reordering ArenaTuning.Arenas changes which decor a style gets.
    /// </summary>
    private (SceneObject root, SceneObject portal) BuildArena(Engine engine, int index)
    {
        var style = ArenaTuning.Arenas[index];
        var root = engine.Create(style.Name);
        float length = ArenaTuning.BossAreaEndZ + 1f;
        // The floor runs from z = -2 to BossAreaEndZ + 1, the outer face of the back wall: the
        // centre is length / 2 - 1 and half the depth is length / 2 + 1.
        Primitives.Part(root, "ArenaFloor", PrimitiveMesh.Cube, new Vector3(0, 0.01f, length / 2f - 1f), new Vector3(ArenaTuning.ArenaHalfWidth * 2f, 0.02f, length + 2f), style.Floor.Scaled(0.85f));
        // Side walls, with the boss area narrowing into the pillum's corridor; high enough that no coin
        // or orb thrown up by a death clears them.
        Props.Block(root, "WallW", new Vector3(-ArenaTuning.ArenaHalfWidth - 0.5f, 2.5f, ArenaTuning.BossAreaStartZ / 2f - 1f), new Vector3(1f, 5f, ArenaTuning.BossAreaStartZ + 2f), style.Wall);
        // The half-unit offset puts the inner face exactly on ArenaHalfWidth. In z both side walls
        // run from -2 to BossAreaStartZ, where the shoulders of the boss area take over.
        Props.Block(root, "WallE", new Vector3(ArenaTuning.ArenaHalfWidth + 0.5f, 2.5f, ArenaTuning.BossAreaStartZ / 2f - 1f), new Vector3(1f, 5f, ArenaTuning.BossAreaStartZ + 2f), style.Wall);
        for (int g = 1; g <= 4; g++) BuildGround(root, g, style, index);
        BuildBossArea(root, style);
        BuildDecor(root, style, index);

        var portal = root.CreateChild("Portal");
        portal.Tag = Tags.Portal;
        portal.Transform.LocalPosition = ArenaTuning.PortalPosition;
        var pc = portal.Add<BoxCollider>();
        pc.isTrigger = true;
        pc.size = new Vector3(3f, 3f, 1.5f);
        pc.center = new Vector3(0, 1.5f, 0);
        var swirl = engine.Instantiate(Effects.PortalSwirl(1.3f), portal);
        swirl.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        // Turned 90 degrees about X so the flat disc stands upright around the swirl instead of
        // lying on the floor.
        Primitives.Part(portal, "Ring", PrimitiveMesh.Cylinder, new Vector3(0, 1.6f, 0), new Vector3(3f, 0.08f, 3f), style.Accent.WithAlpha(0.6f), unlit: true).Transform.LocalRotation = MathX.Euler(90, 0, 0);
        return (root, portal);
    }

    /// <summary>
    /// Makes one numbered square of the lane: tile, trigger box, enemy counter, painted number and
    /// four pillars. Name and tag both carry g, which runs from 1 to 4.
    /// </summary>
    private void BuildGround(SceneObject arena, int g, ArenaStyle style, int arenaIndex)
    {
        float size = ArenaTuning.GroundSize;
        var ground = arena.CreateChild("Ground" + g);
        ground.Tag = Tags.Ground + g;
        ground.Transform.LocalPosition = new Vector3(0, 0, ArenaTuning.GroundCenterZ(g));
        var tile = ground.Add<MeshRenderer>();
        tile.mesh = PrimitiveMesh.Cube;
        tile.scale = new Vector3(size, 0.04f, size);
        // The tile spans heights 0.01 to 0.05, so its top clears the arena floor's top at 0.02 and
        // the two surfaces don't flicker.
        tile.offset = new Vector3(0, 0.03f, 0);
        tile.color = g % 2 == 0 ? style.Floor.Scaled(0.96f) : style.Floor;
        var trigger = ground.Add<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(size, 3f, size);
        trigger.center = new Vector3(0, 1.5f, 0);
        ground.Add<EnemyCounter>();
        // A painted number in the sand tells the player which ground this is. Painted as flat strips, so
        // walls and the gate hide it like the rest of the floor (a text label would show through them).
        var mark = ground.CreateChild("Number");
        // Sets the number in the south-west corner at 0.06; its strips are 0.01 thick, so their
        // underside at 0.055 stays just above the tile.
        mark.Transform.LocalPosition = new Vector3(-size / 2f + 1.5f, 0.06f, -size / 2f + 1.2f);
        PaintDigit(mark, g, style.Accent.WithAlpha(0.8f));
        // Corner pillars stand against the walls, clear of the lane.
        foreach (float x in new[] { -ArenaTuning.ArenaHalfWidth + 0.6f, ArenaTuning.ArenaHalfWidth - 0.6f })
        {
            foreach (float z in new[] { -size / 2f + 1f, size / 2f - 1f })
            {
                // The x offsets come from the arena's width and not the ground's size, which keeps
                // pillars at the walls. The size figure grows by 0.6 per layout: 3.8, 4.4, 5.
                Props.Pillar(ground, "Pillar", new Vector3(x, 0, z), 3.8f + arenaIndex * 0.6f, 0.45f, style.Pillar);
            }
        }
    }

    // Seven strips: top, upper right, lower right, bottom, lower left, upper left, middle.
    private static readonly string[] DigitStrips = { "abcdef", "bc", "abged", "abgcd", "fgbc", "afgcd", "afgedc", "abc", "abcdefg", "abcdfg" };

    /// <summary>A digit lying on the floor, read upright walking north (+Z).</summary>
    private static void PaintDigit(SceneObject mark, int digit, Color colour)
    {
        // Everything scales from the height: at a height of 2 the digit is 1.1 wide between strip
        // centres and the strips are 0.22 thick.
        float h = ArenaTuning.GroundNumberHeight, w = h * 0.55f, t = h * 0.11f, up = h;
        // Only the last decimal digit is painted, so 12 would show as 2; a negative number would
        // index outside the table.
        foreach (char strip in DigitStrips[digit % 10])
        {
            // Flat strips are w + t long so they reach the outer edges of the upright ones and
            // close the corners. The last arm serves 'c', the one letter of the table not named
            // above it.
            var (at, scale) = strip switch
            {
                'a' => (new Vector3(0, 0, up / 2f), new Vector3(w + t, 0.01f, t)),
                'g' => (Vector3.Zero, new Vector3(w + t, 0.01f, t)),
                'd' => (new Vector3(0, 0, -up / 2f), new Vector3(w + t, 0.01f, t)),
                'f' => (new Vector3(-w / 2f, 0, up / 4f), new Vector3(t, 0.01f, h / 2f)),
                'b' => (new Vector3(w / 2f, 0, up / 4f), new Vector3(t, 0.01f, h / 2f)),
                'e' => (new Vector3(-w / 2f, 0, -up / 4f), new Vector3(t, 0.01f, h / 2f)),
                _ => (new Vector3(w / 2f, 0, -up / 4f), new Vector3(t, 0.01f, h / 2f)),
            };
            Primitives.Part(mark, "Strip" + strip, PrimitiveMesh.Cube, at, scale, colour, unlit: true);
        }
    }

    private void BuildBossArea(SceneObject arena, ArenaStyle style)
    {
        var area = arena.CreateChild("BossArea");
        // These are wall centres: half a wall's thickness outside the corridor, which leaves the
        // inner faces exactly on CorridorMinX and CorridorMaxX.
        float minX = ArenaTuning.CorridorMinX - 0.5f, maxX = ArenaTuning.CorridorMaxX + 0.5f;
        float start = ArenaTuning.BossAreaStartZ, end = ArenaTuning.BossAreaEndZ, half = ArenaTuning.ArenaHalfWidth;
        float len = end - start;
        float midZ = (start + end) / 2f;
        Props.Block(area, "WallW", new Vector3(minX, 2.5f, midZ), new Vector3(1f, 5f, len), style.Wall, Tags.Wall);
        Props.Block(area, "WallE", new Vector3(maxX, 2.5f, midZ), new Vector3(1f, 5f, len), style.Wall, Tags.Wall);
        // One unit wider than the distance between the wall centres, so it covers both side walls
        // to their outer faces and leaves no gap at the corners.
        Props.Block(area, "WallBack", new Vector3((minX + maxX) / 2f, 2.5f, end + 0.5f), new Vector3(maxX - minX + 1f, 5f, 1f), style.Wall, Tags.Wall);
        // Shoulders between the wide grounds and the narrow corridor.
        Props.Block(area, "ShoulderW", new Vector3((-half - 1f + minX) / 2f, 1.5f, start), new Vector3(minX + half + 1f, 3f, 1f), style.Wall);
        // Reaches from the centre of the corridor wall to half + 1, the outer face of the arena's
        // side wall. The corridor must stay narrower than the arena, or this width drops to zero
        // or below.
        Props.Block(area, "ShoulderE", new Vector3((half + 1f + maxX) / 2f, 1.5f, start), new Vector3(half + 1f - maxX, 3f, 1f), style.Wall);
        // The zone begins 4 past the corridor's mouth and ends at the back wall, so stepping
        // through the mouth is not yet inside it. The corridor must be longer than 4 for the box
        // to have any depth.
        Props.Trigger(area, "BossAreaZone", Tags.BossArea, new Vector3((ArenaTuning.CorridorMinX + ArenaTuning.CorridorMaxX) / 2f, 2.5f, (start + 4f + end) / 2f), new Vector3(ArenaTuning.CorridorMaxX - ArenaTuning.CorridorMinX, 5f, end - start - 4f));
        Primitives.Part(area, "Dais", PrimitiveMesh.Cylinder, new Vector3(ArenaTuning.BossSpawn.X, 0.05f, ArenaTuning.BossSpawn.Z), new Vector3(4f, 0.05f, 4f), style.Accent.Scaled(0.7f));
    }

    private void BuildDecor(SceneObject arena, ArenaStyle style, int index)
    {
        var decor = arena.CreateChild("Decor");
        float half = ArenaTuning.ArenaHalfWidth;
        for (int g = 1; g <= 4; g++)
        {
            float cz = ArenaTuning.GroundCenterZ(g);
            // Chosen by the layout's position in the list, not by its style; any layout from the
            // third on gets statues.
            switch (index)
            {
                case 0:
                    // Banners on the walls and hay bales in the corners.
                    foreach (float x in new[] { -half + 0.05f, half - 0.05f })
                    {
                        Primitives.Part(decor, "Banner", PrimitiveMesh.Cube, new Vector3(x, 2.2f, cz), new Vector3(0.05f, 1.8f, 1.4f), style.Accent);
                    }
                    Props.Block(decor, "Hay", new Vector3(-8.5f, 0.45f, cz + 7.5f), new Vector3(1.4f, 0.9f, 1f), Color.FromBytes(220, 190, 90));
                    break;
                case 1:
                    // Braziers burning along the walls.
                    foreach (float x in new[] { -half + 1.2f, half - 1.2f })
                    {
                        Props.Block(decor, "Brazier", new Vector3(x, 0.6f, cz), new Vector3(0.8f, 1.2f, 0.8f), Color.FromBytes(60, 50, 45));
                        var fire = decor.Engine.Instantiate(Effects.FireWall(0.8f), decor);
                        // Height 1.2 is the top of the brazier block, which is 1.2 tall and
                        // centred at 0.6.
                        fire.Transform.LocalPosition = new Vector3(x, 1.2f, cz);
                    }
                    break;
                default:
                    // Statues on plinths.
                    foreach (float x in new[] { -half + 1.3f, half - 1.3f })
                    {
                        Props.Block(decor, "Plinth", new Vector3(x, 0.5f, cz), new Vector3(1.2f, 1f, 1.2f), style.Wall);
                        Primitives.Part(decor, "Statue", PrimitiveMesh.Capsule, new Vector3(x, 1.9f, cz), new Vector3(0.7f, 0.9f, 0.7f), style.Pillar);
                        Primitives.Part(decor, "StatueHead", PrimitiveMesh.Sphere, new Vector3(x, 3.05f, cz), new Vector3(0.5f), style.Pillar);
                    }
                    break;
            }
            // A canopy the player can walk under: it turns see-through while the player is there.
            float side = g % 2 == 0 ? 1f : -1f;
            // Canopies alternate: odd grounds have theirs to the west, even ones to the east, each
            // 5 south of the ground's centre.
            var canopy = decor.CreateChild("Canopy");
            canopy.Transform.LocalPosition = new Vector3(side * 8.2f, 0, cz - 5f);
            foreach (var (px, pz) in new[] { (-1.1f, -1.1f), (1.1f, -1.1f), (-1.1f, 1.1f), (1.1f, 1.1f) })
            {
                Primitives.Part(canopy, "Pole", PrimitiveMesh.Cylinder, new Vector3(px, 1.3f, pz), new Vector3(0.1f, 1.3f, 0.1f), TownTuning.Wood);
            }
            var cloth = Primitives.Part(canopy, "Cloth", PrimitiveMesh.Cube, new Vector3(0, 2.65f, 0), new Vector3(2.7f, 0.1f, 2.7f), style.Accent.Scaled(0.9f));
            var under = cloth.Object.Add<BoxCollider>();
            under.isTrigger = true;
            under.size = new Vector3(2.4f, 2.5f, 2.4f);
            // Measured from the cloth at 2.65, this centres the box at 1.25; being 2.5 tall it
            // fills the space from the floor to just under the cloth.
            under.center = new Vector3(0, -1.4f, 0);
            cloth.Object.Add<DoorMaterial>();
        }
    }
}
