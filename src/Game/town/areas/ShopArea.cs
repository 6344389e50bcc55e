using System.Numerics;
using Kiln.Animation;
using Kiln.Core;
using Kiln.Physics;
using Kiln.Rendering;
using Kiln.UI;

/// <summary>
/// Builds a shop's area: the trigger tagged "NPCArea" in front of the shopkeeper, a mark on the ground,
/// the progress ring over it, the point the gladiator turns to, and the <see cref="NpcUi"/> that opens
/// the panel. Also makes the shop's camera view for the rig.
/// </summary>
public static class ShopArea
{
    public static NpcUi Build(SceneObject parent, int id, Vector3 centre, Vector3 keeper, SceneObject panel, Animator? cameraRig)
    {
        var area = parent.CreateChild("ShopArea" + id);
        area.Tag = Tags.NPCArea;
        area.Transform.Position = centre;
        var trigger = area.Add<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(TownTuning.AreaSize, 3f, TownTuning.AreaSize);
        trigger.center = new Vector3(0, 1.5f, 0);

        // Where to stand, seen from afar: a pale disc and its rim on the ground.
        Primitives.Part(area, "Mark", PrimitiveMesh.Cylinder, new Vector3(0, 0.03f, 0), new Vector3(TownTuning.AreaSize * 0.8f, 0.01f, TownTuning.AreaSize * 0.8f), TownTuning.AreaMarkerColour, unlit: true);
        Primitives.Part(area, "Rim", PrimitiveMesh.Cylinder, new Vector3(0, 0.025f, 0), new Vector3(TownTuning.AreaSize * 0.9f, 0.01f, TownTuning.AreaSize * 0.9f), TownTuning.AreaMarkerColour.WithAlpha(0.7f), unlit: true);

        var ring = area.CreateChild("Ring");
        ring.Transform.LocalPosition = new Vector3(0, TownTuning.RingHeight, 0);
        var canvas = ring.Add<Canvas>();
        canvas.renderMode = CanvasRenderMode.World;
        canvas.referenceResolution = new Vector2(100, 100);
        canvas.worldUnitsPerUnit = TownTuning.RingDiameter / 100f;
        var background = Ring(ring, "Background", new Color(1, 0, 0, 0.2f));
        var fill = Ring(ring, "Fill", new Color(1, 0, 0, 1));

        var view = parent.CreateChild("ViewPoint" + id);
        view.Transform.Position = keeper;

        var ui = area.Add<NpcUi>();
        ui.id = id;
        ui.backgroundImage = background;
        ui.fillArea = fill;
        ui.NpcPanel = panel;
        ui.npcCamAnim = cameraRig;
        ui.viewPoint = view;
        ui.ring = ring;
        var shopPanel = panel.Get<ShopPanel>();
        if (shopPanel != null) shopPanel.area = ui;
        panel.SetActive(false);
        return ui;
    }

    private static Image Ring(SceneObject ring, string name, Color color)
    {
        var img = UIFactory.Radial(ring, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, 100f, color, 100f * TownTuning.RingThickness, 0f);
        img.raycastTarget = false;
        return img;
    }

    /// <summary>
    /// The view of a shop, relative to the gladiator standing at the area's centre (the rig follows it):
    /// over its shoulder towards the shopkeeper, the keeper left of the screen's middle, clear of the panel.
    /// </summary>
    public static CameraPose CameraPose(int id, Vector3 centre, Vector3 keeper)
    {
        var d = new Vector3(keeper.X - centre.X, 0, keeper.Z - centre.Z);
        d = d.LengthSquared() > 1e-6f ? Vector3.Normalize(d) : Vector3.UnitZ;
        // Right of the view direction in the left-handed world (x right, y up, z forward).
        var right = new Vector3(d.Z, 0, -d.X);
        var eye = -d * TownTuning.CameraBack + right * TownTuning.CameraSide + Vector3.UnitY * TownTuning.CameraUp;
        var look = d * TownTuning.AimAhead + right * TownTuning.AimSide + Vector3.UnitY * TownTuning.AimUp;
        return new CameraPose(NpcUi.CameraStateOf(id) ?? NpcUi.BaseCamera, eye, look, TownTuning.CameraBlend);
    }
}
