using System.Collections;
using System.Globalization;
using System.Numerics;
using Kiln.Animation;
using Kiln.Core;
using Kiln.Physics;
using Kiln.UI;

/// <summary>The player's part in moving from ground to ground and from level to level.</summary>
public partial class Player
{
    public SceneObject? stageFire1;
    public SceneObject? stageFire2;
    public SceneObject? stageFire3;
    public SceneObject? stageFire4;
    public List<SceneObject> arenas = new();
    public SceneObject? teleportPoint;
    public SceneObject? teleportParticle;
    public SceneObject? arenaGenerator;
    public Text? waveText;
    public SceneObject? waveGameObject;
    public SceneObject? waveTextGameObject;
    public Animator? cameraAnimator;

    public BoxCollider? stage1Collider;
    public BoxCollider? stage2Collider;
    public BoxCollider? stage3Collider;
    public BoxCollider? stage4Collider;

    // Boss-throw state; the teleport clears it for the next level.
    public bool bossFightEnabled;
    public bool bossFightMode;
    public bool offHand;
    public bool weaponThrowStatement;
    public bool isWeaponThrow;

    // One completion per barrier, made once, so sinking allocates nothing per frame.
    private readonly Action?[] hideBarrier = new Action?[4];
    private readonly TweenHandle[] sinking = new TweenHandle[4];

    // The stage the last frame saw: a rise to 2..5 means the last enemy of a ground fell.
    private int stageSeen = 1;

    public void StageControl()
    {
        if (stage != stageSeen)
        {
            bool groundCleared = stage > stageSeen && stage is >= 2 and <= 5;
            stageSeen = stage;
            if (groundCleared) Checkpoint();
        }
        if (stage < 2 || stage > 5) return;
        int i = stage - 2;
        var barrier = i switch { 0 => stageFire1, 1 => stageFire2, 2 => stageFire3, _ => stageFire4 };
        if (barrier == null || !barrier.ActiveSelf) return;
        // A new tween on the barrier replaces the running one, so one restarted every frame would never
        // finish and the barrier would stay up for as long as the stage holds: start it once and let it run.
        if (sinking[i].IsActive) return;
        var done = hideBarrier[i] ??= HideLater(barrier);
        sinking[i] = Tween.MoveY(barrier.Transform, -1f, 2f, done);
    }

    private static Action HideLater(SceneObject barrier) => () => barrier.SetActive(false);

    private void GroundReaction(int number, Collider ground)
    {
        areaId = number;
        var box = ground as BoxCollider ?? ground.Object.Get<BoxCollider>();
        if (box == null) return;
        box.Enabled = false;
        switch (number)
        {
            case 1: stage1Collider = box; break;
            case 2: stage2Collider = box; break;
            case 3: stage3Collider = box; break;
            case 4: stage4Collider = box; break;
        }
    }

    public IEnumerator Teleport()
    {
        Analytics.LogEvent("Level_" + wave.ToString(CultureInfo.InvariantCulture) + "_Completed_Time" + Num(currentGameTime));
        tutorialArrow?.SetActive(false);
        wave += 1;
        Analytics.LogEvent("Level_" + wave.ToString(CultureInfo.InvariantCulture));
        var portalCollider = portal?.Get<BoxCollider>();
        if (portalCollider != null) portalCollider.Enabled = false;
        waveDiffucultControl?.UpdateWaveCount();
        // The level just finished is on disk before anything else can go wrong.
        Checkpoint();
        // The ribbon stays hidden through the town: on its own it is an empty bar over the screen, so it
        // comes up with the banner's text at the gate.
        SheatheWeapons();
        cameraAnimator?.Play("TeleportCamera");
        PlaySound(static c => c.Whoosh);
        yield return Wait.Seconds(0.5f);

        if (teleportPoint != null) Transform.Position = teleportPoint.Transform.Position;
        if (playerRigidbody != null) playerRigidbody.velocity = Vector3.Zero;
        SceneObject? particle = null;
        if (teleportParticle != null && teleportPoint != null)
        {
            particle = Instantiate(teleportParticle, teleportPoint.Transform.Position, Quaternion.Identity);
        }
        StageCollider();
        if (particle != null) Destroy(particle, 2f);
        yield return Wait.Seconds(0.2f);

        ChangeArena();
        ActivateObstacle();
        cameraAnimator?.Play("Base Camera");
        arenaGenerator?.Get<ArenaGenerator>()?.GenerateAll();
        bossFightMode = false;
        fightMode = false;
        offHand = false;
        weaponThrowStatement = false;
        isWeaponThrow = false;
        // The portal used this time stands in a layout that comes round again in three levels.
        if (portalCollider != null) portalCollider.Enabled = true;
        yield return Wait.Seconds(10f);

        boss = Engine.FindWithTag(Tags.BossMain);
    }

    public void ChangeArena()
    {
        if (stage != 6 || arenas.Count < 3) return;
        for (int i = 0; i < 3; i++)
        {
            if (arenas[i] == null || !arenas[i].ActiveSelf) continue;
            arenas[i].SetActive(false);
            arenas[(i + 1) % 3].SetActive(true);
            stage = 1;
            return;
        }
    }

    public void ActivateObstacle()
    {
        foreach (var barrier in new[] { stageFire1, stageFire2, stageFire3, stageFire4 })
        {
            if (barrier == null) continue;
            Tween.MoveY(barrier.Transform, 1f, 2f);
            barrier.SetActive(true);
        }
    }

    public void StageCollider()
    {
        if (stage1Collider != null) stage1Collider.Enabled = true;
        if (stage2Collider != null) stage2Collider.Enabled = true;
        if (stage3Collider != null) stage3Collider.Enabled = true;
        if (stage4Collider != null) stage4Collider.Enabled = true;
    }

    public IEnumerator ShowWaveText()
    {
        if (waveText != null) waveText.text = "LEVEL " + wave.ToString(CultureInfo.InvariantCulture);
        waveGameObject?.SetActive(true);
        waveTextGameObject?.SetActive(true);
        PlaySound(static c => c.LevelUp, 0.8f);
        yield return Wait.Seconds(2f);
        waveGameObject?.SetActive(false);
        waveTextGameObject?.SetActive(false);
    }
}
