using System.Collections;
using System.Globalization;
using System.Numerics;
using Kiln.Animation;
using Kiln.Core;
using Kiln.Physics;
using Kiln.Rendering;
using Kiln.UI;

/// <summary>
/// The gladiator the user steers and the hub of the arena game: it loads and saves progress, runs the
/// game's per-frame loop, moves with the joystick, takes hits, dies and comes back, and reacts to the
/// marked areas it walks into. Other components read and write its public values directly.
/// </summary>
public partial class Player : ArenaBehaviour
{
    public const float DefaultHealth = 16f;
    /// <summary>The highest level a store is believed to hold; far beyond what a player reaches.</summary>
    public const int MaxWave = 9999;

    // Configured in the scene.
    public float playerMovementSpeed = 7f;
    public List<SceneObject> weapon = new();
    public List<SceneObject> traileffect = new();
    public SceneObject? bloodParticle;
    public SceneObject? floatingTextPrefab;
    public FeedbackPlayer? hitFeedBack;
    public Text? coinText;
    public Image? healthImage;
    public SceneObject? healthBar;
    public SceneObject? tutorialArrow;
    public BoxCollider? enemyDetectCollider;
    public SceneObject? ressurrection;
    public SceneObject? healPoint;
    public SceneObject? healSparkle;

    // Taken when it starts.
    public Joystick? joystick;
    public Rigidbody? playerRigidbody;
    public Animator? animator;
    public SceneObject? boss;
    public SceneObject? portal;
    public WaveDiffucultControl? waveDiffucultControl;
    public CapsuleCollider? weaponCollider;

    // Progress and counters.
    public int wave = 1;
    /// <summary>Coins owned; the purse is their one writer.</summary>
    public int coin => Purse.Count;
    public float health;
    public float maxHealth;
    public int weaponIndex;
    public int stage = 1;
    public int areaId;
    public int killcount;
    public int companionCount;
    public int playerDeathCount;
    public int enemyWeaponDamage;
    public float horizontal;
    public float vertical;
    public float currentGameTime;
    public float totalGameTime;

    // Flags.
    public bool isAlive = true;
    public bool singleDeathControl;
    public bool fightMode;
    public bool inNpcArea;
    public bool outOfPortal;
    public bool checked1 = true;
    public bool checked2 = true;
    public bool checked3 = true;

    protected override void OnCreate()
    {
        // The one player of the scene: everyone else reaches it through the engine's singles.
        Engine.Singles.Claim(this);
        Analytics.Initialize();
        wave = ReadClamped("Wave", 1, 1, MaxWave);
    }

    /// <summary>A stored value outside its range (an edited or damaged store) is taken as the nearest valid one.</summary>
    private int ReadClamped(string key, int defaultValue, int min, int max)
    {
        int stored = Prefs.GetInt(key, defaultValue);
        int value = Math.Clamp(stored, min, max);
        if (value != stored) Log.Warning($"{key} {stored} is out of range; read as {value}.");
        return value;
    }

    /// <summary>
    /// The maximum health the bought armour gives: the default plus every armour level's bonus. Used when
    /// the stored maximum is unusable, so the armour worn keeps its health.
    /// </summary>
    public float MaxHealthFromArmour()
    {
        float total = DefaultHealth;
        foreach (var (key, bonus) in ArmourLines)
        {
            total += Math.Clamp(Prefs.GetInt(key, 0), 0, Armorer.LastLevel) * bonus;
        }
        return total;
    }

    private static readonly (string key, int bonus)[] ArmourLines =
    {
        ("HelmetLevel", Armorer.HelmetBonus), ("ProtectionLevel", Armorer.ProtectionBonus),
        ("BodyArmorLevel", Armorer.BodyArmorBonus), ("ShieldLevel", Armorer.ShieldBonus),
    };

