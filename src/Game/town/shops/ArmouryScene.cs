using System.Numerics;
using Kiln.Animation;
using Kiln.Core;
using Kiln.Rendering;

/// <summary>
/// Gladiators side by side in the armourer's and the blacksmith's goods, to see how a purchase shows on
/// the player: "armoury" has armour levels 0, 3 and 6 (spears 0, 3 and 5), "wardrobe" every armour
/// level 0 to 6, each with the spear of the same level (the fifth and last at armour 6).
/// </summary>
public static class ArmouryScene
{
    public const string Name = "armoury";
    public const string WardrobeName = "wardrobe";

    public static void Build(Engine engine, Scene scene) => Line(engine, new[] { 0, 3, 6 }, new[] { 0, 3, 5 });

    public static void BuildWardrobe(Engine engine, Scene scene) =>
        Line(engine, new[] { 0, 1, 2, 3, 4, 5, 6 }, new[] { 0, 1, 2, 3, 4, 5, 5 });

    private static void Line(Engine engine, int[] armour, int[] spears)
    {
        var sun = engine.Create("Sun");
        sun.Add<DirectionalLight>().intensity = 0.9f;
        sun.Transform.Rotation = MathX.Euler(50f, 25f, 0f);
        engine.Module<RenderModule>().Ambient = new Color(0.45f, 0.45f, 0.5f);

        var ground = engine.Create("Ground");
        var g = ground.Add<MeshRenderer>();
        g.mesh = PrimitiveMesh.Cube;
        g.scale = new Vector3(40, 0.5f, 20);
        g.offset = new Vector3(0, -0.25f, 0);
        g.color = Color.FromBytes(214, 190, 140);

        // Far enough apart that shields and capes never touch; the camera backs off to fit the row.
        float gap = armour.Length > 4 ? 1.9f : 2.3f;
        int n = armour.Length;
        for (int i = 0; i < n; i++)
        {
            var obj = engine.Create("Gladiator level " + armour[i], new Vector3((i - (n - 1) / 2f) * gap, 0, 0));
            obj.Transform.Rotation = MathX.Euler(0, 160, 0);
            var rig = RigBuilder.Humanoid(obj, GladiatorGear.Gladiator);
            var set = GladiatorGear.Dress(rig, GladiatorGear.Gladiator);
            GladiatorGear.Wear(set, armour[i]);
            GladiatorGear.Spear(rig.handRight!, spears[i]);
            // Over the tallest spear's tip, so no label hides a blade.
            var label = engine.Create("Label " + i, obj.Transform.Position + new Vector3(0, 3.35f, 0)).Add<WorldText>();
            label.text = "Armour " + armour[i] + "/6\nspear " + spears[i] + "/5";
            label.size = n > 4 ? 0.2f : 0.14f;
        }

        float width = n * gap;
        var cam = engine.Create("MainCamera", new Vector3(0, 2.1f, -Math.Max(7f, width * 0.72f)));
        cam.Tag = Tags.MainCamera;
        cam.Transform.Rotation = MathX.LookRotation(new Vector3(0, 1.45f, 0) - cam.Transform.Position);
        var c = cam.Add<Camera>();
        c.fieldOfView = 45f;
        c.background = Color.FromBytes(140, 190, 235);
    }
}
