using System.Numerics;
using Kiln.Animation;
using Kiln.Core;
using Kiln.Physics;
using Kiln.Rendering;
using Kiln.UI;
using static MainLayout;

/// <summary>
/// The main scene: the town where the player starts, the gate, and the arena with its three layouts,
/// four grounds each, barriers, boss area and portals; the player, the camera rig and the HUD.
/// </summary>
public static class MainScene
{
    public const string Name = "main";

    private static readonly Color Grass = Color.FromBytes(120, 160, 90);
    private static readonly Color Road = Color.FromBytes(214, 190, 140);
    private static readonly Color Stone = Color.FromBytes(150, 140, 128);
    private static readonly Color Wood = Color.FromBytes(130, 90, 55);

    public static void BuildScene(Engine engine, Scene scene)
    {
        ArenaTemplates.SetLayerRules(engine.Module<PhysicsWorld>());
        var render = engine.Module<RenderModule>();
        render.Ambient = new Color(0.42f, 0.42f, 0.46f);

        var templates = new ArenaTemplates();

        var sun = engine.Create("Sun");
        sun.Add<DirectionalLight>().intensity = 0.85f;
        sun.Transform.Rotation = MathX.Euler(55f, -35f, 0f);

        var world = engine.Create("World");
        BuildFloor(world);
        BuildTown(world);
        var gate = BuildGate(world);

        var barriers = new SceneObject[4];
        for (int i = 0; i < 4; i++) barriers[i] = BuildBarrier(world, i + 1);

        var arenas = new List<SceneObject>();
        var portals = new List<SceneObject>();
        for (int a = 0; a < 3; a++)
        {
            var (root, portal) = BuildArena(engine, a);
            arenas.Add(root);
            portals.Add(portal);
            root.SetActive(a == 0);
        }

        var points = engine.Create("Points");
        var respawn = Point(points, "Respawn", RespawnPoint);
        var teleport = Point(points, "TeleportPoint", TeleportPoint);
        Build.Trigger(points, "OutOfPortal", "OutOfPortal", TeleportPoint + new Vector3(0, 1.5f, 0), new Vector3(5, 3, 5));
        var spawns = new SceneObject[4];
        for (int g = 1; g <= 4; g++) spawns[g - 1] = Point(points, "SpawnPoint" + g, new Vector3(0, 0.05f, GroundCenterZ(g) + 3f));
        var bossSpawn = Point(points, "BossSpawnPoint", BossSpawn);

        var waveControl = engine.Create("WaveControl");
        waveControl.Tag = "WaveControl";
        waveControl.Add<WaveDiffucultControl>();

        var generatorObject = engine.Create("ArenaGenerator");
        var generator = generatorObject.Add<ArenaGenerator>();
        generator.arenas = new List<SceneObject>(arenas);
        generator.w1enemyStage1 = templates.Enemies[0, 0]; generator.w1enemyStage2 = templates.Enemies[0, 1];
        generator.w1enemyStage3 = templates.Enemies[0, 2]; generator.w1enemyStage4 = templates.Enemies[0, 3];
        generator.w2enemyStage1 = templates.Enemies[1, 0]; generator.w2enemyStage2 = templates.Enemies[1, 1];
        generator.w2enemyStage3 = templates.Enemies[1, 2]; generator.w2enemyStage4 = templates.Enemies[1, 3];
        generator.w3enemyStage1 = templates.Enemies[2, 0]; generator.w3enemyStage2 = templates.Enemies[2, 1];
        generator.w3enemyStage3 = templates.Enemies[2, 2]; generator.w3enemyStage4 = templates.Enemies[2, 3];
        generator.spawnPoint1 = spawns[0]; generator.spawnPoint2 = spawns[1];
        generator.spawnPoint3 = spawns[2]; generator.spawnPoint4 = spawns[3];
        generator.boss = templates.Boss;
        generator.bossSpawnPoint = bossSpawn;

        var arenaControl = engine.Create("ArenaControl").Add<ArenaControl>();
        arenaControl.portals = portals;

        var feedback = engine.Create("Feedback");
        feedback.Tag = "Feedback";
        var enemyHit = feedback.Add<FeedbackPlayer>();
        enemyHit.feedbacks.Add(new CameraShakeFeedback { amplitude = 0.08f, duration = 0.12f });
        enemyHit.feedbacks.Add(new SoundFeedback { clip = engine.Module<GameSounds>().Hit, pitch = 1.25f, volume = 0.7f });

        var hud = Hud.Build(engine);
        var player = BuildPlayer(engine, templates, hud);
        player.stageFire1 = barriers[0];
        player.stageFire2 = barriers[1];
        player.stageFire3 = barriers[2];
        player.stageFire4 = barriers[3];
        player.arenas = arenas;
        player.teleportPoint = teleport;
        player.teleportParticle = templates.TeleportFlash;
        player.arenaGenerator = generatorObject;
        player.ressurrection = respawn;
        player.tutorialArrow = BuildTutorialArrow(gate);

        var healPoint = Effects.HealingGlow();
        var healPointObject = engine.Instantiate(healPoint, RespawnPoint, Quaternion.Identity, points);
        healPointObject.SetActive(false);
        player.healPoint = healPointObject;

        var rigObject = engine.Create("CameraRig");
        rigObject.Tag = "VistarigCamera";
        var cameraAnimator = CameraRig.Build(rigObject, player.Transform,
            new CameraPose("Base Camera", new Vector3(0, 10.5f, -9.5f), new Vector3(0, 1f, 2.5f), 0.8f),
            new CameraPose("TeleportCamera", new Vector3(0, 16f, -5f), new Vector3(0, 0f, 1f), 0.4f),
            new CameraPose("Pillum Ready", new Vector3(0.8f, 3.2f, -4.5f), new Vector3(0, 2f, 12f), 0.6f),
            new CameraPose("BossKillCam", new Vector3(4f, 4f, -6f), new Vector3(0, 2f, 8f), 0.6f));
        rigObject.Get<CameraRig>()!.Snap();
        player.cameraAnimator = cameraAnimator;

        var cameraObject = engine.Create("MainCamera");
        cameraObject.Tag = "MainCamera";
        var camera = cameraObject.Add<Camera>();
        camera.fieldOfView = 50f;
        camera.background = Color.FromBytes(140, 190, 235);
        cameraObject.Add<CameraBrain>().blendTime = 0.6f;

        var volume = engine.Create("PostFX").Add<PostProcessVolume>();
        volume.profile.Add<Vignette>();
        player.Get<PostFXEffect>()!.postFXVolume = volume;

        if (engine.Module<AutoplaySwitch>().Enabled) engine.Create("Bot").Add<ArenaBot>();
        engine.Create("Report").Add<ArenaReport>();
    }

