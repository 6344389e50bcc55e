using System.Numerics;
using Kiln.Core;
using Kiln.Physics;
using Kiln.Rendering;
using Kiln.UI;

/// <summary>
/// The town wall with its gateway into the arena: towers, arch and sign, the sliding portcullis, and the
/// "Exit", "Entrance" and "WaveText" triggers across the road.
/// </summary>
public static class GateBuilder
{
    public static SceneObject Build(SceneObject world)
    {
        float halfWidth = ArenaTuning.GateHalfWidth;
        var gate = world.CreateChild("Gate");
        gate.Transform.LocalPosition = new Vector3(0, 0, ArenaTuning.GateZ);
        // The town wall with its gateway.
        float wallHalf = (TownTuning.FloorMaxX - TownTuning.FloorMinX) / 2f;
        float sideWidth = wallHalf - halfWidth;
        Props.Block(gate, "WallW", new Vector3(-(halfWidth + sideWidth / 2f), 2f, 0), new Vector3(sideWidth, 4f, 1.2f), TownTuning.Stone);
        Props.Block(gate, "WallE", new Vector3(halfWidth + sideWidth / 2f, 2f, 0), new Vector3(sideWidth, 4f, 1.2f), TownTuning.Stone);
        Props.Block(gate, "TowerW", new Vector3(-halfWidth - 0.8f, 3f, 0), new Vector3(1.8f, 6f, 2f), TownTuning.Stone.Scaled(0.92f));
        Props.Block(gate, "TowerE", new Vector3(halfWidth + 0.8f, 3f, 0), new Vector3(1.8f, 6f, 2f), TownTuning.Stone.Scaled(0.92f));
        var arch = Primitives.Part(gate, "Arch", PrimitiveMesh.Cube, new Vector3(0, 5.4f, 0), new Vector3(halfWidth * 2f + 3.6f, 1.2f, 2f), TownTuning.Stone.Scaled(0.92f));
        var sign = gate.CreateChild("ArenaSign").Add<WorldLabel>();
        sign.text = "ARENA";
        sign.offset = new Vector3(0, 5.4f, -1.1f);
        sign.fontSize = 0.9f;
        sign.color = Color.FromBytes(255, 220, 120);
        var fade = gate.Add<GateFade>();
        fade.gateZ = ArenaTuning.GateZ;
        fade.sign = sign;
        fade.renderers.Add(arch);
        foreach (var name in new[] { "WallW", "WallE", "TowerW", "TowerE" })
        {
            var r = gate.Transform.Find(name)?.Object.Get<MeshRenderer>();
            if (r != null) fade.renderers.Add(r);
        }

        // A barred gate that slides into the east wall while the player stands at it (sliding, it never
        // hangs between the camera and the arena).
        var door = gate.CreateChild("Portcullis");
        door.Transform.LocalPosition = Vector3.Zero;
        var doorTrigger = door.Add<BoxCollider>();
        doorTrigger.isTrigger = true;
        // Wide enough to cover the road whether the gate is shut or slid aside.
        doorTrigger.size = new Vector3(halfWidth * 6f, 6f, 9f);
        var bars = door.CreateChild("Bars");
        for (int i = 0; i < 7; i++)
        {
            float x = -halfWidth + 0.7f + i * (halfWidth * 2f - 1.4f) / 6f;
            Primitives.Part(bars, "Bar", PrimitiveMesh.Cube, new Vector3(x, 1.9f, 0), new Vector3(0.14f, 3.8f, 0.14f), Color.FromBytes(70, 70, 75));
        }
        Primitives.Part(bars, "Cross", PrimitiveMesh.Cube, new Vector3(0, 2.6f, 0), new Vector3(halfWidth * 2f, 0.14f, 0.14f), Color.FromBytes(70, 70, 75));
        var barsCollider = bars.Add<BoxCollider>();
        barsCollider.size = new Vector3(halfWidth * 2f, 3.8f, 0.3f);
        barsCollider.center = new Vector3(0, 1.9f, 0);
        var open = gate.CreateChild("DoorOpen");
        open.Transform.LocalPosition = new Vector3(halfWidth * 2f + 0.4f, 0, 0);
        var shut = gate.CreateChild("DoorShut");
        var doorComponent = door.Add<Door>();
        doorComponent.movementPoint1 = open.Transform;
        doorComponent.movementPoint2 = shut.Transform;

        float half = halfWidth * 2f;
        Props.Trigger(gate, "Exit", Tags.Exit, new Vector3(0, 1.5f, ArenaTuning.ExitZ - ArenaTuning.GateZ), new Vector3(half, 3f, 0.6f));
        Props.Trigger(gate, "Entrance", Tags.Entrance, new Vector3(0, 1.5f, ArenaTuning.EntranceZ - ArenaTuning.GateZ), new Vector3(half, 3f, 0.6f));
        Props.Trigger(gate, "WaveText", Tags.WaveText, new Vector3(0, 1.5f, ArenaTuning.WaveTextZ - ArenaTuning.GateZ), new Vector3(half, 3f, 0.6f));
        return gate;
    }
}
