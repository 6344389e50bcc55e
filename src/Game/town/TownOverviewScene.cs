using System.Numerics;
using Kiln.Core;
using Kiln.Rendering;

/// <summary>The main scene seen from above the town's square: all four shops and their keepers at once.</summary>
public static class TownOverviewScene
{
    public const string Name = "town";

    public static void Build(Engine engine, Scene scene)
    {
        MainScene.BuildScene(engine, scene);
        var eye = engine.Create("TownOverview", new Vector3(0, 19f, -48f));
        var vcam = eye.Add<VirtualCamera>();
        vcam.priority = 100;
        vcam.fieldOfView = 55f;
        eye.Transform.Rotation = MathX.LookRotation(new Vector3(0, 0, -29f) - eye.Transform.Position);
    }
}