    private static SceneObject Point(SceneObject parent, string name, Vector3 at)
    {
        var p = parent.CreateChild(name);
        p.Transform.LocalPosition = at;
        return p;
    }

    private static void BuildFloor(SceneObject world)
    {
        // One solid slab under everything; what it looks like comes from the tiles above it.
        var size = new Vector3(FloorMaxX - FloorMinX, 1f, FloorMaxZ - FloorMinZ);
        var centre = new Vector3((FloorMinX + FloorMaxX) / 2f, -0.5f, (FloorMinZ + FloorMaxZ) / 2f);
        Build.Block(world, "Floor", centre, size, Grass);
    }

    private static void BuildTown(SceneObject world)
    {
        var town = world.CreateChild("Town");
        Primitives.Part(town, "Road", PrimitiveMesh.Cube, new Vector3(0, 0.01f, -27f), new Vector3(6f, 0.02f, 42f), Road);
        Primitives.Part(town, "Square", PrimitiveMesh.Cube, new Vector3(0, 0.012f, -29f), new Vector3(18f, 0.02f, 18f), Road.Scaled(0.96f));
        for (int i = 0; i < ShopPlots.Length; i++)
        {
            var plot = town.CreateChild(ShopNames[i]);
            plot.Transform.LocalPosition = ShopPlots[i];
            float side = ShopPlots[i].X < 0 ? -1f : 1f;
            Primitives.Part(plot, "Pad", PrimitiveMesh.Cube, new Vector3(0, 0.02f, 0), new Vector3(7f, 0.04f, 7f), Color.FromBytes(190, 170, 130));
            Build.Block(plot, "Stall", new Vector3(side * 2.2f, 0.6f, 0), new Vector3(1.6f, 1.2f, 4f), Wood);
            Primitives.Part(plot, "Awning", PrimitiveMesh.Cube, new Vector3(side * 2.2f, 2.6f, 0), new Vector3(2.4f, 0.12f, 4.6f), i % 2 == 0 ? Color.FromBytes(200, 70, 60) : Color.FromBytes(60, 110, 190));
            foreach (float z in new[] { -2f, 2f })
            {
                Primitives.Part(plot, "Post", PrimitiveMesh.Cylinder, new Vector3(side * 1.1f, 1.3f, z), new Vector3(0.12f, 1.3f, 0.12f), Wood);
            }
            var sign = plot.CreateChild("Sign");
            sign.Transform.LocalPosition = new Vector3(0, 0, 0);
            var label = sign.Add<WorldLabel>();
            label.text = ShopNames[i];
            label.offset = new Vector3(side * 2.2f, 3.4f, 0);
            label.fontSize = 0.55f;
        }
        for (int i = 0; i < 10; i++)
        {
            float z = -44f + i * 4f;
            Build.Tree(town, new Vector3(-20f + (i % 2) * 1.5f, 0, z), 1f + (i % 3) * 0.15f);
            Build.Tree(town, new Vector3(20f - (i % 2) * 1.5f, 0, z + 2f), 1.1f - (i % 3) * 0.1f);
        }
        // Fences keep the player in the town's bounds.
        Build.Block(town, "FenceW", new Vector3(FloorMinX + 0.5f, 0.5f, -27f), new Vector3(0.3f, 1f, 42f), Wood);
        Build.Block(town, "FenceE", new Vector3(FloorMaxX - 0.5f, 0.5f, -27f), new Vector3(0.3f, 1f, 42f), Wood);
        Build.Block(town, "FenceS", new Vector3(0, 0.5f, FloorMinZ + 0.5f), new Vector3(FloorMaxX - FloorMinX, 1f, 0.3f), Wood);
    }

