using System.Numerics;
using Kiln.Core;
using Kiln.Rendering;
using Kiln.UI;
using Vardel.Area;
using Vardel.UI;
using Vardel.UI.Zone;
using Vardel.Util.Interact.Point;
using Vardel.Util.UI;
using T = Vardel.Demo.Game.FrameworkGameTuning;

namespace Vardel.Demo.Game;

/// <summary>
/// How a land beyond the camp fence looks: until it is bought a shade over its ground, its name and a bar across
/// its gate; on sale a purchase point with a chest, or a green pad the goods are brought to. Bought, it shows
/// only what the game puts inside it.
/// </summary>
public sealed class LandLook : AreaLook
{
    private readonly int index;
    private readonly string displayName;
    /// <summary>The land to buy first; none: this one is on sale from the start.</summary>
    private readonly string? after;

    public LandLook(int index, string displayName, string? after)
    {
        this.index = index;
        this.displayName = displayName;
        this.after = after;
    }

    public override float StandSeconds => T.PurchaseStandSeconds;
    public override Vector3 PadTrigger => new(1.6f, 1.5f, 1.6f);
    public override float CoinEvery => 0.06f;

    public override void Locked(SceneObject look, AreaPlan plan)
    {
        Closed(look, T.LockedGround);
        var sign = look.CreateChild("LockedSign");
        sign.Transform.Position = T.PurchaseAt[index];
        var label = sign.Add<WorldLabel>();
        label.offset = new Vector3(0, 1.4f, 0);
        label.text = after == null ? "" : $"{displayName}: buy the {after} first";
        label.fontSize = 0.32f;
        label.color = new Color(1, 1, 1, 0.85f);
    }

    public override void ForSale(SceneObject look, AreaPlan plan) => Closed(look, T.ForSaleGround);

    // The bought look holds what the game builds inside the land.
    public override void Bought(SceneObject look, AreaPlan plan)
    {
    }

    /// <summary>The cover over the land and the bar across its gate; each look is switched on and off as a whole.</summary>
    private void Closed(SceneObject look, Color shade)
    {
        var (centre, size) = T.AreaGround[index];
        Primitives.Part(look, "Shade", PrimitiveMesh.Cube, centre + new Vector3(0, 0.03f, 0), new Vector3(size.X - 0.3f, 0.04f, size.Y - 0.3f), shade);
        var label = look.CreateChild("Title");
        label.Transform.Position = centre;
        var title = label.Add<WorldLabel>();
        title.offset = new Vector3(0, 0.6f, 0);
        title.text = displayName;
        title.fontSize = 0.8f;
        title.color = new Color(1, 1, 1, 0.6f);
        var gate = look.CreateChild("Gate");
        var (gateCentre, gateLength, _) = T.Gates[index];
        FrameworkGameScene.Wall(gate, gateCentre, gateLength);
    }

