/*
 * Assembles the player as one scene object: Build lays down the rig, the body and the Player
 * component, then fills that component's fields with the parts it makes and with links taken from
 * the HUD and the templates. AddSpear runs once per entry of the spear damage table and needs the
 * rig and the Player to exist already. The spears, their trails and the heal sparkle start
 * inactive and the detector's box starts disabled, waiting for other code to turn them on.
 */
using System.Numerics;
using Kiln.Animation;
using Kiln.Core;
using Kiln.Physics;
using Kiln.Rendering;

/// <summary>
/// Builds the player: the gladiator's rig and body, a spear per level, the enemy detector, the heal
/// sparkle, hit feedback and the HUD links. What lies outside the player (barriers, arenas, respawn and
/// teleport points, the tutorial arrow, the camera rig) the scene links afterwards.
/// </summary>
public static class PlayerBuilder
{
    public static Player Build(Engine engine, Vector3 at, Hud hud, ArenaTemplates templates)
    {
        var obj = engine.Create("Player");
        obj.Tag = Tags.Player;
        obj.Layer = ArenaTemplates.PlayerLayer;
        obj.Transform.Position = at;
        var rig = RigBuilder.Humanoid(obj, GladiatorGear.Gladiator, GameRigs.HumanoidController());
        // Everything the armourer sells, hidden until bought.
        Wardrobe.On(rig, GladiatorGear.Gladiator);
        // HumanoidController makes a new controller on each call, so these events land on this
        // player's Attack alone. The state and the two methods are named by text, so renaming any
        // of them means changing these strings too.
        var controller = rig.animator!.Controller!;
        controller.AddEvent("Attack", ArenaTuning.StrikeStart, "SetActiveWeaponCollider");
        controller.AddEvent("Attack", ArenaTuning.StrikeEnd, "SetDeactiveWeaponCollider");
        var body = obj.Add<Rigidbody>();
        body.constraints = RigidbodyConstraints.FreezeRotation;
        var capsule = obj.Add<CapsuleCollider>();
        capsule.radius = 0.4f;
        capsule.height = 1.8f;
        // Half the height, so the capsule's foot rests at the object's origin: 0.9 - 1.8 / 2 = 0.
        capsule.center = new Vector3(0, 0.9f, 0);

        // A bright disc on the ground marks the player among the fighters, on every floor colour.
        Primitives.Part(obj, "Marker", PrimitiveMesh.Cylinder, new Vector3(0, 0.04f, 0), new Vector3(1.3f, 0.01f, 1.3f), new Color(0.25f, 0.9f, 1f, 0.6f), unlit: true);

        obj.Add<Purse>();
        var player = obj.Add<Player>();
        player.playerMovementSpeed = ArenaTuning.PlayerSpeed;
        // Runs in level order because AddSpear appends: a spear's index in player.weapon is its
        // level. SpearColours needs an entry for each one in SpearDamage.
        for (int level = 0; level < ArenaTuning.SpearDamage.Length; level++) AddSpear(player, rig, level);

        var detector = obj.CreateChild("EnemyDetector");
        var box = detector.Add<BoxCollider>();
        box.isTrigger = true;
        box.size = ArenaTuning.AttackReachSize;
        box.center = ArenaTuning.AttackReachCentre;
        box.Enabled = false;
        detector.Add<EnemyDetector>();
        player.enemyDetectCollider = box;

        var sparkle = engine.Instantiate(Effects.HealingGlow(), obj);
        sparkle.SetActive(false);
        player.healSparkle = sparkle;

        player.bloodParticle = templates.Blood;
        player.floatingTextPrefab = templates.DamageNumber;
        var hit = obj.Add<FeedbackPlayer>();
        ArenaTuning.PlayerHit.AddTo(hit, engine.Module<GameSounds>().Hit);
        player.hitFeedBack = hit;
        player.coinText = hud.CoinText;
        player.healthImage = hud.HealthFill;
        player.healthBar = hud.HealthBar;
        player.waveText = hud.WaveText;
        player.waveTextGameObject = hud.WaveTextObject;
        player.waveGameObject = hud.WaveObject;
        // PlayerView.Build looks this component up without a null check to hand it the
        // post-processing volume, so it has to be on the player before that runs.
        obj.Add<PostFXEffect>();
        return player;
    }

    private static void AddSpear(Player player, Rig rig, int level)
    {
        float longer = level * ArenaTuning.SpearLengthStep;
        var spear = GladiatorGear.Spear(rig.handRight!, level);
        spear.Name = "Spear" + (level + 1);
        spear.Tag = Tags.Weapon;
        spear.Layer = ArenaTemplates.PlayerLayer;
        var c = spear.Add<CapsuleCollider>();
        c.isTrigger = true;
        c.direction = 2;
        c.radius = 0.3f;
        // Only the height grows with the level, from 2.2 at level 0; the radius and centre stay
        // the same.
        c.height = 2.2f + longer;
        c.center = new Vector3(0, 0, 0.3f);
        c.Enabled = false;
        var w = spear.Add<Weapon>();
        (w.minDamage, w.maxDamage) = ArenaTuning.SpearDamage[level];
        var trail = Primitives.Part(spear, "Trail", PrimitiveMesh.Cube, new Vector3(0, 0, 0.5f), new Vector3(0.04f, 0.45f, 1.6f), ArenaTuning.SpearColours[level].WithAlpha(0.45f), unlit: true).Object;
        trail.SetActive(false);
        spear.SetActive(false);
        // Both lists grow together, so one index gives a spear and its own trail.
        player.weapon.Add(spear);
        player.traileffect.Add(trail);
    }
}