    private static SceneObject BuildGate(SceneObject world)
    {
        var gate = world.CreateChild("Gate");
        gate.Transform.LocalPosition = new Vector3(0, 0, GateZ);
        // The town wall with its gateway.
        float wallHalf = (FloorMaxX - FloorMinX) / 2f;
        float sideWidth = wallHalf - GateHalfWidth;
        Build.Block(gate, "WallW", new Vector3(-(GateHalfWidth + sideWidth / 2f), 2f, 0), new Vector3(sideWidth, 4f, 1.2f), Stone);
        Build.Block(gate, "WallE", new Vector3(GateHalfWidth + sideWidth / 2f, 2f, 0), new Vector3(sideWidth, 4f, 1.2f), Stone);
        Build.Block(gate, "TowerW", new Vector3(-GateHalfWidth - 0.8f, 3f, 0), new Vector3(1.8f, 6f, 2f), Stone.Scaled(0.92f));
        Build.Block(gate, "TowerE", new Vector3(GateHalfWidth + 0.8f, 3f, 0), new Vector3(1.8f, 6f, 2f), Stone.Scaled(0.92f));
        Primitives.Part(gate, "Arch", PrimitiveMesh.Cube, new Vector3(0, 5.4f, 0), new Vector3(GateHalfWidth * 2f + 3.6f, 1.2f, 2f), Stone.Scaled(0.92f));
        var sign = gate.CreateChild("ArenaSign").Add<WorldLabel>();
        sign.text = "ARENA";
        sign.offset = new Vector3(0, 5.4f, -1.1f);
        sign.fontSize = 0.9f;
        sign.color = Color.FromBytes(255, 220, 120);

        // A barred gate that slides into the east wall while the player stands at it (sliding, it never
        // hangs between the camera and the arena).
        var door = gate.CreateChild("Portcullis");
        door.Transform.LocalPosition = Vector3.Zero;
        var doorTrigger = door.Add<BoxCollider>();
        doorTrigger.isTrigger = true;
        // Wide enough to cover the road whether the gate is shut or slid aside.
        doorTrigger.size = new Vector3(GateHalfWidth * 6f, 6f, 9f);
        var bars = door.CreateChild("Bars");
        for (int i = 0; i < 7; i++)
        {
            float x = -GateHalfWidth + 0.7f + i * (GateHalfWidth * 2f - 1.4f) / 6f;
            Primitives.Part(bars, "Bar", PrimitiveMesh.Cube, new Vector3(x, 1.9f, 0), new Vector3(0.14f, 3.8f, 0.14f), Color.FromBytes(70, 70, 75));
        }
        Primitives.Part(bars, "Cross", PrimitiveMesh.Cube, new Vector3(0, 2.6f, 0), new Vector3(GateHalfWidth * 2f, 0.14f, 0.14f), Color.FromBytes(70, 70, 75));
        var barsCollider = bars.Add<BoxCollider>();
        barsCollider.size = new Vector3(GateHalfWidth * 2f, 3.8f, 0.3f);
        barsCollider.center = new Vector3(0, 1.9f, 0);
        var open = gate.CreateChild("DoorOpen");
        open.Transform.LocalPosition = new Vector3(GateHalfWidth * 2f + 0.4f, 0, 0);
        var shut = gate.CreateChild("DoorShut");
        var doorComponent = door.Add<Door>();
        doorComponent.movementPoint1 = open.Transform;
        doorComponent.movementPoint2 = shut.Transform;

        float half = GateHalfWidth * 2f;
        Build.Trigger(gate, "Exit", "Exit", new Vector3(0, 1.5f, ExitZ - GateZ), new Vector3(half, 3f, 0.6f));
        Build.Trigger(gate, "Entrance", "Entrance", new Vector3(0, 1.5f, EntranceZ - GateZ), new Vector3(half, 3f, 0.6f));
        Build.Trigger(gate, "WaveText", "WaveText", new Vector3(0, 1.5f, WaveTextZ - GateZ), new Vector3(half, 3f, 0.6f));
        return gate;
    }