    protected override void OnStart()
    {
        maxHealth = Prefs.GetFloat("Health", DefaultHealth);
        // No stored maximum but armour bought (a save cut short loses its reals, written last): the armour's health is kept.
        if (!Prefs.HasKey("Health") && MaxHealthFromArmour() is var fromArmour && fromArmour > DefaultHealth)
        {
            maxHealth = fromArmour;
            Log.Warning($"No Health stored beside the armour bought; rebuilt as {maxHealth.ToString(CultureInfo.InvariantCulture)}.");
        }
        // A stored maximum of zero or less would kill the player on every frame; rebuilt from the armour
        // bought, so the health those levels were paid for is not lost with it.
        if (!(maxHealth > 0f) || float.IsInfinity(maxHealth))
        {
            float stored = maxHealth;
            maxHealth = MaxHealthFromArmour();
            Log.Warning($"Health {stored.ToString(CultureInfo.InvariantCulture)} is not a usable maximum health; rebuilt as {maxHealth.ToString(CultureInfo.InvariantCulture)} from the armour bought.");
        }
        health = maxHealth;
        // A stored level beyond the spears there are (an edited store) takes the nearest spear.
        weaponIndex = Math.Clamp(Prefs.GetInt("SpearLevel", 0), 0, Math.Max(0, weapon.Count - 1));
        Purse.Load();

        portal = Engine.FindWithTag(Tags.Portal);
        waveDiffucultControl = Engine.Singles.Get<WaveDiffucultControl>();
        Time.TargetFrameRate = 60;
        animator = Get<Animator>();
        joystick = Engine.Singles.Get<Joystick>();
        playerRigidbody = Get<Rigidbody>();
        boss = Engine.FindWithTag(Tags.BossMain);
        weaponCollider = WeaponAt(weaponIndex)?.Get<CapsuleCollider>();

        Coin();
        if (Prefs.GetInt("Tutorial", 0) == 0) tutorialArrow?.SetActive(true);
        SetActiveWeapon();
    }

    protected override void OnUpdate()
    {
        GameTimer();
        HealthBar();
        Coin();
        StageControl();
        PlayerMovement();
        BossFight();
        MoneyCheck();
        if (stage > 5 && enemyDetectCollider != null) enemyDetectCollider.Enabled = false;
        // A swing left before its closing event (the enemy fell or stepped out of reach mid-strike) would
        // keep the spear live and its trail hanging on it all the way into the town.
        if (strikeLive && animator != null && !animator.IsInState("Attack")) SheatheWeapons();
        hitBlood?.Tick(this);
        hitNumbers?.Tick(this);
    }

    protected override void OnDestroyed() => hitBlood?.Clear(this);

    private SceneObject? WeaponAt(int index) => index >= 0 && index < weapon.Count ? weapon[index] : null;

    public void GameTimer() => currentGameTime = MathF.Floor(Time.Seconds / 60f);

    public void Coin()
    {
        if (coinText == null) return;
        // The label is written every frame; the text is only made anew when the count changed.
        coinString ??= coin.ToString(CultureInfo.InvariantCulture);
        coinText.text = coinString;
    }

    /// <summary>The player's coins, on its own object.</summary>
    public Purse Purse
    {
        get
        {
            if (purse != null) return purse;
            purse = Get<Purse>() ?? Object.Add<Purse>();
            purse.Changed += _ => coinString = null;
            return purse;
        }
    }
    private Purse? purse;

    /// <summary>The label's text, made anew only after the purse changed.</summary>
    private string? coinString;
    private HitEffectPool? hitBlood, hitNumbers;

    public void SetActiveWeapon() => WeaponAt(weaponIndex)?.SetActive(true);

    public void SetActiveWeaponCollider() => SwitchWeaponCollider(true);

    public void SetDeactiveWeaponCollider() => SwitchWeaponCollider(false);

    private bool strikeLive;

    private void SwitchWeaponCollider(bool on)
    {
        strikeLive = on;
        weaponCollider = WeaponAt(weaponIndex)?.Get<CapsuleCollider>();
        if (weaponCollider != null) weaponCollider.Enabled = on;
        if (weaponIndex >= 0 && weaponIndex < traileffect.Count) traileffect[weaponIndex]?.SetActive(on);
    }

    /// <summary>
    /// Every spear's hit collider and trail off. A swing cut short (the aim at the boss, the portal) never
    /// reaches its closing event, which would leave a live spear and its trail on for the walk in town.
    /// </summary>
    public void SheatheWeapons()
    {
        strikeLive = false;
        foreach (var w in weapon)
        {
            var c = w?.Get<CapsuleCollider>();
            if (c != null) c.Enabled = false;
        }
        foreach (var t in traileffect) t?.SetActive(false);
    }

