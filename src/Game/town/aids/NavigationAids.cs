using System.Numerics;
using Kiln.Core;
using Kiln.Rendering;
using Kiln.UI;
using Larkspan.Util;
using Scripts.Map;

/// <summary>
/// Builds the pointer arrows and the map: the arrow template, a spawner to hang under any object, and the
/// map button, panel, image and camera on a canvas of their own.
/// </summary>
public static class NavigationAids
{
    /// <summary>
    /// A flat arrow head and shaft pointing along +z, flying at the arrow's own height: flat, so that from
    /// the high camera it reads as an arrow on the way rather than a pin.
    /// </summary>
    public static SceneObject ArrowTemplate()
    {
        var arrow = new SceneObject("PointerArrow");
        arrow.Transform.LocalPosition = new Vector3(0, AidsTuning.ArrowHeight, 0);
        var head = Primitives.Part(arrow, "Head", PrimitiveMesh.Cone, new Vector3(0, 0, 0.3f), new Vector3(0.8f, 0.6f, 0.08f), AidsTuning.ArrowColor, unlit: true);
        head.Transform.LocalRotation = MathX.Euler(90, 0, 0);
        var shaft = Primitives.Part(arrow, "Shaft", PrimitiveMesh.Cube, new Vector3(0, 0, -0.3f), new Vector3(0.26f, 0.06f, 0.7f), AidsTuning.ArrowColor.Scaled(0.9f), unlit: true);
        shaft.Transform.LocalRotation = Quaternion.Identity;
        arrow.Add<PointerArrowController>();
        // A stream of them all the way to a target: kept and reused, not cloned each half second.
        arrow.Add<Pooled>();
        return arrow;
    }

    /// <summary>A spawner on a new child of <paramref name="owner"/>, sending arrows from it; give it a target to start.</summary>
    public static TargetPointerSpawner Spawner(SceneObject owner, SceneObject arrowTemplate)
    {
        var spawner = owner.CreateChild("PointerSpawner").Add<TargetPointerSpawner>();
        spawner.owner = owner.Transform;
        spawner.arrowPrefab = arrowTemplate;
        spawner.arrowSpawnTime = AidsTuning.ArrowSpawnTime;
        spawner.arrowMovementSpeed = AidsTuning.ArrowSpeed;
        return spawner;
    }

    /// <summary>The map: a button under the coins, a panel with the top-down picture to drag, and its camera.</summary>
    public static MapUI Map(Engine engine)
    {
        var canvas = UIFactory.CreateCanvas(engine, "MapCanvas", CanvasLayer.Hud, sortOrder: 5).Object;

        var button = UIFactory.Button(canvas, "MapButton", "MAP (M)", new Vector2(1, 0), new Vector2(1, 0), new Vector2(-24, 78), new Vector2(150, 46), 22f);

        var panel = UIFactory.Rect(canvas, "MapPanel", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, AidsTuning.MapPanelSize).Object;
        UIFactory.Panel(panel, "Back", UIFactory.PanelColor);
        UIFactory.Label(panel, "Title", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(420, 40),
            "MAP  -  drag to look around", 24, Color.White, TextAlign.Center);
        var close = UIFactory.Button(panel, "Close", "X", new Vector2(1, 0), new Vector2(1, 0), new Vector2(-10, 10), new Vector2(44, 44), 24f);

        var texture = new RenderTexture(AidsTuning.MapPixels, AidsTuning.MapPixels);
        var image = UIFactory.Image(panel, "MiniMap", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(AidsTuning.MapImageSize, AidsTuning.MapImageSize), Color.White);
        image.Object.Tag = Tags.MiniMap;
        image.texture = texture;
        image.outlineColor = Color.FromBytes(230, 200, 120);
        image.outlineWidth = 3f;

        // The camera starts under the panel; the map mover takes it out and places it when the map opens.
        var camObject = panel.CreateChild("MapCamera");
        camObject.Transform.Position = new Vector3(0, AidsTuning.MapCameraHeight, 0);
        camObject.Transform.Rotation = MathX.Euler(90, 0, 0);
        var camera = camObject.Add<Camera>();
        camera.orthographic = true;
        camera.orthographicSize = AidsTuning.MapHalfSize;
        camera.farClip = AidsTuning.MapCameraHeight + 20f;
        camera.targetTexture = texture;
        camera.background = Color.FromBytes(60, 80, 60);
        camObject.SetActive(false);

        var mover = image.Object.Add<MapMover>();
        mover._camera = camera;
        mover.dragSpeed = AidsTuning.MapDragSpeed;
        mover.resetOffset = new Vector3(0, 0, -2f);

        var legend = image.Object.Add<MapLegend>();
        legend.mapCamera = camera;
        legend.picture = image.Object.Get<UIRect>();
        foreach (var shop in TownTuning.Shops) legend.AddPlace(shop.Plot, MapTag(image.Object, shop.Name));
        legend.AddPlace(new Vector3(0, 0, ArenaTuning.GateZ), MapTag(image.Object, "Arena gate"));
        legend.playerMarker = PlayerMarker(image.Object);

        var ui = canvas.Add<MapUI>();
        ui.mapButton = button.Object;
        ui.mapPanel = panel;
        panel.SetActive(false);
        button.onClick.AddListener(() => ui.ShowMapPanel = true);
        close.onClick.AddListener(() => ui.ShowMapPanel = false);
        return ui;
    }

    /// <summary>A place's name on a dark tag; it lets drags through to the picture.</summary>
    private static UIRect MapTag(SceneObject picture, string name)
    {
        var back = UIFactory.Image(picture, "Place " + name, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero,
            new Vector2(AidsTuning.MapTagWidth, 26), AidsTuning.MapTagColor);
        back.raycastTarget = false;
        UIFactory.Label(back.Object, "Name", name, 18, Color.White, TextAlign.Center);
        return back.Object.Get<UIRect>()!;
    }

    /// <summary>A ringed dot where the player stands, "YOU" above it.</summary>
    private static UIRect PlayerMarker(SceneObject picture)
    {
        var dot = UIFactory.Image(picture, "You", Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(20, 20), AidsTuning.MapPlayerColor);
        dot.shape = ImageShape.Circle;
        dot.outlineColor = Color.White;
        dot.outlineWidth = 3f;
        dot.raycastTarget = false;
        UIFactory.Label(dot.Object, "Label", new Vector2(0.5f, 0), new Vector2(0.5f, 1), new Vector2(0, -4), new Vector2(60, 22), "YOU", 18, Color.White, TextAlign.Center);
        return dot.Object.Get<UIRect>()!;
    }
}