    private static SceneObject BuildTutorialArrow(SceneObject gate)
    {
        var arrow = gate.CreateChild("TutorialArrow");
        // Above the arch, where it is seen from the whole town and never stands between camera and player.
        arrow.Transform.LocalPosition = new Vector3(0, 7.4f, -1.2f);
        var head = Primitives.Part(arrow, "Head", PrimitiveMesh.Cone, new Vector3(0, 0, 0), new Vector3(1.1f, 1f, 1.1f), Color.FromBytes(255, 210, 40), unlit: true);
        head.Transform.LocalRotation = MathX.Euler(180, 0, 0);
        Primitives.Part(arrow, "Shaft", PrimitiveMesh.Cylinder, new Vector3(0, 1.1f, 0), new Vector3(0.4f, 0.6f, 0.4f), Color.FromBytes(255, 210, 40), unlit: true);
        arrow.Add<Bob>();
        var label = arrow.Add<WorldLabel>();
        label.text = "Enter the arena";
        label.offset = new Vector3(0, 2.2f, 0);
        label.fontSize = 0.6f;
        arrow.SetActive(false);
        return arrow;
    }

    private static SceneObject BuildBarrier(SceneObject world, int n)
    {
        var barrier = world.CreateChild("StageFire" + n);
        barrier.Transform.LocalPosition = new Vector3(0, BarrierUpY, BarrierZ(n));
        var c = barrier.Add<BoxCollider>();
        c.size = new Vector3(ArenaHalfWidth * 2f, BarrierHeight, 1.2f);
        Primitives.Part(barrier, "Glow", PrimitiveMesh.Cube, Vector3.Zero, new Vector3(ArenaHalfWidth * 2f, BarrierHeight, 0.5f), new Color(1f, 0.45f, 0.1f, 0.55f), unlit: true);
        var fire = barrier.Engine.Instantiate(Effects.FireWall(ArenaHalfWidth * 2f), barrier);
        fire.Transform.LocalPosition = new Vector3(0, -BarrierHeight * 0.5f, 0);
        return barrier;
    }

