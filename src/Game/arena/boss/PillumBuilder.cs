using System.Numerics;
using Kiln.Core;
using Kiln.Physics;
using Kiln.Rendering;

/// <summary>Builds the pillum of each spear level: a javelin along +z with a trigger capsule, a wind trail and a smoke puff.</summary>
public static class PillumBuilder
{
    public static List<SceneObject> Templates(BossTuning tuning, SceneObject chest, SceneObject blood)
    {
        var list = new List<SceneObject>();
        for (int level = 0; level < tuning.Pillums.Length; level++) list.Add(Template(tuning.Pillums[level], level, tuning, chest, blood));
        return list;
    }

    public static SceneObject Template(PillumLook look, int level, BossTuning tuning, SceneObject chest, SceneObject blood)
    {
        var pillum = new SceneObject("Pillum" + (level + 1));
        float half = look.Length * 0.5f;
        Primitives.Part(pillum, "Shaft", PrimitiveMesh.Cylinder, Vector3.Zero, new Vector3(0.07f, half, 0.07f), look.Shaft).Transform.LocalRotation = MathX.Euler(90, 0, 0);
        Primitives.Part(pillum, "Neck", PrimitiveMesh.Cylinder, new Vector3(0, 0, half - 0.05f), new Vector3(0.1f, 0.08f, 0.1f), look.Tip.Scaled(0.8f)).Transform.LocalRotation = MathX.Euler(90, 0, 0);
        Primitives.Part(pillum, "Tip", PrimitiveMesh.Cone, new Vector3(0, 0, half + 0.18f), new Vector3(0.16f, 0.36f, 0.16f), look.Tip).Transform.LocalRotation = MathX.Euler(90, 0, 0);
        Primitives.Part(pillum, "Grip", PrimitiveMesh.Cylinder, new Vector3(0, 0, -half * 0.2f), new Vector3(0.09f, 0.12f, 0.09f), look.Tip.Scaled(0.6f)).Transform.LocalRotation = MathX.Euler(90, 0, 0);

        var body = pillum.Add<Rigidbody>();
        body.useGravity = false;
        body.constraints = RigidbodyConstraints.FreezeRotation;
        var capsule = pillum.Add<CapsuleCollider>();
        capsule.isTrigger = true;
        capsule.direction = 2;
        capsule.radius = tuning.PillumRadius;
        capsule.height = look.Length + 0.36f;
        capsule.center = new Vector3(0, 0, 0.18f);

        // Short streaks of air round the tail while the pillum is steered.
        var wind = pillum.CreateChild("Wind");
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI * 0.5f + 0.4f;
            var at = new Vector3(MathF.Cos(a) * 0.16f, MathF.Sin(a) * 0.16f, -half * 0.6f - i * 0.12f);
            Primitives.Part(wind, "Streak", PrimitiveMesh.Cube, at, new Vector3(0.025f, 0.025f, 0.7f + i * 0.1f), tuning.WindColour, unlit: true);
        }
        wind.SetActive(false);

        var smoke = Effects.Smoke();
        smoke.Transform.SetParent(pillum.Transform, keepWorld: false);
        smoke.SetActive(false);

        var controller = pillum.Add<PillumController>();
        controller.id = look.Spins ? 1 : 0;
        controller.speed = tuning.PillumSpin;
        controller.rotateSpeed = tuning.PillumSettle;
        controller.bloodEffect = blood;
        controller.pillumWindEffect = wind;
        controller.smokeExplosion = smoke;
        controller.chest = chest;
        return pillum;
    }

    /// <summary>
    /// The blood of a hit on the boss: a bigger, brighter burst than a fighter's that sprays back toward the
    /// thrower (along −z, the way the pillum came), so it shows in front of the crimson body rather than behind it.
    /// </summary>
    public static SceneObject BossBlood(BossTuning tuning)
    {
        var fx = Effects.BloodBurst();
        fx.Name = "BossBlood";
        var spray = fx.Get<ParticleEmitter>()!;
        spray.maxParticles = 90;
        spray.burst = 70;
        spray.direction = new Vector3(0, 0.6f, -1f);
        spray.spread = 0.7f;
        spray.speed = new Vector2(2.5f, 5.5f);
        spray.lifetime = new Vector2(0.5f, 1f);
        spray.size = new Vector2(0.24f, 0.08f);
        spray.startColor = tuning.BloodColour;
        var drops = fx.Transform.GetChild(0).Object.Get<ParticleEmitter>();
        if (drops != null)
        {
            drops.maxParticles = 20;
            drops.burst = 16;
            drops.direction = new Vector3(0, 0.5f, -1f);
        }
        return fx;
    }
}
