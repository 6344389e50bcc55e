/*
 * Builds small scene-object trees that carry particle emitters and, for the fire wall and the
 * portal, an unlit translucent mesh behind the particles. The methods share no state: each creates
 * a root, sets its emitters from literals or from a size argument, and hands the root to the
 * caller, who owns it. ArenaTemplates keeps some of them as templates and parents a smoke effect
 * to each enemy. When tuning, keep maxParticles above burst plus rate times the longest lifetime,
 * or above the total emitted for a one-shot.
 */
using System.Numerics;
using Kiln.Core;
using Kiln.Rendering;

/// <summary>
/// The game's effect templates, made of the engine's particle emitters. Each call returns a new template:
/// instantiate it where the effect belongs and destroy the instance when it is no longer wanted (one-shot
/// effects stop emitting by themselves; looping ones run until destroyed or deactivated).
/// </summary>
public static class Effects
{
    /// <summary>
    /// Two emitters make up the burst: a spray on the root and a few solid drops on a child, so
    /// destroying the root removes both. The direction leans a little towards +z, which lets the
    /// spray point away from a blow when the instance is turned.
    /// </summary>
    public static SceneObject BloodBurst()
    {
        var fx = new SceneObject("BloodBurst");
        var e = fx.Add<ParticleEmitter>();
        e.maxParticles = 48;
        e.burst = 30;
        e.duration = 0.05f;
        e.lifetime = new Vector2(0.35f, 0.75f);
        e.speed = new Vector2(1.8f, 4.5f);
        e.direction = new Vector3(0, 1, 0.3f);
        e.spread = 0.6f;
        e.shape = EmitShape.Sphere;
        e.shapeSize = new Vector3(0.15f);
        e.gravity = new Vector3(0, -13f, 0);
        e.size = new Vector2(0.16f, 0.06f);
        e.startColor = new Color(0.75f, 0.02f, 0.03f, 1f);
        e.endColor = new Color(0.35f, 0f, 0f, 0.2f);
        // Eight heavier drops, drawn as sphere meshes; they leave more slowly than the fastest
        // spray and fall slightly harder.
        var chunks = fx.CreateChild("Drops").Add<ParticleEmitter>();
        chunks.maxParticles = 10;
        chunks.burst = 8;
        chunks.duration = 0.05f;
        chunks.lifetime = new Vector2(0.5f, 0.8f);
        chunks.speed = new Vector2(2f, 3.5f);
        chunks.spread = 0.7f;
        chunks.gravity = new Vector3(0, -14f, 0);
        chunks.size = new Vector2(0.09f, 0.06f);
        chunks.startColor = new Color(0.55f, 0f, 0.02f);
        chunks.endColor = new Color(0.4f, 0f, 0f, 0.6f);
        chunks.asMeshes = true;
        chunks.mesh = PrimitiveMesh.Sphere;
        return fx;
    }

    /// <summary>Hot sparks spraying up and falling (the smith's anvil); plays each time it is activated.</summary>
    public static SceneObject Sparks()
    {
        var fx = new SceneObject("Sparks");
        var e = fx.Add<ParticleEmitter>();
        e.maxParticles = 48;
        // The burst comes at once and the rate adds about 25 × 0.25 = 6 more before the duration
        // ends, some 24 sparks in all, well under the cap of 48.
        e.burst = 18;
        e.rate = 25f;
        e.duration = 0.25f;
        e.lifetime = new Vector2(0.2f, 0.55f);
        e.speed = new Vector2(2.5f, 6f);
        e.spread = 0.7f;
        e.gravity = new Vector3(0, -9.8f, 0);
        e.size = new Vector2(0.09f, 0.02f);
        e.startColor = new Color(1f, 0.95f, 0.6f);
        e.endColor = new Color(1f, 0.4f, 0.05f, 0.3f);
        e.round = false;
        return fx;
    }

    /// <summary>
    /// Loops until it is destroyed or deactivated. At 12 a second and at most 2.6 seconds of life,
    /// about 31 puffs exist together, so the cap of 48 is not reached.
    /// </summary>
    public static SceneObject Smoke()
    {
        var fx = new SceneObject("Smoke");
        var e = fx.Add<ParticleEmitter>();
        e.maxParticles = 48;
        e.loop = true;
        e.rate = 12f;
        e.lifetime = new Vector2(1.6f, 2.6f);
        e.speed = new Vector2(0.3f, 0.8f);
        e.spread = 0.25f;
        e.shape = EmitShape.Sphere;
        e.shapeSize = new Vector3(0.3f);
        // Positive y makes the puffs rise instead of fall, and the small x part lets them drift
        // sideways while drag slows them.
        e.gravity = new Vector3(0.1f, 0.35f, 0);
        e.drag = 0.4f;
        e.size = new Vector2(0.35f, 1.3f);
        e.startColor = new Color(0.35f, 0.35f, 0.37f, 0.55f);
        e.endColor = new Color(0.6f, 0.6f, 0.62f, 0f);
        return fx;
    }

