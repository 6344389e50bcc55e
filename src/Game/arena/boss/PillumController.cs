using System.Collections;
using System.Numerics;
using Kiln.Animation;
using Kiln.Core;
using Kiln.Physics;
using Kiln.Rendering;
using Kiln.Tweens;
using Kiln.UI;

/// <summary>
/// The thrown pillum: flies forward along world z while the joystick steers it up, down and sideways
/// inside the boss corridor, a crosshair following it. A strike on the boss is a great shot (the boss
/// freezes with the pillum in it, a chest of coins follows); a wall is a miss. Either ends the level.
/// </summary>
public class PillumController : ArenaBehaviour
{
    public const float ForwardSpeed = 5f;
    public const float SteerSpeed = 2.5f;
    /// <summary>The pillum is held inside the corridor the boss area is built in.</summary>
    public const float MinX = ArenaTuning.CorridorMinX, MaxX = ArenaTuning.CorridorMaxX, MinY = ArenaTuning.CorridorMinY, MaxY = ArenaTuning.CorridorMaxY;
    /// <summary>Inside this distance to the boss the spin settles to a full turn, point first.</summary>
    public const float SettleDistance = 3f;
    public const float BannerSeconds = 1f;
    public const float CameraBackSeconds = 4f;
    public const float ChestDelay = 0.5f;
    public const float MissRemoveSeconds = 5f;
    public const float BloodSeconds = 2f;
    public const string GreatShot = "GREAT SHOT!";
    public const string MissedShot = "MISSED SHOT!";
    public static readonly Color Green = new(0, 1, 0, 1);
    public static readonly Color Red = new(1, 0, 0, 1);

    // Configured on the template.
    public int id = 1;
    public float speed = 540f;
    public float rotateSpeed = 4f;
    public SceneObject? bloodEffect;
    public SceneObject? pillumWindEffect;
    public SceneObject? smokeExplosion;
    public SceneObject? chest;

    // Taken when it starts.
    public SceneObject? portal;
    public SceneObject? tutorial;
    public SceneObject? weaponCamera;
    public SceneObject? shotInfoText;
    public SceneObject? chestSpawnPoint;
    public SceneObject? crosshair;
    public SceneObject? boss;
    public Joystick? joystick;
    public Player? player;
    public Animator? cameraAnimator;
    public Animator? bossAnim;

    public Color alpha;
    public float horizontal;
    public float vertical;
    public Rigidbody? weaponRigidbody;
    public float angleX;
    public bool isCollided;

    private SpriteRenderer? crosshairSprite;
    // The first boss or wall it meets decides the shot; a pillum flying on after a miss cannot turn it
    // into a hit, nor strike twice through two of the boss's colliders in one step.
    private bool shotDecided;
    private bool cameraReturned;

    /// <summary>How the shot went, for the bot and the tests: null while in flight.</summary>
    public bool? Hit { get; private set; }

    protected override void OnStart()
    {
        portal = Engine.FindWithTag(Tags.Portal);
        tutorial = Engine.FindWithTag(Tags.Tutorial);
        weaponCamera = Engine.FindWithTag(Tags.WeaponCamera);
        shotInfoText = Engine.FindWithTag(Tags.ShotInfo);
        chestSpawnPoint = Engine.FindWithTag(Tags.ChestSpawnPoint);
        crosshair = Engine.FindWithTag(Tags.Crosshair);
        boss = Engine.FindWithTag(Tags.BossMain);
        joystick = Engine.Singles.Get<Joystick>();
        player = Engine.Singles.Get<Player>();
        cameraAnimator = player?.cameraAnimator;
        bossAnim = boss?.Transform.Root.Object.Get<Animator>();
        weaponRigidbody = Get<Rigidbody>();
        weaponCamera?.Get<KillCameraPost>()?.Return();

        crosshairSprite = crosshair?.Get<SpriteRenderer>();
        if (crosshairSprite != null)
        {
            alpha = crosshairSprite.color.WithAlpha(1f);
            crosshairSprite.color = alpha;
        }
    }

    protected override void OnUpdate()
    {
        PillumControl();
        RotateWeapon();
        var p = Transform.Position;
        Transform.Position = new Vector3(Math.Clamp(p.X, MinX, MaxX), Math.Clamp(p.Y, MinY, MaxY), p.Z);
    }

    public void PillumControl()
    {
        if (player == null || !player.offHand || isCollided) return;
        weaponRigidbody = Get<Rigidbody>();
        vertical = joystick?.Vertical ?? 0f;
        horizontal = joystick?.Horizontal ?? 0f;
        if (weaponRigidbody != null) weaponRigidbody.velocity = new Vector3(horizontal * SteerSpeed, vertical * SteerSpeed, ForwardSpeed);
        pillumWindEffect?.SetActive(true);
        if (crosshair != null)
        {
            var c = crosshair.Transform.Position;
            crosshair.Transform.Position = new Vector3(Transform.Position.X, Transform.Position.Y, c.Z);
        }
    }