    public void HealthBar()
    {
        float fill = maxHealth > 0 ? health / maxHealth : 0f;
        if (healthImage != null)
        {
            healthImage.FillAmount = fill;
            healthImage.color = HealthColour(healthImage.FillAmount);
        }
        if (health <= 0f)
        {
            fightMode = false;
            if (!singleDeathControl)
            {
                singleDeathControl = true;
                StartRoutine(Ressurrect());
            }
        }
    }

    /// <summary>Green from 0.7 up, yellow from 0.4 up, red below.</summary>
    public static Color HealthColour(float fill)
    {
        if (fill >= 0.7f) return new Color(0, 1, 0, 1);
        if (fill >= 0.4f) return new Color(1, 0.92156863f, 0.015686275f, 1);
        return new Color(1, 0, 0, 1);
    }

    public void PlayerMovement()
    {
        if (bossFightEnabled || !isAlive) return;
        horizontal = joystick?.Horizontal ?? 0f;
        vertical = joystick?.Vertical ?? 0f;
        if (playerRigidbody != null)
        {
            var v = playerRigidbody.velocity;
            playerRigidbody.velocity = new Vector3(horizontal * playerMovementSpeed, v.Y, vertical * playerMovementSpeed);
        }
        animator?.SetBool("Run", false);
        var input = new Vector3(horizontal, 0, vertical);
        if (input.LengthSquared() >= 1e-10f)
        {
            Transform.LookAt(Transform.Position + input);
            Transform.Rotation = MathX.Slerp(Transform.Rotation, MathX.LookRotation(input), Time.Delta);
            animator?.SetBool("Run", true);
        }
        else FaceNearestEnemy();
    }

    /// <summary>
    /// Standing still beside enemies, the spear (which hurts only what is in front of it) would swing at the
    /// air: the player turns on the spot towards the nearest living enemy in reach.
    /// </summary>
    private void FaceNearestEnemy()
    {
        if (enemyDetectCollider == null || !enemyDetectCollider.Enabled) return;
        detector ??= enemyDetectCollider.Object.Get<EnemyDetector>();
        var enemy = detector?.NearestLiving(Transform.Position);
        if (enemy == null) return;
        var towards = enemy.Transform.Position - Transform.Position;
        towards.Y = 0f;
        if (towards.LengthSquared() < 1e-6f) return;
        Transform.Rotation = MathX.RotateTowards(Transform.Rotation, MathX.LookRotation(Vector3.Normalize(towards)), ArenaTuning.PlayerTurnDegreesPerSecond * Time.Delta);
    }

    private EnemyDetector? detector;

    public void ShowFloatingText(float damage)
    {
        if (floatingTextPrefab == null) return;
        var offset = new Vector3(Random.Range(-0.4f, 0.3f), 2f, 0f);
        hitNumbers ??= new HitEffectPool();
        var label = hitNumbers.Show(this, floatingTextPrefab, Transform.Position + offset, Quaternion.Identity, Object, HitEffectPool.NumberSeconds);
        HitEffectPool.SetNumber(label, floatingTextPrefab, damage);
        Tween.MoveY(label.Transform, label.Transform.Position.Y + 3f, 1f);
    }

    public IEnumerator Ressurrect()
    {
        isAlive = false;
        playerDeathCount += 1;
        Analytics.LogEvent("Player_Death_Count" + playerDeathCount.ToString(CultureInfo.InvariantCulture));
        if (playerRigidbody != null) playerRigidbody.isKinematic = true;
        healPoint?.SetActive(true);
        animator?.SetBool("Die", true);
        fightMode = false;
        yield return Wait.Seconds(5f);

        isAlive = true;
        if (ressurrection != null) Transform.Position = ressurrection.Transform.Position;
        if (playerRigidbody != null) playerRigidbody.isKinematic = false;
        animator?.SetBool("Die", false);
        healSparkle?.SetActive(true);
        singleDeathControl = false;
        health = maxHealth;
        yield return Wait.Seconds(2f);

        healPoint?.SetActive(false);
        healSparkle?.SetActive(false);
    }

    public void MoneyCheck()
    {
        if (currentGameTime == 5f && checked1) { checked1 = false; SendCoinMinutes(); }
        if (currentGameTime == 10f && checked2) { checked2 = false; SendCoinMinutes(); }
        if (currentGameTime == 15f && checked3) { checked3 = false; SendCoinMinutes(); }
    }