    private static (SceneObject root, SceneObject portal) BuildArena(Engine engine, int index)
    {
        var style = Arenas[index];
        var root = engine.Create(style.Name);
        float length = BossAreaEndZ + 1f;
        Primitives.Part(root, "ArenaFloor", PrimitiveMesh.Cube, new Vector3(0, 0.01f, length / 2f - 1f), new Vector3(ArenaHalfWidth * 2f, 0.02f, length + 2f), style.Floor.Scaled(0.85f));
        // Side walls, with the boss area narrowing into the pillum's corridor; high enough that no coin
        // or orb thrown up by a death clears them.
        Build.Block(root, "WallW", new Vector3(-ArenaHalfWidth - 0.5f, 2.5f, BossAreaStartZ / 2f - 1f), new Vector3(1f, 5f, BossAreaStartZ + 2f), style.Wall);
        Build.Block(root, "WallE", new Vector3(ArenaHalfWidth + 0.5f, 2.5f, BossAreaStartZ / 2f - 1f), new Vector3(1f, 5f, BossAreaStartZ + 2f), style.Wall);
        for (int g = 1; g <= 4; g++) BuildGround(root, g, style, index);
        BuildBossArea(root, style);
        BuildDecor(root, style, index);

        var portal = root.CreateChild("Portal");
        portal.Tag = "Portal";
        portal.Transform.LocalPosition = PortalPosition;
        var pc = portal.Add<BoxCollider>();
        pc.isTrigger = true;
        pc.size = new Vector3(3f, 3f, 1.5f);
        pc.center = new Vector3(0, 1.5f, 0);
        var swirl = engine.Instantiate(Effects.PortalSwirl(1.3f), portal);
        swirl.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        Primitives.Part(portal, "Ring", PrimitiveMesh.Cylinder, new Vector3(0, 1.6f, 0), new Vector3(3f, 0.08f, 3f), style.Accent.WithAlpha(0.6f), unlit: true).Transform.LocalRotation = MathX.Euler(90, 0, 0);
        return (root, portal);
    }

    private static void BuildGround(SceneObject arena, int g, ArenaStyle style, int arenaIndex)
    {
        var ground = arena.CreateChild("Ground" + g);
        ground.Tag = "Ground" + g;
        ground.Transform.LocalPosition = new Vector3(0, 0, GroundCenterZ(g));
        var tile = ground.Add<MeshRenderer>();
        tile.mesh = PrimitiveMesh.Cube;
        tile.scale = new Vector3(GroundSize, 0.04f, GroundSize);
        tile.offset = new Vector3(0, 0.03f, 0);
        tile.color = g % 2 == 0 ? style.Floor.Scaled(0.96f) : style.Floor;
        var trigger = ground.Add<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(GroundSize, 3f, GroundSize);
        trigger.center = new Vector3(0, 1.5f, 0);
        ground.Add<EnemyCounter>();
        // A painted number in the sand tells the player which ground this is.
        var mark = ground.CreateChild("Number").Add<WorldText>();
        mark.Transform.LocalPosition = new Vector3(-GroundSize / 2f + 1.5f, 0.1f, -GroundSize / 2f + 1.2f);
        mark.text = g.ToString(System.Globalization.CultureInfo.InvariantCulture);
        mark.size = 0.9f;
        mark.color = style.Accent.WithAlpha(0.8f);
        // Corner pillars stand against the walls, clear of the lane.
        foreach (float x in new[] { -ArenaHalfWidth + 0.6f, ArenaHalfWidth - 0.6f })
        {
            foreach (float z in new[] { -GroundSize / 2f + 1f, GroundSize / 2f - 1f })
            {
                Build.Pillar(ground, "Pillar", new Vector3(x, 0, z), 3.8f + arenaIndex * 0.6f, 0.45f, style.Pillar);
            }
        }
    }