    public void RotateWeapon()
    {
        if (id != 1)
        {
            Transform.Rotation = Quaternion.Identity;
            return;
        }
        if (isCollided) return;
        if (boss.Exists() && Vector3.Distance(Transform.Position, boss!.Transform.Position) <= SettleDistance)
        {
            angleX %= 360f;
            float t = Math.Clamp(Time.Delta * rotateSpeed, 0f, 1f);
            angleX += (360f - angleX) * t;
        }
        else angleX += Time.Delta * speed;
        Transform.LocalRotation = MathX.Euler(angleX, 0f, 90f);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        switch (other.Object.Tag)
        {
            case Tags.Boss: Strike(other.Object); break;
            case Tags.BossArea:
                // After the view has gone back to the player, a pillum still flying does not take it again.
                if (!cameraReturned) cameraAnimator?.Play("BossKillCam");
                break;
            case Tags.Wall: Miss(); break;
        }
    }

    private void Strike(SceneObject struck)
    {
        if (shotDecided) return;
        shotDecided = true;
        Hit = true;
        var capsule = Get<CapsuleCollider>();
        if (capsule != null) Destroy(capsule);
        if (weaponRigidbody.Exists()) Destroy(weaponRigidbody!);
        Transform.SetParent(struck.Transform, keepWorld: true);
        if (bossAnim != null) bossAnim.Enabled = false;

        Announce(Green, GreatShot);
        isCollided = true;
        pillumWindEffect?.SetActive(false);
        if (player != null)
        {
            player.stage = 6;
            player.killcount += 1;
        }
        if (bloodEffect != null)
        {
            var blood = Instantiate(bloodEffect, struck.Transform.Position, Quaternion.Identity);
            Destroy(blood, BloodSeconds);
        }
        StartRoutine(BackToPlayerCamera());
        player?.SetActiveWeapon();
        HideCrosshair();
        StartRoutine(ChestSpawn());
        PlaySound(static c => c.LevelUp);
    }

    private void Miss()
    {
        if (shotDecided) return;
        shotDecided = true;
        Hit = false;
        if (smokeExplosion != null)
        {
            // The puff stays at the wall while the pillum flies on.
            smokeExplosion.Transform.SetParent(null, keepWorld: true);
            smokeExplosion.SetActive(true);
            Destroy(smokeExplosion, MissRemoveSeconds);
        }
        Announce(Red, MissedShot);
        if (player != null) player.stage = 6;
        HideCrosshair();
        StartRoutine(BackToPlayerCamera());
        if (boss != null) Destroy(boss, MissRemoveSeconds);
        Destroy(Object, MissRemoveSeconds);
        PlaySound(static c => c.Hit, 0.8f, 0.6f);
    }

    private void Announce(Color colour, string text)
    {
        var label = shotInfoText?.GetInChildren<Text>(includeInactive: true);
        if (label != null) label.color = colour;
        var cam = weaponCamera?.GetInChildren<VirtualCamera>(includeInactive: true);
        if (cam != null && player != null) cam.follow = player.Transform;
        // A shot over before the boss area would leave the view on the pillum as it flies on through the
        // wall: the kill camera, now on its way to the player, takes it in either case.
        cameraAnimator?.Play("BossKillCam");
        StartRoutine(ShotInfo(text));
    }

    private void HideCrosshair()
    {
        alpha = alpha.WithAlpha(0f);
        if (crosshairSprite != null) crosshairSprite.color = alpha;
    }

    public IEnumerator ShotInfo(string value)
    {
        var label = shotInfoText?.GetInChildren<Text>(includeInactive: true);
        if (label != null) label.text = value;
        shotInfoText?.SetActive(true);
        Tween.PlayById(Engine, "1");
        yield return Wait.Seconds(BannerSeconds);
        if (label != null) label.text = "";
    }

    public IEnumerator BackToPlayerCamera()
    {
        yield return Wait.Seconds(CameraBackSeconds);
        cameraReturned = true;
        // The portals show only once the level is done, so the one to point at is looked up now.
        if (!portal.Exists() || !portal!.ActiveInHierarchy) portal = Engine.FindWithTag(Tags.Portal) ?? portal;
        if (tutorial != null && tutorial.Transform.ChildCount > 1)
        {
            var pointer = tutorial.Transform.GetChild(1).Object;
            pointer.SetActive(true);
            PortalPointer.Point(pointer, portal?.Transform, player?.Transform);
        }
        if (boss != null) Destroy(boss);
        cameraAnimator?.Play("Base Camera");
    }

    public IEnumerator ChestSpawn()
    {
        yield return Wait.Seconds(ChestDelay);
        if (chest != null && chestSpawnPoint != null) Instantiate(chest, chestSpawnPoint.Transform.Position, chest.Transform.Rotation);
    }
}