    /// <summary>A gold pad with a chest beside it the coins stream into, and a sign with the price and the fill ring.</summary>
    public override PriceBoard PurchasePoint(SceneObject point, AreaPlan plan)
    {
        var intoLand = T.Gates[index].inward;
        var chest = point.CreateChild("Chest");
        chest.Transform.LocalPosition = new Vector3(intoLand.Z, 0, -intoLand.X) * 1.9f;
        Primitives.Part(chest, "Box", PrimitiveMesh.Cube, new Vector3(0, 0.3f, 0), new Vector3(0.9f, 0.6f, 0.6f), Color.FromBytes(130, 80, 40));
        Primitives.Part(chest, "Lid", PrimitiveMesh.Cube, new Vector3(0, 0.65f, 0), new Vector3(0.95f, 0.12f, 0.65f), Color.FromBytes(200, 160, 60));
        var slot = chest.CreateChild("Slot");
        slot.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
        Primitives.Part(point, "Pad", PrimitiveMesh.Cylinder, new Vector3(0, 0.03f, 0), new Vector3(1.7f, 0.03f, 1.7f), Color.FromBytes(240, 200, 70));
        Primitives.Part(point, "Inner", PrimitiveMesh.Cylinder, new Vector3(0, 0.05f, 0), new Vector3(1.3f, 0.03f, 1.3f), Color.FromBytes(255, 235, 150));

        var sign = point.CreateChild("Sign");
        sign.Transform.LocalPosition = new Vector3(0, 3.1f, 0);
        var canvas = sign.Add<Canvas>();
        canvas.renderMode = CanvasRenderMode.World;
        canvas.referenceResolution = new Vector2(300, 200);
        canvas.worldUnitsPerUnit = 0.008f;
        var centre = new Vector2(0.5f, 0.5f);
        var back = UIFactory.Image(sign, "Back", centre, centre, new Vector2(0, 30), new Vector2(290, 70), new Color(0.1f, 0.08f, 0.05f, 0.85f));
        UIFactory.Label(back.Object, "Name", "Buy the " + displayName, 30, Color.White, TextAlign.Center);
        UIFactory.Radial(sign, "Track", centre, centre, new Vector2(-95, -50), 70, new Color(0, 0, 0, 0.35f), 10, 1f);
        var ring = UIFactory.Radial(sign, "Fill", centre, centre, new Vector2(-95, -50), 70, Color.FromBytes(255, 210, 60), 10, 0f);
        var ringBar = sign.Add<FillBarUIController>();
        ringBar.fillImage = ring;
        ringBar.fillDirectly = true;
        var priceBack = UIFactory.Image(sign, "PriceBack", centre, centre, new Vector2(30, -50), new Vector2(170, 64), new Color(0.15f, 0.12f, 0.05f, 0.9f));
        var priceText = UIFactory.Label(priceBack.Object, "Price", "", 40, Color.FromBytes(255, 220, 90), TextAlign.Center);
        var priceController = sign.Add<TextController>();
        priceController.textGO = priceBack.Object;
        priceController.text = priceText;
        var tint = sign.Add<TransferableAreaUIController>();
        tint.targetImage = priceBack;
        tint.targetText = priceText;
        tint.passiveImageColor = new Color(0.3f, 0.1f, 0.1f, 0.9f);
        tint.normalTextColor = Color.FromBytes(255, 220, 90);
        tint.passiveTextColor = new Color(1f, 0.55f, 0.5f, 1f);
        var status = point.Add<InteractionPointStatusController>();
        return new PriceBoard { Ring = ringBar, Price = priceController, Tint = tint, CoinTarget = slot.Transform, Status = status, FadeOnLeave = true };
    }

    public override void Coins(BuiltArea area, PriceBoard board)
    {
        var coins = area.Cashier!.collectibleTransferer!;
        coins.collectiblePrefab = FrameworkGameScene.Coin();
        coins.additionalSpawnPosition = new Vector3(0, 1.6f, 0);
        coins.eachSpawnTime = 0.05f;
        coins.transferSpeed = 1.3f;
        coins.minRandomizedY = 1.6f;
        coins.randomizedRate = new Vector3(0.5f, 1f, 0.5f);
        coins.transferRotation = new Vector3(360f, 0f, 360f);
    }

    /// <summary>A green pad the goods fly into one by one; the board over it lists required over brought.</summary>
    public override ZoneRequireCanvas ResourceZone(SceneObject zone, AreaPlan plan)
    {
        Primitives.Part(zone, "Pad", PrimitiveMesh.Cylinder, new Vector3(0, 0.03f, 0), new Vector3(1.7f, 0.03f, 1.7f), Color.FromBytes(120, 200, 120));
        Primitives.Part(zone, "Inner", PrimitiveMesh.Cylinder, new Vector3(0, 0.05f, 0), new Vector3(1.3f, 0.03f, 1.3f), Color.FromBytes(190, 240, 190));
        var board = zone.CreateChild("RequirementBoard");
        board.Transform.LocalPosition = new Vector3(0, 3.1f, 0);
        var canvas = board.Add<Canvas>();
        canvas.renderMode = CanvasRenderMode.World;
        string heading = "Bring goods for the " + displayName;
        // As wide as the heading needs, or the row of goods, whichever is wider.
        float width = MathF.Max(plan.requirements.Count * RequirementRow.NodeWidth + 16f, zone.Engine.Module<UIModule>().MeasureText(heading, 22) + 32f);
        canvas.referenceResolution = new Vector2(width, 150f);
        canvas.worldUnitsPerUnit = 0.012f;
        var centre = new Vector2(0.5f, 0.5f);
        var title = UIFactory.Image(board, "TitleBack", centre, centre, new Vector2(0, -50), new Vector2(width, 44), new Color(0.1f, 0.08f, 0.05f, 0.85f));
        UIFactory.Label(title.Object, "Title", heading, 22, Color.White, TextAlign.Center);
        UIFactory.Image(board, "Back", centre, centre, new Vector2(0, 20), new Vector2(width, 92), new Color(0.08f, 0.08f, 0.1f, 0.8f));
        return RequirementList(board);
    }
}
