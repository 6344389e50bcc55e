using System.Numerics;
using Kiln.Animation;
using Kiln.Core;
using Kiln.Physics;
using Kiln.Rendering;
using Kiln.UI;

/// <summary>
/// What makes a rigged figure the level's boss: the <see cref="Boss"/> marker, a great axe, a glowing
/// ring at its feet, its label, and the body a pillum can strike, on a child tagged "Boss" (the root
/// keeps "BossMain", by which the fight finds it).
/// </summary>
public static class BossBody
{
    public static void Equip(SceneObject boss, Rig rig, BossTuning tuning)
    {
        boss.Tag = Tags.BossMain;
        if (rig.handRight != null) GreatAxe(rig.handRight, tuning);

        // Its origin at the middle of the body: the blood of a hit bursts there, not at the feet.
        var body = boss.CreateChild("Body");
        body.Tag = Tags.Boss;
        body.Transform.LocalPosition = new Vector3(0, tuning.BodyHeight * 0.5f, 0);
        var c = body.Add<CapsuleCollider>();
        c.radius = tuning.BodyRadius;
        c.height = tuning.BodyHeight;

        Primitives.Part(boss, "Aura", PrimitiveMesh.Cylinder, new Vector3(0, 0.06f, 0), new Vector3(3.2f, 0.02f, 3.2f), tuning.Aura, unlit: true);
        var label = boss.Add<WorldLabel>();
        label.text = "BOSS";
        label.offset = new Vector3(0, tuning.Look.height + 0.7f, 0);
        label.color = tuning.LabelColour;
        label.fontSize = 0.8f;
        boss.Add<Boss>();
    }

    private static void GreatAxe(Transform hand, BossTuning tuning)
    {
        var axe = hand.Object.CreateChild("GreatAxe");
        Primitives.Part(axe, "Haft", PrimitiveMesh.Cylinder, new Vector3(0, 0, 0.35f), new Vector3(0.07f, 0.75f, 0.07f), tuning.AxeHaft).Transform.LocalRotation = MathX.Euler(90, 0, 0);
        Primitives.Part(axe, "Blade", PrimitiveMesh.Cube, new Vector3(0, 0.22f, 0.95f), new Vector3(0.05f, 0.5f, 0.42f), tuning.AxeBlade);
        Primitives.Part(axe, "Back", PrimitiveMesh.Cube, new Vector3(0, -0.12f, 0.95f), new Vector3(0.05f, 0.2f, 0.2f), tuning.AxeBlade.Scaled(0.8f));
        Primitives.Part(axe, "Spike", PrimitiveMesh.Cone, new Vector3(0, 0, 1.25f), new Vector3(0.08f, 0.2f, 0.08f), tuning.AxeBlade).Transform.LocalRotation = MathX.Euler(90, 0, 0);
    }
}