    private static void BuildBossArea(SceneObject arena, ArenaStyle style)
    {
        var area = arena.CreateChild("BossArea");
        float minX = CorridorMinX - 0.5f, maxX = CorridorMaxX + 0.5f;
        float len = BossAreaEndZ - BossAreaStartZ;
        float midZ = (BossAreaStartZ + BossAreaEndZ) / 2f;
        Build.Block(area, "WallW", new Vector3(minX, 2.5f, midZ), new Vector3(1f, 5f, len), style.Wall, "Wall");
        Build.Block(area, "WallE", new Vector3(maxX, 2.5f, midZ), new Vector3(1f, 5f, len), style.Wall, "Wall");
        Build.Block(area, "WallBack", new Vector3((minX + maxX) / 2f, 2.5f, BossAreaEndZ + 0.5f), new Vector3(maxX - minX + 1f, 5f, 1f), style.Wall, "Wall");
        // Shoulders between the wide grounds and the narrow corridor.
        Build.Block(area, "ShoulderW", new Vector3((-ArenaHalfWidth - 1f + minX) / 2f, 1.5f, BossAreaStartZ), new Vector3(minX + ArenaHalfWidth + 1f, 3f, 1f), style.Wall);
        Build.Block(area, "ShoulderE", new Vector3((ArenaHalfWidth + 1f + maxX) / 2f, 1.5f, BossAreaStartZ), new Vector3(ArenaHalfWidth + 1f - maxX, 3f, 1f), style.Wall);
        Build.Trigger(area, "BossAreaZone", "BossArea", new Vector3((CorridorMinX + CorridorMaxX) / 2f, 2.5f, (BossAreaStartZ + 4f + BossAreaEndZ) / 2f), new Vector3(CorridorMaxX - CorridorMinX, 5f, BossAreaEndZ - BossAreaStartZ - 4f));
        Primitives.Part(area, "Dais", PrimitiveMesh.Cylinder, new Vector3(BossSpawn.X, 0.05f, BossSpawn.Z), new Vector3(4f, 0.05f, 4f), style.Accent.Scaled(0.7f));
    }

    private static void BuildDecor(SceneObject arena, ArenaStyle style, int index)
    {
        var decor = arena.CreateChild("Decor");
        for (int g = 1; g <= 4; g++)
        {
            float cz = GroundCenterZ(g);
            switch (index)
            {
                case 0:
                    // Banners on the walls and hay bales in the corners.
                    foreach (float x in new[] { -ArenaHalfWidth + 0.05f, ArenaHalfWidth - 0.05f })
                    {
                        Primitives.Part(decor, "Banner", PrimitiveMesh.Cube, new Vector3(x, 2.2f, cz), new Vector3(0.05f, 1.8f, 1.4f), style.Accent);
                    }
                    Build.Block(decor, "Hay", new Vector3(-8.5f, 0.45f, cz + 7.5f), new Vector3(1.4f, 0.9f, 1f), Color.FromBytes(220, 190, 90));
                    break;
                case 1:
                    // Braziers burning along the walls.
                    foreach (float x in new[] { -ArenaHalfWidth + 1.2f, ArenaHalfWidth - 1.2f })
                    {
                        Build.Block(decor, "Brazier", new Vector3(x, 0.6f, cz), new Vector3(0.8f, 1.2f, 0.8f), Color.FromBytes(60, 50, 45));
                        var fire = decor.Engine.Instantiate(Effects.FireWall(0.8f), decor);
                        fire.Transform.LocalPosition = new Vector3(x, 1.2f, cz);
                    }
                    break;
                default:
                    // Statues on plinths.
                    foreach (float x in new[] { -ArenaHalfWidth + 1.3f, ArenaHalfWidth - 1.3f })
                    {
                        Build.Block(decor, "Plinth", new Vector3(x, 0.5f, cz), new Vector3(1.2f, 1f, 1.2f), style.Wall);
                        Primitives.Part(decor, "Statue", PrimitiveMesh.Capsule, new Vector3(x, 1.9f, cz), new Vector3(0.7f, 0.9f, 0.7f), style.Pillar);
                        Primitives.Part(decor, "StatueHead", PrimitiveMesh.Sphere, new Vector3(x, 3.05f, cz), new Vector3(0.5f), style.Pillar);
                    }
                    break;
            }
            // A canopy the player can walk under: it turns see-through while the player is there.
            float side = g % 2 == 0 ? 1f : -1f;
            var canopy = decor.CreateChild("Canopy");
            canopy.Transform.LocalPosition = new Vector3(side * 8.2f, 0, cz - 5f);
            foreach (var (px, pz) in new[] { (-1.1f, -1.1f), (1.1f, -1.1f), (-1.1f, 1.1f), (1.1f, 1.1f) })
            {
                Primitives.Part(canopy, "Pole", PrimitiveMesh.Cylinder, new Vector3(px, 1.3f, pz), new Vector3(0.1f, 1.3f, 0.1f), Wood);
            }
            var cloth = Primitives.Part(canopy, "Cloth", PrimitiveMesh.Cube, new Vector3(0, 2.65f, 0), new Vector3(2.7f, 0.1f, 2.7f), style.Accent.Scaled(0.9f));
            var under = cloth.Object.Add<BoxCollider>();
            under.isTrigger = true;
            under.size = new Vector3(2.4f, 2.5f, 2.4f);
            under.center = new Vector3(0, -1.4f, 0);
            cloth.Object.Add<DoorMaterial>();
        }
    }

