using System.Numerics;
using Kiln.Core;
using Kiln.Rendering;

/// <summary>Lays out the ground under the whole field and the town on it: road, square, shop plots, trees, fences.</summary>
public static class TownBuilder
{
    public static SceneObject Build(SceneObject world)
    {
        BuildFloor(world);
        var town = world.CreateChild("Town");
        Primitives.Part(town, "Road", PrimitiveMesh.Cube, new Vector3(0, 0.01f, -27f), new Vector3(6f, 0.02f, 42f), TownTuning.Road);
        Primitives.Part(town, "Square", PrimitiveMesh.Cube, new Vector3(0, 0.012f, -29f), new Vector3(18f, 0.02f, 18f), TownTuning.Road.Scaled(0.96f));
        foreach (var shop in TownTuning.Shops) ShopPlotBuilder.Build(town, shop);
        for (int i = 0; i < 10; i++)
        {
            float z = -44f + i * 4f;
            Props.Tree(town, new Vector3(-20f + (i % 2) * 1.5f, 0, z), 1f + (i % 3) * 0.15f);
            Props.Tree(town, new Vector3(20f - (i % 2) * 1.5f, 0, z + 2f), 1.1f - (i % 3) * 0.1f);
        }
        // Fences keep the player in the town's bounds.
        Props.Block(town, "FenceW", new Vector3(TownTuning.FloorMinX + 0.5f, 0.5f, -27f), new Vector3(0.3f, 1f, 42f), TownTuning.Wood);
        Props.Block(town, "FenceE", new Vector3(TownTuning.FloorMaxX - 0.5f, 0.5f, -27f), new Vector3(0.3f, 1f, 42f), TownTuning.Wood);
        Props.Block(town, "FenceS", new Vector3(0, 0.5f, TownTuning.FloorMinZ + 0.5f), new Vector3(TownTuning.FloorMaxX - TownTuning.FloorMinX, 1f, 0.3f), TownTuning.Wood);
        return town;
    }

    private static void BuildFloor(SceneObject world)
    {
        // One solid slab under everything; what it looks like comes from the tiles above it.
        var size = new Vector3(TownTuning.FloorMaxX - TownTuning.FloorMinX, 1f, TownTuning.FloorMaxZ - TownTuning.FloorMinZ);
        var centre = new Vector3((TownTuning.FloorMinX + TownTuning.FloorMaxX) / 2f, -0.5f, (TownTuning.FloorMinZ + TownTuning.FloorMaxZ) / 2f);
        Props.Block(world, "Floor", centre, size, TownTuning.Grass);
    }
}
