using System.Globalization;
using System.Numerics;
using Kiln.Core;
using Kiln.Physics;
using Kiln.Rendering;
using Kiln.UI;
using Vardel.UI;
using Vardel.UI.Zone;
using Vardel.Util.Interact.Point;
using Vardel.Util.UI;

namespace Vardel.Area;

/// <summary>The parts of a purchase point's board the cashier drives: the fill ring, the price and its tint.</summary>
public sealed class PriceBoard
{
    /// <summary>The progress ring that fills while a character stands on the pad.</summary>
    public FillBarUIController Ring = null!;
    /// <summary>The price that counts down as coins are paid.</summary>
    public TextController Price = null!;
    /// <summary>Tints the board while money flows.</summary>
    public TransferableAreaUIController Tint = null!;
    /// <summary>Where the paid coins fly to.</summary>
    public Transform CoinTarget = null!;
    /// <summary>Locks the point while it cannot take money; none: it never locks.</summary>
    public InteractionPointStatusController? Status;
    /// <summary>The tint fades back when the character steps off the pad.</summary>
    public bool FadeOnLeave;
}

/// <summary>
/// What an area looks like in each status and how its pad is dressed; <see cref="AreaBuilder"/> adds the parts that
/// work (statuses, trigger, timer, cashier, storage). This one is the plain plot; a game overrides what it draws.
/// </summary>
public class AreaLook
{
    /// <summary>The plain plot look, shared; areas use it unless their plan names another.</summary>
    public static readonly AreaLook Plain = new();

    /// <summary>Seconds a character stands on the pad before money starts to flow.</summary>
    public virtual float StandSeconds => AreaTuning.InteractionSeconds;

    /// <summary>Size of the pad's trigger; it stands on the ground.</summary>
    public virtual Vector3 PadTrigger => new(AreaTuning.PadSize, 2f, AreaTuning.PadSize);

    /// <summary>Seconds between two coins the cashier takes.</summary>
    public virtual float CoinEvery => 0.1f;

    /// <summary>Draws the hidden look under <paramref name="look"/>; the plain plot draws nothing.</summary>
    public virtual void Hidden(SceneObject look, AreaPlan plan)
    {
    }

    /// <summary>A grey plot with a padlock standing on it.</summary>
    public virtual void Locked(SceneObject look, AreaPlan plan)
    {
        Ground(look, plan.size, AreaTuning.LockedGround);
        Primitives.Part(look, "LockBody", PrimitiveMesh.Cube, new Vector3(0, 0.55f, 0), new Vector3(0.8f, 0.7f, 0.35f), AreaTuning.LockColour);
        Primitives.Part(look, "LockShackleLeft", PrimitiveMesh.Cube, new Vector3(-0.25f, 1.1f, 0), new Vector3(0.1f, 0.45f, 0.12f), AreaTuning.LockColour);
        Primitives.Part(look, "LockShackleRight", PrimitiveMesh.Cube, new Vector3(0.25f, 1.1f, 0), new Vector3(0.1f, 0.45f, 0.12f), AreaTuning.LockColour);
        Primitives.Part(look, "LockShackleTop", PrimitiveMesh.Cube, new Vector3(0, 1.3f, 0), new Vector3(0.6f, 0.1f, 0.12f), AreaTuning.LockColour);
        Title(look, string.IsNullOrEmpty(plan.title) ? "Locked" : plan.title + " (locked)", new Color(0.85f, 0.85f, 0.9f));
    }

    /// <summary>A sand plot with a gold border; the payment goes on top.</summary>
    public virtual void ForSale(SceneObject look, AreaPlan plan)
    {
        Ground(look, plan.size, AreaTuning.ForSaleGround);
        float w = plan.size.X, d = plan.size.Y, h = 0.14f, t = 0.12f;
        Primitives.Part(look, "BorderNear", PrimitiveMesh.Cube, new Vector3(0, h * 0.5f, -d * 0.5f), new Vector3(w, h, t), AreaTuning.ForSaleBorder);
        Primitives.Part(look, "BorderFar", PrimitiveMesh.Cube, new Vector3(0, h * 0.5f, d * 0.5f), new Vector3(w, h, t), AreaTuning.ForSaleBorder);
        Primitives.Part(look, "BorderLeft", PrimitiveMesh.Cube, new Vector3(-w * 0.5f, h * 0.5f, 0), new Vector3(t, h, d), AreaTuning.ForSaleBorder);
        Primitives.Part(look, "BorderRight", PrimitiveMesh.Cube, new Vector3(w * 0.5f, h * 0.5f, 0), new Vector3(t, h, d), AreaTuning.ForSaleBorder);
        Title(look, plan.title, Color.White);
    }

    /// <summary>A green plot with the plan's bought content, or a solid hut at its back when the plan has none.</summary>
    public virtual void Bought(SceneObject look, AreaPlan plan)
    {
        Ground(look, plan.size, AreaTuning.BoughtGround);
        Title(look, plan.title, Color.White);
        if (plan.boughtContent != null)
        {
            plan.boughtContent(look);
            return;
        }
        // At the back of the plot, where no pad stood, and solid: nobody walks through it.
        var hut = look.CreateChild("Hut");
        hut.Transform.LocalPosition = new Vector3(0, 0, plan.size.Y * 0.2f);
        Primitives.Part(hut, "Walls", PrimitiveMesh.Cube, new Vector3(0, 0.75f, 0), new Vector3(1.8f, 1.5f, 1.6f), AreaTuning.HutWalls);
        Primitives.Part(hut, "Roof", PrimitiveMesh.Cube, new Vector3(0, 1.75f, 0), new Vector3(2.1f, 0.5f, 1.9f), AreaTuning.HutRoof);
        var solid = hut.Add<BoxCollider>();
        solid.size = new Vector3(1.8f, 2f, 1.6f);
        solid.center = new Vector3(0, 1f, 0);
    }