    /// <summary>A wall of flame along x, <paramref name="length"/> wide (a stage barrier).</summary>
    public static SceneObject FireWall(float length = 6f)
    {
        var fx = new SceneObject("FireWall");
        var e = fx.Add<ParticleEmitter>();
        // Cap and rate grow with the length so that a longer wall stays as dense; the floors of 60
        // and 30 keep a short one from thinning out. At length 6 the cap is 120 and the rate 90,
        // which at 0.9 seconds of life means at most about 81 flames alive.
        e.maxParticles = (int)(60 * Math.Max(1f, length / 3f));
        e.loop = true;
        e.rate = 30f * Math.Max(1f, length / 2f);
        e.lifetime = new Vector2(0.45f, 0.9f);
        e.speed = new Vector2(1f, 2.4f);
        e.spread = 0.12f;
        e.shape = EmitShape.Box;
        e.shapeSize = new Vector3(length, 0.1f, 0.3f);
        e.gravity = new Vector3(0, 1.2f, 0);
        e.size = new Vector2(0.6f, 0.15f);
        e.startColor = new Color(1f, 0.85f, 0.25f, 0.95f);
        e.endColor = new Color(0.95f, 0.12f, 0.02f, 0f);
        var glow = fx.CreateChild("Glow");
        // Half of the 0.9 height, so the glowing slab stands on the effect's origin instead of
        // sinking into the floor.
        glow.Transform.LocalPosition = new Vector3(0, 0.45f, 0);
        var r = glow.Add<MeshRenderer>();
        r.mesh = PrimitiveMesh.Cube;
        r.scale = new Vector3(length, 0.9f, 0.12f);
        r.color = new Color(1f, 0.35f, 0.05f, 0.45f);
        r.unlit = true;
        return fx;
    }

    /// <summary>A standing disc of light with particles swirling into it, facing z.</summary>
    public static SceneObject PortalSwirl(float radius = 1.2f)
    {
        var fx = new SceneObject("PortalSwirl");
        var disc = fx.CreateChild("Core");
        // Raised by its radius plus 0.1, so the lower edge hangs 0.1 above the origin: for radius
        // 1.2 the centre is at 1.3.
        disc.Transform.LocalPosition = new Vector3(0, radius + 0.1f, 0);
        // The cylinder's flat faces look up and down by default; the quarter turn about x makes
        // them face along z.
        disc.Transform.LocalRotation = MathX.Euler(90, 0, 0);
        var r = disc.Add<MeshRenderer>();
        r.mesh = PrimitiveMesh.Cylinder;
        r.scale = new Vector3(radius * 2f, 0.02f, radius * 2f);
        r.color = new Color(0.45f, 0.2f, 0.95f, 0.55f);
        r.unlit = true;
        var swirl = fx.CreateChild("Swirl");
        swirl.Transform.LocalPosition = disc.Transform.LocalPosition;
        // Stands the emitter's ring up into the plane of the disc, around the same centre.
        swirl.Transform.LocalRotation = MathX.Euler(-90, 0, 0);
        var e = swirl.Add<ParticleEmitter>();
        e.maxParticles = 90;
        e.loop = true;
        e.rate = 55f;
        e.localSpace = true;
        e.shape = EmitShape.Ring;
        e.shapeSize = new Vector3(radius, 0, 0);
        e.speed = new Vector2(0f, 0.1f);
        e.spread = 0.2f;
        e.direction = Vector3.Zero;
        // Negative pulls inwards. The speed scales with the radius, so reaching the centre would
        // take 1 / 0.8 = 1.25 seconds at any size; with lifetimes up to 1.2 seconds the particles
        // fade out just before they get there.
        e.radialSpeed = -radius * 0.8f;
        e.swirl = 220f;
        e.lifetime = new Vector2(0.8f, 1.2f);
        e.size = new Vector2(0.18f, 0.04f);
        e.startColor = new Color(0.7f, 0.5f, 1f, 0.95f);
        e.endColor = new Color(0.3f, 0.9f, 1f, 0f);
        return fx;
    }

    /// <summary>Green motes rising and circling around the healed (parent it to the player).</summary>
    public static SceneObject HealingGlow()
    {
        var fx = new SceneObject("HealingGlow");
        var e = fx.Add<ParticleEmitter>();
        e.maxParticles = 64;
        // With 30 a second over 1.2 seconds this comes to 14 + 36 = 50 motes, within the cap of
        // 64.
        e.burst = 14;
        e.rate = 30f;
        e.duration = 1.2f;
        // Particles live in the emitter's own space, so the ring moves along with the player it is
        // parented to.
        e.localSpace = true;
        e.shape = EmitShape.Ring;
        e.shapeSize = new Vector3(0.6f, 0, 0);
        e.speed = new Vector2(0.8f, 1.5f);
        e.spread = 0.05f;
        e.swirl = 120f;
        e.lifetime = new Vector2(0.7f, 1.1f);
        e.size = new Vector2(0.16f, 0.03f);
        e.startColor = new Color(0.45f, 1f, 0.5f, 0.95f);
        e.endColor = new Color(0.85f, 1f, 0.85f, 0f);
        return fx;
    }

    /// <summary>Small white-gold twinkles around a coin or a chest.</summary>
    public static SceneObject CoinSparkle()
    {
        var fx = new SceneObject("CoinSparkle");
        var e = fx.Add<ParticleEmitter>();
        e.maxParticles = 16;
        e.loop = true;
        // Only about four twinkles show at once (7 × 0.6 seconds), which keeps the effect sparse.
        e.rate = 7f;
        e.shape = EmitShape.Sphere;
        e.shapeSize = new Vector3(0.4f);
        e.speed = new Vector2(0f, 0.25f);
        e.spread = 1f;
        e.lifetime = new Vector2(0.3f, 0.6f);
        e.size = new Vector2(0.2f, 0f);
        e.startColor = new Color(1f, 1f, 0.8f, 1f);
        e.endColor = new Color(1f, 0.85f, 0.3f, 0.2f);
        e.round = false;
        return fx;
    }
}
