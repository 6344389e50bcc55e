using System.Numerics;
using Kiln.Core;
using Kiln.Rendering;
using Kiln.UI;

/// <summary>One shop's plot in the town: a pad, a stall with its awning and posts, and the shop's sign.</summary>
public static class ShopPlotBuilder
{
    /// <param name="index">The plot's place in the row; awnings alternate red and blue.</param>
    public static SceneObject Build(SceneObject town, string name, Vector3 at, int index)
    {
        var plot = town.CreateChild(name);
        plot.Transform.LocalPosition = at;
        // The stall stands on the side away from the road.
        float side = at.X < 0 ? -1f : 1f;
        Primitives.Part(plot, "Pad", PrimitiveMesh.Cube, new Vector3(0, 0.02f, 0), new Vector3(7f, 0.04f, 7f), Color.FromBytes(190, 170, 130));
        Props.Block(plot, "Stall", new Vector3(side * 2.2f, 0.6f, 0), new Vector3(1.6f, 1.2f, 4f), TownTuning.Wood);
        Primitives.Part(plot, "Awning", PrimitiveMesh.Cube, new Vector3(side * 2.2f, 2.6f, 0), new Vector3(2.4f, 0.12f, 4.6f), index % 2 == 0 ? Color.FromBytes(200, 70, 60) : Color.FromBytes(60, 110, 190));
        foreach (float z in new[] { -2f, 2f })
        {
            Primitives.Part(plot, "Post", PrimitiveMesh.Cylinder, new Vector3(side * 1.1f, 1.3f, z), new Vector3(0.12f, 1.3f, 0.12f), TownTuning.Wood);
        }
        var sign = plot.CreateChild("Sign");
        sign.Transform.LocalPosition = new Vector3(0, 0, 0);
        var label = sign.Add<WorldLabel>();
        label.text = name;
        label.offset = new Vector3(side * 2.2f, 3.4f, 0);
        label.fontSize = 0.55f;
        return plot;
    }
}