    private static Player BuildPlayer(Engine engine, ArenaTemplates templates, Hud hud)
    {
        var obj = engine.Create("Player");
        obj.Tag = "Player";
        obj.Layer = ArenaTemplates.PlayerLayer;
        obj.Transform.Position = PlayerStart;
        var rig = RigBuilder.Humanoid(obj, HumanoidLooks.Gladiator);
        var controller = rig.animator!.controller!;
        controller.AddEvent("Attack", 0.30f, "SetActiveWeaponCollider");
        controller.AddEvent("Attack", 0.50f, "SetDeactiveWeaponCollider");
        var body = obj.Add<Rigidbody>();
        body.constraints = RigidbodyConstraints.FreezeRotation;
        var capsule = obj.Add<CapsuleCollider>();
        capsule.radius = 0.4f;
        capsule.height = 1.8f;
        capsule.center = new Vector3(0, 0.9f, 0);

        // A bright disc on the ground marks the player among the fighters, on every floor colour.
        Primitives.Part(obj, "Marker", PrimitiveMesh.Cylinder, new Vector3(0, 0.04f, 0), new Vector3(1.3f, 0.01f, 1.3f), new Color(0.25f, 0.9f, 1f, 0.6f), unlit: true);

        var player = obj.Add<Player>();
        player.playerMovementSpeed = PlayerSpeed;
        for (int level = 0; level < SpearDamage.Length; level++)
        {
            var spear = RigBuilder.Spear(rig.handRight!, Color.FromBytes(120, 85, 50), SpearColours[level], 2f + level * 0.15f);
            spear.Name = "Spear" + (level + 1);
            spear.Tag = "Weapon";
            spear.Layer = ArenaTemplates.PlayerLayer;
            var c = spear.Add<CapsuleCollider>();
            c.isTrigger = true;
            c.direction = 2;
            c.radius = 0.3f;
            c.height = 2.2f + level * 0.15f;
            c.center = new Vector3(0, 0, 0.3f);
            c.Enabled = false;
            var w = spear.Add<Weapon>();
            (w.minDamage, w.maxDamage) = SpearDamage[level];
            var trail = Primitives.Part(spear, "Trail", PrimitiveMesh.Cube, new Vector3(0, 0, 0.5f), new Vector3(0.04f, 0.45f, 1.6f), SpearColours[level].WithAlpha(0.45f), unlit: true).Object;
            trail.SetActive(false);
            spear.SetActive(false);
            player.weapon.Add(spear);
            player.traileffect.Add(trail);
        }

        var detector = obj.CreateChild("EnemyDetector");
        var box = detector.Add<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(2.6f, 2f, 2.6f);
        box.center = new Vector3(0, 1f, 0.9f);
        box.Enabled = false;
        detector.Add<EnemyDetector>();
        player.enemyDetectCollider = box;

        var sparkle = engine.Instantiate(Effects.HealingGlow(), obj);
        sparkle.SetActive(false);
        player.healSparkle = sparkle;

        player.bloodParticle = templates.Blood;
        player.floatingTextPrefab = templates.DamageNumber;
        var hit = obj.Add<FeedbackPlayer>();
        hit.feedbacks.Add(new CameraShakeFeedback { amplitude = 0.2f, duration = 0.2f });
        hit.feedbacks.Add(new ScreenFlashFeedback { color = new Color(1f, 0f, 0f, 0.25f), duration = 0.15f });
        hit.feedbacks.Add(new SoundFeedback { clip = engine.Module<GameSounds>().Hit, pitch = 0.8f });
        player.hitFeedBack = hit;
        player.coinText = hud.CoinText;
        player.healthImage = hud.HealthFill;
        player.healthBar = hud.HealthBar;
        player.waveText = hud.WaveText;
        player.waveTextGameObject = hud.WaveTextObject;
        player.waveGameObject = hud.WaveObject;
        obj.Add<PostFXEffect>();
        return player;
    }
}

/// <summary>Set by the command line's --autoplay before the scene builds.</summary>
public sealed class AutoplaySwitch : EngineModule
{
    public bool Enabled { get; set; }
}
