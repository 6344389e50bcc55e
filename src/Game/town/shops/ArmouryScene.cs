using System.Numerics;
using Kiln.Animation;
using Kiln.Core;
using Kiln.Rendering;

/// <summary>
/// Three gladiators side by side in the armourer's and the blacksmith's goods at levels 0, 3 and 6
/// (spears 0, 3 and 5): how a purchase shows on the player, on one screen.
/// </summary>
public static class ArmouryScene
{
    public const string Name = "armoury";

    public static void Build(Engine engine, Scene scene)
    {
        var sun = engine.Create("Sun");
        sun.Add<DirectionalLight>().intensity = 0.9f;
        sun.Transform.Rotation = MathX.Euler(50f, 25f, 0f);
        engine.Module<RenderModule>().Ambient = new Color(0.45f, 0.45f, 0.5f);

        var ground = engine.Create("Ground");
        var g = ground.Add<MeshRenderer>();
        g.mesh = PrimitiveMesh.Cube;
        g.scale = new Vector3(30, 0.5f, 20);
        g.offset = new Vector3(0, -0.25f, 0);
        g.color = Color.FromBytes(214, 190, 140);

        int[] armour = { 0, 3, 6 };
        int[] spears = { 0, 3, 5 };
        for (int i = 0; i < 3; i++)
        {
            var obj = engine.Create("Gladiator level " + armour[i], new Vector3(-2.6f + i * 2.6f, 0, 0));
            obj.Transform.Rotation = MathX.Euler(0, 160, 0);
            var rig = RigBuilder.Humanoid(obj, GladiatorGear.Gladiator);
            var set = GladiatorGear.Dress(rig, GladiatorGear.Gladiator);
            GladiatorGear.Wear(set, armour[i]);
            GladiatorGear.Spear(rig.handRight!, spears[i]);
            var label = engine.Create("Label " + i, obj.Transform.Position + new Vector3(0, 2.45f, 0)).Add<WorldText>();
            label.text = "Armour " + armour[i] + "/6, spear " + spears[i] + "/5";
            label.size = 0.14f;
        }

        var cam = engine.Create("MainCamera", new Vector3(0, 1.9f, -7f));
        cam.Tag = "MainCamera";
        cam.Transform.Rotation = MathX.LookRotation(new Vector3(0, 1.05f, 0) - cam.Transform.Position);
        var c = cam.Add<Camera>();
        c.fieldOfView = 45f;
        c.background = Color.FromBytes(140, 190, 235);
    }
}