    /// <summary>The pad's mat and its board: the fill ring, the price counting down and the tint behind it.</summary>
    public virtual PriceBoard PurchasePoint(SceneObject pad, AreaPlan plan)
    {
        Primitives.Part(pad, "Pad", PrimitiveMesh.Cube, new Vector3(0, AreaTuning.GroundHeight + 0.03f, 0), new Vector3(AreaTuning.PadSize, 0.06f, AreaTuning.PadSize), AreaTuning.PadColour);
        var board = Board(pad, "PriceBoard", new Vector2(AreaTuning.BoardWidth, 150f));
        var tint = UIFactory.Image(board, "Back", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(AreaTuning.BoardWidth, 150f), AreaTuning.PriceBack);
        tint.raycastTarget = false;
        var ringBack = UIFactory.Radial(board, "RingBack", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 8), 70f, AreaTuning.RingBack, 12f, 1f);
        ringBack.raycastTarget = false;
        var ring = UIFactory.Radial(board, "Ring", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 8), 70f, AreaTuning.RingFill, 12f, 0f);
        ring.raycastTarget = false;
        var bar = pad.Add<FillBarUIController>();
        bar.fillImage = ring;
        bar.fillDirectly = true;

        var priceHolder = UIFactory.Rect(board, "Price", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -6), new Vector2(AreaTuning.BoardWidth - 12, 64)).Object;
        var priceText = UIFactory.Label(priceHolder, "PriceText", plan.price.ToString(CultureInfo.InvariantCulture), 52, AreaTuning.CoinColour, TextAlign.Center);
        var text = pad.Add<TextController>();
        text.textGO = priceHolder;
        text.text = priceText;
        var areaTint = pad.Add<TransferableAreaUIController>();
        areaTint.targetImage = tint;
        areaTint.targetText = priceText;
        areaTint.normalTextColor = AreaTuning.CoinColour;
        // Up into the price board: from the player standing on the pad, a flight to the pad itself would not show.
        return new PriceBoard { Ring = bar, Price = text, Tint = areaTint, CoinTarget = board.Transform };
    }

    /// <summary>How the paid coins look and fly; called once the cashier and its coin stream stand.</summary>
    public virtual void Coins(BuiltArea area, PriceBoard board)
    {
        var coins = area.Cashier!.collectibleTransferer!;
        var coin = new SceneObject("Coin");
        Primitives.Part(coin, "Face", PrimitiveMesh.Cylinder, Vector3.Zero, new Vector3(0.42f, 0.08f, 0.42f), AreaTuning.CoinColour);
        coins.collectiblePrefab = coin;
        coins.additionalSpawnPosition = new Vector3(0, 1f, 0);
        coins.minRandomizedY = 1.2f;
        coins.randomizedRate = new Vector3(0.6f, 0.6f, 0.6f);
        coins.transferSpeed = 2f;
        coins.transferRotation = new Vector3(360f, 360f, 360f);
        coins.eachSpawnTime = 0.08f;
    }

    /// <summary>The zone's mat and the board the requirement list fills.</summary>
    public virtual ZoneRequireCanvas ResourceZone(SceneObject zone, AreaPlan plan)
    {
        Primitives.Part(zone, "Pad", PrimitiveMesh.Cube, new Vector3(0, AreaTuning.GroundHeight + 0.03f, 0), new Vector3(AreaTuning.PadSize, 0.06f, AreaTuning.PadSize), AreaTuning.PadColour);
        float width = Math.Max(1, plan.requirements.Count) * RequirementRow.NodeWidth + 16f;
        var board = Board(zone, "RequirementBoard", new Vector2(width, 96f));
        var back = UIFactory.Image(board, "Back", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, 96f), AreaTuning.PriceBack);
        back.raycastTarget = false;
        return RequirementList(board);
    }

    /// <summary>The requirement list with its entries side by side, on <paramref name="board"/>.</summary>
    protected static ZoneRequireCanvas RequirementList(SceneObject board)
    {
        var list = board.Add<ZoneRequireCanvas>();
        list.nodeUIPrefab = RequirementRow.NodeTemplate();
        board.Add<RequirementRow>().list = list;
        return list;
    }

    private static void Ground(SceneObject look, Vector2 size, Color colour) =>
        Primitives.Part(look, "Ground", PrimitiveMesh.Cube, new Vector3(0, AreaTuning.GroundHeight * 0.5f, 0), new Vector3(size.X, AreaTuning.GroundHeight, size.Y), colour);

    private static void Title(SceneObject look, string text, Color colour)
    {
        if (string.IsNullOrEmpty(text)) return;
        var label = look.Add<WorldLabel>();
        label.text = text;
        label.offset = new Vector3(0, AreaTuning.TitleHeight, 0);
        label.fontSize = 0.38f;
        label.color = colour;
    }

    /// <summary>A camera-facing board over the pad.</summary>
    private static SceneObject Board(SceneObject pad, string name, Vector2 size)
    {
        var board = pad.CreateChild(name);
        board.Transform.LocalPosition = new Vector3(0, AreaTuning.BoardHeight, 0);
        var canvas = board.Add<Canvas>();
        canvas.renderMode = CanvasRenderMode.World;
        canvas.referenceResolution = size;
        canvas.worldUnitsPerUnit = AreaTuning.BoardUnit;
        return board;
    }
}
