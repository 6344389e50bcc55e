using System.Numerics;
using Kiln.Core;
using Kiln.Input;
using Kiln.Physics;
using Kiln.Rendering;

/// <summary>The player's part in the boss throw: stand and aim, take the tap, release the pillum.</summary>
public partial class Player
{
    public SceneObject? pillumTransform;
    public List<SceneObject> throwableWeapon = new();
    public VirtualCamera? visualCam2;
    public SceneObject? tutorial;
    public SceneObject? particle;
    public SceneObject? feedbacksGo;

    /// <summary>The pillum in flight, once released (for the bot and the tests).</summary>
    public SceneObject? ThrownPillum { get; private set; }

    // The frame the aim began: a tap in that same frame would clear the aim before the animator ever
    // took it up, and the throw (whose animation releases the pillum) would never come.
    private int aimFrame = -1;

    public void BossFight()
    {
        if (stage == 5)
        {
            if (fightMode)
            {
                var portalCollider = portal?.Get<BoxCollider>();
                if (portalCollider != null) portalCollider.Enabled = true;
                bossFightEnabled = true;
                ThrowSpear();
                ThrowWeaponOnHand();
            }
            else if (bossFightEnabled) LeaveAim();
            feedbacksGo?.SetActive(false);
            return;
        }
        bossFightEnabled = false;
        particle?.SetActive(false);
        healthBar?.SetActive(true);
        feedbacksGo?.SetActive(true);
        animator?.SetBool("ThrowSpear", false);
        if (stage >= 5 || !throwDone) return;
        // A new level: the spear back in hand (a missed throw left it empty), and the arrows to the old
        // portal stopped (its layout is gone, but the portal is still there to point at).
        throwDone = false;
        SetActiveWeapon();
        var pointer = PortalPointer.Find(Engine);
        if (pointer != null) PortalPointer.Stop(pointer);
    }

    /// <summary>
    /// Out of fight mode in the boss stage (fallen, or out through the exit) the aim lets go of the player,
    /// who could not move again otherwise. A pillum still in the hand is taken back, so the aim begins
    /// anew when the player walks in again; one already flying decides the level as ever.
    /// </summary>
    private void LeaveAim()
    {
        bossFightEnabled = false;
        if (offHand) return;
        weaponThrowStatement = false;
        isWeaponThrow = false;
        bossFightMode = false;
        animator?.SetBool("PillumReady", false);
        tutorial?.SetActive(false);
        particle?.SetActive(false);
        healthBar?.SetActive(true);
        cameraAnimator?.Play("Base Camera");
        SetActiveWeapon();
    }

    public void ThrowSpear()
    {
        if (offHand || bossFightMode || weaponThrowStatement) return;
        weaponThrowStatement = true;
        aimFrame = Time.FrameCount;
        if (playerRigidbody != null) playerRigidbody.velocity = Vector3.Zero;
        if (boss.Exists())
        {
            // Turned on the spot: the boss stands lower or higher than the player, the player stays upright.
            var at = boss!.Transform.Position;
            Transform.LookAt(new Vector3(at.X, Transform.Position.Y, at.Z));
        }
        animator?.SetBool("Attack", false);
        animator?.SetBool("Run", false);
        SheatheWeapons();
        healthBar?.SetActive(false);
        tutorial?.SetActive(true);
        animator?.SetBool("PillumReady", true);
        cameraAnimator?.Play("Pillum Ready");
    }

    public void ThrowWeaponOnHand()
    {
        if (!TappedThisFrame() || stage != 5 || isWeaponThrow) return;
        if (Time.FrameCount == aimFrame) return;
        isWeaponThrow = true;
        animator?.SetBool("PillumReady", false);
        // The pillum's camera waits at the hand until the pillum is away.
        if (visualCam2 != null && pillumTransform != null)
        {
            visualCam2.follow = pillumTransform.Transform;
            visualCam2.lookAt = pillumTransform.Transform;
        }
        cameraAnimator?.Play("Spear Camera");
        tutorial?.SetActive(false);
        bossFightMode = true;
        particle?.SetActive(true);
    }

    /// <summary>A tap or click anywhere but on a button; on the desktop Space or a pad's A as well.</summary>
    private bool TappedThisFrame() =>
        (Input.WasPointerPressed() && !Input.PointerOverUi) || Input.WasKeyPressed(Key.Space) || Input.WasGamepadPressed(GamepadButton.South);

    /// <summary>Called by the throw animation at the release.</summary>
    public void TakeOffSpear()
    {
        // One pillum per throw, whatever the animation does.
        if (offHand || throwableWeapon.Count == 0 || pillumTransform == null) return;
        // A spear level beyond the list (an old or edited store) still throws the best pillum there is.
        var template = throwableWeapon[Math.Clamp(weaponIndex, 0, throwableWeapon.Count - 1)];
        if (template == null) return;
        var pillum = Instantiate(template, pillumTransform.Transform.Position, Quaternion.Identity);
        pillum.Transform.Rotation = MathX.Euler(90f, 0f, 0f);
        ThrownPillum = pillum;
        if (visualCam2 != null)
        {
            visualCam2.follow = pillum.Transform;
            visualCam2.lookAt = pillum.Transform;
        }
        offHand = true;
        // The spear in hand is what flew; a hit puts it back (SetActiveWeapon), a new level does in any case.
        WeaponAt(weaponIndex)?.SetActive(false);
        throwDone = true;
    }

    private bool throwDone;
}