    private void SendCoinMinutes() =>
        Analytics.LogEvent("Current_Coin" + coin.ToString(CultureInfo.InvariantCulture) + "_Minutes" + Num(currentGameTime));

    public void TotalGameTime() => TotalGameTime(checkpoint: false);

    // The minutes since launch already put into "GameTime"; each write takes them out before it puts the
    // new count in, so checkpoints and repeated focus losses count the play time once.
    private float countedMinutes;

    private void TotalGameTime(bool checkpoint)
    {
        totalGameTime = Prefs.GetFloat("GameTime", 0f) - countedMinutes + currentGameTime;
        Prefs.SetFloat("GameTime", totalGameTime);
        countedMinutes = currentGameTime;
        if (!checkpoint) Analytics.LogEvent("totalPlayTime_" + Num(totalGameTime) + "_min");
    }

    private void Save() => Save(checkpoint: false);

    /// <summary>
    /// Writes the progress at once, between the saves at focus loss and quit: a crash or a kill then loses
    /// no more than the ground being fought. Called when a ground is cleared and at each teleport.
    /// </summary>
    public void Checkpoint() => Save(checkpoint: true);

    private void Save(bool checkpoint)
    {
        Purse.Save();
        Prefs.SetInt("Wave", wave);
        TotalGameTime(checkpoint);
        Prefs.SetFloat("Health", maxHealth);
        Prefs.Save();
    }

    protected override void OnFocusChanged(bool focused)
    {
        if (!focused) Save();
    }

    protected override void OnQuit() => Save();

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.Object;
        if (o.CompareTag(Tags.Enemyweapon))
        {
            HitTaken(o);
            return;
        }
        switch (o.Tag)
        {
            case Tags.NPCArea:
                inNpcArea = true;
                break;
            case Tags.Entrance:
                tutorialArrow?.SetActive(false);
                Prefs.SetInt("Tutorial", 1);
                Prefs.Save();
                fightMode = true;
                if (enemyDetectCollider != null) enemyDetectCollider.Enabled = true;
                break;
            case Tags.Exit:
                fightMode = false;
                if (enemyDetectCollider != null) enemyDetectCollider.Enabled = false;
                break;
            case Tags.Ground1: GroundReaction(1, other); break;
            case Tags.Ground2: GroundReaction(2, other); break;
            case Tags.Ground3: GroundReaction(3, other); break;
            case Tags.Ground4: GroundReaction(4, other); break;
            case Tags.Portal:
                if (stage > 5)
                {
                    outOfPortal = true;
                    // The portal walked into is the one whose collider the teleport switches off.
                    portal = o;
                    StartRoutine(Teleport());
                }
                break;
            case Tags.WaveText:
                StartRoutine(ShowWaveText());
                break;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        var o = other.Object;
        if (o.CompareTag(Tags.NPCArea)) inNpcArea = false;
        else if (o.CompareTag(Tags.OutOfPortal)) outOfPortal = false;
    }

    private void HitTaken(SceneObject hitter)
    {
        var enemyWeapon = hitter.Get<EnemyWeapon>();
        // The weapon's own call comes first; a touch it did not count is no hit here either.
        if (enemyWeapon != null && !enemyWeapon.LastTouchHurt) return;
        hitFeedBack?.Play();
        if (bloodParticle != null)
        {
            hitBlood ??= new HitEffectPool();
            hitBlood.Show(this, bloodParticle, Transform.Position + new Vector3(0, 1, 0), bloodParticle.Transform.Rotation, null, HitEffectPool.BloodSeconds);
        }
        if (enemyWeapon == null) return;
        enemyWeaponDamage = enemyWeapon.totalDamage;
        if (floatingTextPrefab != null)
        {
            var label = floatingTextPrefab.GetInChildren<WorldText>(includeInactive: true);
            if (label != null) label.color = enemyWeaponDamage == enemyWeapon.maxDamage ? new Color(1, 0, 0, 1) : new Color(0, 0.3f, 1, 1);
            ShowFloatingText(enemyWeaponDamage);
        }
    }

    /// <summary>Decimal text of a number, without a fraction when it is whole.</summary>
    internal static string Num(float value) => value.ToString(CultureInfo.InvariantCulture);
}
