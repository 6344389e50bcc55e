using System.Numerics;
using Kiln.Animation;
using Kiln.Core;
using Kiln.Rendering;
using Kiln.Tweens;
using Kiln.UI;

/// <summary>
/// Lays out what the boss throw needs round the player: the pillums, the point in the hand they leave
/// from, the release in the throw animation, the pillum's camera and the kill camera (handed the view by
/// the rig's "Spear Camera" and "BossKillCam" states), the crosshair, the chest's spot, the shot banner,
/// and the hint object with the aim hint and the pointer to the portal. Used by the main scene and the tests.
/// </summary>
public static class BossFightBuilder
{
    public const string AimHintText = "Click or press Space (A on a pad) to throw, then steer with WASD, the arrows or the stick";

    public sealed class Parts
    {
        public SceneObject Crosshair { get; init; } = null!;
        public SceneObject ChestSpawnPoint { get; init; } = null!;
        public SceneObject WeaponCamera { get; init; } = null!;
        public VirtualCamera PillumCamera { get; init; } = null!;
        public SceneObject ShotInfo { get; init; } = null!;
        public Text ShotText { get; init; } = null!;
        public SceneObject Tutorial { get; init; } = null!;
        public SceneObject AimHint { get; init; } = null!;
        public SceneObject Pointer { get; init; } = null!;
        public StateCameras StateCameras { get; init; } = null!;
    }

    /// <param name="hand">The player's throwing hand.</param>
    /// <param name="cameraRig">The rig's animator, on the object tagged "VistarigCamera".</param>
    /// <param name="feedback">The hit feedbacks hidden during the boss stage (may be absent).</param>
    public static Parts Build(Engine engine, Player player, Transform hand, Animator cameraRig, SceneObject? feedback,
        SceneObject chest, BossTuning tuning)
    {
        var point = hand.Object.CreateChild("PillumPoint");
        point.Transform.LocalPosition = new Vector3(0, 0, 0.3f);
        player.pillumTransform = point;
        player.throwableWeapon = PillumBuilder.Templates(tuning, chest, PillumBuilder.BossBlood(tuning));
        player.Get<Animator>()?.Controller?.AddEvent("Throw", tuning.ReleaseSeconds, nameof(Player.TakeOffSpear));

        var spark = engine.Instantiate(Effects.Sparks(), point);
        spark.SetActive(false);
        player.particle = spark;
        player.feedbacksGo = feedback;

        var pillumCamera = engine.Create("PillumCamera").Add<VirtualCamera>();
        pillumCamera.followOffset = tuning.PillumCameraOffset;
        pillumCamera.follow = point.Transform;
        pillumCamera.lookAt = point.Transform;
        player.visualCam2 = pillumCamera;

        var weaponCamera = engine.Create("WeaponCamera");
        weaponCamera.Tag = Tags.WeaponCamera;
        weaponCamera.Transform.Position = tuning.KillCameraPost;
        var look = engine.Create("KillCameraLook");
        look.Transform.Position = tuning.KillCameraLook;
        var killCamera = weaponCamera.Add<VirtualCamera>();
        killCamera.lookAt = look.Transform;
        killCamera.followOffset = tuning.KillCameraFollowOffset;
        killCamera.followDamping = tuning.KillCameraDamping;
        weaponCamera.Add<KillCameraPost>();

        var states = cameraRig.Object.Add<StateCameras>();
        states.rig = cameraRig;
        states.Add("Spear Camera", pillumCamera);
        states.Add("BossKillCam", killCamera);

        var crosshair = engine.Create("Crosshair");
        crosshair.Tag = Tags.Crosshair;
        crosshair.Transform.Position = new Vector3(tuning.KillCameraLook.X, tuning.BotAimHeight, tuning.CrosshairZ);
        var sprite = crosshair.Add<SpriteRenderer>();
        sprite.shape = SpriteShape.Crosshair;
        sprite.size = tuning.CrosshairSize;
        sprite.color = tuning.CrosshairColour;

        var chestPoint = engine.Create("ChestSpawnPoint");
        chestPoint.Tag = Tags.ChestSpawnPoint;
        chestPoint.Transform.Position = tuning.ChestSpawn;

        var banner = UIFactory.CreateCanvas(engine, "ShotBanner", CanvasLayer.Hud, sortOrder: 5).Object;
        // High on the screen, above the boss and its label in the kill camera's view.
        var shot = UIFactory.Rect(banner, "ShotInfo", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(640, 110)).Object;
        shot.Tag = Tags.ShotInfo;
        var shotText = UIFactory.Label(shot, "Label", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640, 110), "", 78, PillumController.Green, Kiln.Rendering.TextAlign.Center);
        var pop = shot.Add<TweenAnimation>();
        pop.id = "1";
        pop.property = TweenProperty.LocalScale;
        pop.from = new Vector3(0.5f);
        pop.to = Vector3.One;
        pop.duration = 0.3f;
        // Left active with no text: the fight finds it by its tag, which sees only active objects.

        // The hint object: child 0 the aim hint (the player shows it while the throw is awaited),
        // child 1 the pointer to the portal (the pillum shows it once the shot is over).
        var tutorial = engine.Create("Tutorial");
        tutorial.Tag = Tags.Tutorial;
        var hint = tutorial.CreateChild("AimHint");
        var hintCanvas = hint.Add<Canvas>();
        hintCanvas.sortOrder = 4;
        // At the top, where it covers neither the player nor the boss; the shot banner takes the place later.
        var hintRect = UIFactory.Rect(hint, "Panel", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(1100, 48)).Object;
        UIFactory.Panel(hintRect, "Back", new Color(0, 0, 0, 0.55f)).raycastTarget = false;
        UIFactory.Label(hintRect, "Line", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1080, 44), AimHintText, 22, Color.FromBytes(255, 230, 140), Kiln.Rendering.TextAlign.Center);
        hint.SetActive(false);
        player.tutorial = hint;
        var pointer = tutorial.CreateChild("PortalPointer");
        var spawner = pointer.Add<TargetPointerSpawner>();
        spawner.owner = pointer.Transform;
        spawner.arrowPrefab = NavigationAids.ArrowTemplate();
        spawner.arrowSpawnTime = AidsTuning.ArrowSpawnTime;
        spawner.arrowMovementSpeed = AidsTuning.ArrowSpeed;
        pointer.SetActive(false);

        return new Parts
        {
            Crosshair = crosshair, ChestSpawnPoint = chestPoint, WeaponCamera = weaponCamera, PillumCamera = pillumCamera,
            ShotInfo = shot, ShotText = shotText, Tutorial = tutorial, AimHint = hint, Pointer = pointer, StateCameras = states,
        };
    }
}

/// <summary>
/// The kill camera's watch post: each new pillum puts the camera back there, since the end of the last
/// shot left it following the player.
/// </summary>
public class KillCameraPost : Component
{
    public Vector3 post;

    protected override void OnCreate() => post = Transform.Position;

    public void Return()
    {
        var cam = Get<VirtualCamera>();
        if (cam != null) cam.follow = null;
        Transform.Position = post;
    }
}
