using System.Collections;
using System.Globalization;
using System.Numerics;
using Kiln.Animation;
using Kiln.Core;
using Kiln.Physics;
using Kiln.Rendering;
using Kiln.UI;

/// <summary>An enemy's health, health bar and reaction to spear hits.</summary>
public class EnemyDamage : ArenaBehaviour, IReusable
{
    public SceneObject? bloodParticle;
    public float offSetY = 1.2f;
    public SceneObject? floatingTextPrefab;
    public Image? healthImage;
    public SceneObject? healthBar;
    public SceneObject? smokeParticle;
    public HapticClip? hitHaptic;
    public float maxHealth;
    public float health;
    /// <summary>
    /// What the last hit was worth, or 0 when the object that struck has no Weapon component.
    /// </summary>
    public int damage;
    public SceneObject? feedBack;
    public FeedbackPlayer? hitFeedBack;
    public WaveDiffucultControl? waveDiffucultControl;

    private Animator? animator;
    private CapsuleCollider? body;
    private bool smokeStarted;
    /// <summary>
    /// Created on the first hit that needs them, so an enemy that is never struck has no pools.
    /// </summary>
    private HitEffectPool? blood, numbers;
    private bool blinking;
    private double blinkEnds;

    /// <summary>A pooled enemy's next life: full health, a fresh bar, no blink or smoke under way.</summary>
    public void OnReuse()
    {
        var t = Object.Get<Pooled>()?.Template?.Get<EnemyDamage>();
        if (t == null) return;
        health = t.health;
        maxHealth = t.maxHealth;
        damage = t.damage;
        smokeStarted = false;
        blinking = false;
        blinkEnds = 0;
        if (healthImage != null && t.healthImage != null)
        {
            healthImage.FillAmount = t.healthImage.FillAmount;
            healthImage.color = t.healthImage.color;
        }
    }

    protected override void OnStart()
    {
        waveDiffucultControl = Engine.Singles.Get<WaveDiffucultControl>();
        if (waveDiffucultControl != null)
        {
            waveDiffucultControl.SetHp(out float minHp, out float maxHp);
            health = minHp;
            maxHealth = maxHp;
        }
        feedBack = Engine.FindWithTag(Tags.Feedback);
        hitFeedBack = feedBack?.Get<FeedbackPlayer>();
        animator = Get<Animator>();
        body = Get<CapsuleCollider>();
    }

    protected override void OnUpdate()
    {
        HealthBar();
        EndBlink();
        // Every enemy ticks the shared blood, so the blood of one gone switches off in time too.
        if (bloodParticle != null) (blood ??= HitEffectPool.SharedFor(bloodParticle)).Tick(this);
        if (floatingTextPrefab != null) (numbers ??= HitEffectPool.SharedFor(floatingTextPrefab)).Tick(this);
    }

    public void HealthBar()
    {
        // A maxHealth of zero gives an empty bar instead of a division by zero, and the enemy is
        // then shown as dead.
        float fill = maxHealth > 0f ? health / maxHealth : 0f;
        if (healthImage != null)
        {
            healthImage.FillAmount = fill;
            // At 0.7 and above the image keeps the colour it was built with; 55 of 100 turns it
            // yellow and 30 of 100 red.
            if (fill > 0.4f && fill < 0.7f) healthImage.color = new Color(1, 0.92156863f, 0.015686275f, 1);
            else if (fill < 0.4f) healthImage.color = new Color(1, 0, 0, 1);
        }
        if (fill <= 0f)
        {
            healthBar?.SetActive(false);
            // Showing the smoke is idempotent, so one waiting routine does what one per frame would.
            if (!smokeStarted)
            {
                smokeStarted = true;
                StartRoutine(Smoke());
            }
        }
    }

    private IEnumerator Smoke()
    {
        yield return Wait.Seconds(1f);
        smokeParticle?.SetActive(true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Object.CompareTag(Tags.Weapon)) return;
        Blink();
        var weapon = other.Object.Get<Weapon>();
        damage = weapon?.weaponDamage ?? 0;
        var p = Transform.Position;
        CreateParticle(p.X, p.Y + offSetY, p.Z);
        hitFeedBack?.Play();
        Haptics.Play(hitHaptic);
        Haptics.PlayEmphasis(2f, 1f);
        if (floatingTextPrefab != null)
        {
            var label = floatingTextPrefab.GetInChildren<WorldText>(includeInactive: true);
            if (label != null) label.color = weapon != null && damage == weapon.maxDamage ? new Color(1, 0, 0, 1) : new Color(1, 0.3f, 0, 1);
            ShowFloatingText(damage);
        }
    }

    /// <summary>Half a second with the body collider off: one spear hit per half second.</summary>
    private void Blink()
    {
        // A timer rather than a routine: a routine per hit would allocate in every fight.
        if (body != null) body.Enabled = false;
        blinking = true;
        // A hit at 10.0 s keeps the collider off until 10.5 s.
        blinkEnds = Time.Precise + 0.5;
    }

    private void EndBlink()
    {
        // The tiny tolerance keeps a rounding error from holding the collider off for one more
        // frame.
        if (!blinking || Time.Precise < blinkEnds - 1e-9) return;
        blinking = false;
        // Without the health test, a killing blow's timer would turn back on the collider that
        // Enemy.Death has switched off.
        if (health > 0f && body != null) body.Enabled = true;
    }

    public void CreateParticle(float x, float y, float z)
    {
        if (bloodParticle == null) return;
        // Shared by all enemies: it stands in the world and is off within 8 s, before a body is taken away.
        blood ??= HitEffectPool.SharedFor(bloodParticle);
        blood.Show(this, bloodParticle, new Vector3(x, y, z), bloodParticle.Transform.Rotation, null, HitEffectPool.BloodSeconds);
    }

    public void ShowFloatingText(float value)
    {
        if (floatingTextPrefab == null) return;
        // Shared too, so each level's fresh enemies make no numbers at their first hits.
        numbers ??= HitEffectPool.SharedFor(floatingTextPrefab);
        var label = numbers.Show(this, floatingTextPrefab, Transform.Position + new Vector3(0, 1, 0), Quaternion.Identity, Object, HitEffectPool.NumberSeconds);
        HitEffectPool.SetNumber(label, floatingTextPrefab, value);
        Tween.MoveY(label.Transform, label.Transform.Position.Y + 3f, 1f);
    }
}
