/*
 * Builds scene objects in code, a new one on each call, and keeps no reference to them. The coin
 * and the orb share one scheme: a body, a disabled sphere on the pickup itself, and a solid
 * landing sphere on a child from LandingSphere. Templates that spawn others take them as
 * arguments, so the burst must exist before HealOrb is called and the coin before Chest.
 */
using System.Numerics;
using Kiln.Core;
using Kiln.Physics;
using Kiln.Rendering;

/// <summary>The templates of what enemies and the boss leave behind: coins, healing orbs, the chest, damage numbers.</summary>
public static class PickupTemplates
{
    public static SceneObject Coin()
    {
        var coin = new SceneObject("Coin") { Layer = ArenaTemplates.PickupLayer };
        var body = coin.Add<Rigidbody>();
        body.mass = 1f;
        body.drag = PickupTuning.AirDrag;
        body.constraints = RigidbodyConstraints.FreezeRotation;
        body.ballistic = true;
        var sphere = coin.Add<SphereCollider>();
        sphere.radius = 0.25f;
        sphere.Enabled = false;
        LandingSphere(coin, PickupTuning.CoinLandingRadius);
        var face = Primitives.Part(coin, "Face", PrimitiveMesh.Cylinder, Vector3.Zero, new Vector3(0.45f, 0.05f, 0.45f), Color.FromBytes(255, 200, 40));
        // The quarter turn about x tips the cylinder's thin y axis to z, standing the coin on
        // edge.
        face.Transform.LocalRotation = MathX.Euler(90, 0, 0);
        // Slightly deeper than the face, 0.055 against 0.05, so it shows on both sides instead of
        // being buried.
        Primitives.Part(coin, "Rim", PrimitiveMesh.Cylinder, Vector3.Zero, new Vector3(0.3f, 0.055f, 0.3f), Color.FromBytes(230, 160, 20)).Transform.LocalRotation = MathX.Euler(90, 0, 0);
        coin.Add<Coin>();
        coin.Add<Pooled>();
        return coin;
    }

    /// <param name="burst">The effect the orb leaves where it heals.</param>
    public static SceneObject HealOrb(SceneObject burst)
    {
        var orb = new SceneObject("HealOrb") { Layer = ArenaTemplates.PickupLayer };
        var body = orb.Add<Rigidbody>();
        body.drag = PickupTuning.AirDrag;
        body.constraints = RigidbodyConstraints.FreezeRotation;
        var sphere = orb.Add<SphereCollider>();
        sphere.radius = 0.35f;
        // Stays off for the fall; Heal.Activate enables it as a trigger after two seconds.
        sphere.Enabled = false;
        var landing = LandingSphere(orb, PickupTuning.OrbLandingRadius);
        Primitives.Part(orb, "Glow", PrimitiveMesh.Sphere, Vector3.Zero, new Vector3(0.7f), new Color(0.3f, 1f, 0.45f, 0.9f), unlit: true);
        Primitives.Part(orb, "CrossV", PrimitiveMesh.Cube, Vector3.Zero, new Vector3(0.14f, 0.5f, 0.72f), Color.White, unlit: true);
        Primitives.Part(orb, "CrossH", PrimitiveMesh.Cube, Vector3.Zero, new Vector3(0.14f, 0.14f, 0.72f), Color.White, unlit: true).Transform.LocalScale = new Vector3(1, 1, 1);
        var heal = orb.Add<Heal>();
        heal.healBlowParticle = burst;
        // Heal switches this collider off once the orb is active; left null, the solid sphere
        // would stay.
        heal.landingCollider = landing;
        orb.Add<Spin>();
        // PickupReset.Physics reads the template from this component and restores nothing without
        // it.
        orb.Add<Pooled>();
        return orb;
    }

    /// <summary>
    /// A solid sphere on a child on the pickup layer: the pickup lands on it while its own collider is
    /// still off, and it never meets the player, the enemies or other pickups.
    /// </summary>
    private static SphereCollider LandingSphere(SceneObject pickup, float radius)
    {
        // A separate child, because Heal looks up a SphereCollider on the pickup itself and must
        // find the trigger one, not this.
        var feet = pickup.CreateChild("Landing");
        feet.Layer = ArenaTemplates.PickupLayer;
        var sphere = feet.Add<SphereCollider>();
        sphere.radius = radius;
        sphere.friction = PickupTuning.LandingFriction;
        return sphere;
    }

    /// <summary>
    /// FloatingText limits its life to three seconds unless pooled is set, and LookAtCamera keeps
    /// it readable.
    /// </summary>
    public static SceneObject DamageNumber()
    {
        var t = new SceneObject("DamageNumber");
        var text = t.Add<WorldText>();
        text.size = 0.55f;
        text.color = Color.Red;
        t.Add<FloatingText>();
        t.Add<LookAtCamera>();
        return t;
    }

    /// <summary>The boss's reward chest, full of <paramref name="coin"/>s.</summary>
    public static SceneObject Chest(SceneObject coin)
    {
        var chest = new SceneObject("Chest");
        // Centred at 0.4 with height 0.8, the box has its base at y 0, so the chest's origin is
        // its foot.
        Primitives.Part(chest, "Box", PrimitiveMesh.Cube, new Vector3(0, 0.4f, 0), new Vector3(1.2f, 0.8f, 0.8f), Color.FromBytes(140, 90, 45));
        Primitives.Part(chest, "Lid", PrimitiveMesh.Cube, new Vector3(0, 0.9f, -0.1f), new Vector3(1.25f, 0.2f, 0.85f), Color.FromBytes(120, 75, 35)).Transform.LocalRotation = MathX.Euler(-25, 0, 0);
        Primitives.Part(chest, "Band", PrimitiveMesh.Cube, new Vector3(0, 0.4f, 0), new Vector3(1.24f, 0.12f, 0.84f), Color.FromBytes(230, 180, 60));
        // Spans y 0.77 to 0.87 while the box ends at 0.8, so 0.07 of gold shows under the tilted
        // lid.
        Primitives.Part(chest, "Gold", PrimitiveMesh.Cube, new Vector3(0, 0.82f, 0), new Vector3(1f, 0.1f, 0.6f), Color.FromBytes(255, 210, 50), unlit: true);
        chest.Add<Chest>().coin = coin;
        chest.Add<Pooled>();
        return chest;
    }
}
