using System.Numerics;
using Kiln.Core;
using Kiln.Rendering;
using Kiln.UI;
using Vardel.Level;
using Vardel.Manager;
using Vardel.Save;
using Vardel.Settings;
using Vardel.Stats.Character;
using Vardel.Util.Camera;
using Vardel.Inventory;
using T = Vardel.Demo.Game.FrameworkGameTuning;

namespace Vardel.Demo.Game;

/// <summary>
/// The framework's own game: a worker in a small camp chops trees and breaks rocks, sells what it makes at the
/// market, and buys the lands around the camp one after the other at their purchase points.
/// </summary>
public static partial class FrameworkGameScene
{
    public const string Name = "framework";
    public const string WorkerSaveId = "framework-worker", HelperSaveId = "framework-helper", SettingsSaveId = "framework-settings";

    public static void Build(Engine engine, Scene scene)
    {
        var items = DefineItems(engine);
        var stats = DefineStats(engine);
        var world = engine.Create("World").Add<FrameworkGameScene.World>();
        world.items = items;

        var sun = engine.Create("Sun");
        sun.Add<DirectionalLight>().intensity = 0.95f;
        sun.Transform.Rotation = MathX.Euler(55f, 25f, 0f);
        BuildGround(engine);

        var level = engine.Create("Level").Add<LevelController>();
        level.SetLevel(1);
        world.level = level;

        var hud = GameHud.Build(engine, T.BagSlots);
        var stick = UIFactory.Joystick(hud.Object);
        var worker = BuildWorker(engine, world, stick, stats, hud);
        hud.money = world.money;
        hud.level = level;
        hud.bag = world.bag;
        hud.stats = worker.Get<CharacterStatContainer>();
        hud.statTypes = new[] { stats.speed, stats.damage };
        for (int i = 1; i < T.Workers; i++) BuildWorker(engine, world, null, stats, hud, i);
        var catcher = worker.Get<DroppableTarget>()!;

        for (int i = 0; i < T.TreesAt.Length; i++) world.trees.Add(Tree(engine, T.TreesAt[i], items, catcher, hud, null));
        BuildMarket(engine, world, hud);
        BuildWorkbench(engine, world, hud);

        // The lands, each on sale once the one before it is bought.
        BuildLands(engine, world, hud);
        BuildQuarry(engine, world, world.lands[0], items, catcher, hud);
        BuildApiary(engine, world, world.lands[1]);
        BuildGrove(engine, world, world.lands[2], items, catcher, hud);

        var cam = engine.Create("MainCamera", T.WorkerAt + T.CameraOffset);
        cam.Tag = "MainCamera";
        cam.Add<Camera>().fieldOfView = 50f;
        cam.Transform.LookAt(T.WorkerAt + new Vector3(0, 0.8f, 0));
        cam.Add<CamFollower>().target = worker.Transform;
        // Trees, the stalls and the hive turn see-through while they hide a worker.
        var seeThrough = cam.Add<SeeThrough>();
        foreach (var member in world.crew) seeThrough.watched.Add(member.worker!);
        foreach (var tree in world.trees) seeThrough.occluders.Add(tree.Object);
        foreach (var name in new[] { "Market", "Workbench", "Hive" })
            if (engine.FindByName(name) is { } o) seeThrough.occluders.Add(o);
        world.seeThrough = seeThrough;

        hud.goal = () => Goal(world);
        world.market!.keep = item => StillWanted(world, item);
        hud.Object.Add<FrameworkGameBot>().world = world;
        // The helpers think for themselves, played or not; the same errands as the bot, walked without keys.
        for (int i = 1; i < world.crew.Count; i++)
        {
            var mind = world.crew[i].worker!.Add<FrameworkGameBot>();
            mind.world = world;
            mind.crewIndex = i;
            if (i == 1)
            {
                hud.helperMoney = world.crew[i].money;
                hud.helperMind = mind;
            }
        }
        if (world.crew.Count < 2) hud.helperText?.Object.Parent?.SetActive(false);

        // Last: the save file is read when the wrapper is created, and restores everything made before it.
        world.saving = BuildManagers(engine);
        hud.saving = world.saving;
        if (hud.saveNotice != null) hud.saveNotice.saving = world.saving.Get<SavingSystem>();
    }

    /// <summary>Settings, save file, sound and vibration on one object that outlives scene loads.</summary>
    private static SavingWrapper BuildManagers(Engine engine)
    {
        // The managers outlive scene loads: after "New game" the scene is built again around the ones still here
        // (a second set would claim the settings' save identifier twice).
        if (GeneralSettings.InstanceFor(engine) is { } kept && kept.Get<SavingWrapper>() is { } keptWrapper) return keptWrapper;
        var root = engine.Create("Managers");
        root.Add<GeneralSettings>().settingsData = new GeneralSettingsSaveData(soundStatus: true, vibrationStatus: true, adStatus: false);
        root.Add<SaveableEntity>().uniqueIdentifier = SettingsSaveId;
        root.Add<SavingSystem>();
        var wrapper = root.Add<SavingWrapper>();
        wrapper.defaultSaveFile = "Xsave";
        root.CreateChild("Sound").Add<SoundManager>();
        root.Add<SoundSetting>();
        root.CreateChild("Vibration").Add<VibrationManager>();
        return wrapper;
    }
}
