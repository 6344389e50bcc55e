using System.Numerics;
using Kiln.Core;
using Kiln.Rendering;
using Kiln.UI;

/// <summary>One line of a shop panel as it is to be built: its name, what it gives, and its level bar's segments.</summary>
public sealed record ShopLine(string name, string detail, int segments);

/// <summary>The parts of one built line that a shop drives.</summary>
public sealed class ShopRow
{
    public Image background = null!;
    public Text name = null!;
    public Text detail = null!;
    /// <summary>The lit segments of the level bar (hidden until reached).</summary>
    public List<SceneObject> segments = new();
    public Text count = null!;
    /// <summary>The price and its coin icon together.</summary>
    public SceneObject priceGroup = null!;
    public Text price = null!;
    public SceneObject coinIcon = null!;
    public Button buy = null!;
    /// <summary>The greyed stand-in shown once nothing is left to buy.</summary>
    public SceneObject greyed = null!;
}

/// <summary>A built panel: its root (the object a shop area shows and hides), its navigation and lines.</summary>
public sealed class ShopPanelView
{
    public SceneObject root = null!;
    public ShopPanel panel = null!;
    public Text title = null!;
    public Text subtitle = null!;
    public List<ShopRow> rows = new();
}

/// <summary>
/// Builds a shop panel on the right of the screen: a title, a line per good with its level bar, count,
/// price with coin icon and buy button, and a footer with the keys. Sized so every figure reads at a glance.
/// </summary>
public static class ShopPanelBuilder
{
    public const float Width = 600f, Header = 100f, RowHeight = 84f, RowGap = 6f, Footer = 46f, Margin = 16f;
    /// <summary>The panel's top edge, below the HUD's coins and buttons in the top-right corner.</summary>
    public const float Top = 136f;
    public const string BuyLabel = "BUY", MaxLabel = "MAX";
    public const string KeysHint = "Arrows: choose    Enter or A: buy    Esc, B or walk away: close";

    public static readonly Color Backdrop = new(0.07f, 0.06f, 0.08f, 0.9f);
    public static readonly Color RowColour = new(1f, 1f, 1f, 0.07f);
    public static readonly Color Gold = Color.FromBytes(255, 200, 40);
    public static readonly Color SegmentOff = new(1f, 1f, 1f, 0.14f);
    public static readonly Color SegmentOn = Color.FromBytes(255, 190, 50);
    public static readonly Color BuyColour = Color.FromBytes(60, 170, 80);
    public static readonly Color GreyColour = new(0.42f, 0.42f, 0.45f, 1f);

    public static ShopPanelView Build(SceneObject canvas, string objectName, string title, string subtitle, IReadOnlyList<ShopLine> lines)
    {
        float height = Header + lines.Count * (RowHeight + RowGap) + Footer;
        var box = UIFactory.Image(canvas, objectName, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-28f, Top), new Vector2(Width, height), Backdrop);
        box.outlineColor = new Color(1f, 0.8f, 0.35f, 0.5f);
        box.outlineWidth = 2f;
        var root = box.Object;
        var view = new ShopPanelView { root = root };
        view.title = UIFactory.Label(root, "Title", new Vector2(0, 0), new Vector2(0, 0), new Vector2(Margin + 4f, 12f), new Vector2(Width - 2 * Margin, 46f), title, 40f, Gold);
        view.subtitle = UIFactory.Label(root, "Subtitle", new Vector2(0, 0), new Vector2(0, 0), new Vector2(Margin + 4f, 58f), new Vector2(Width - 2 * Margin, 30f), subtitle, 21f, new Color(1f, 1f, 1f, 0.8f));
        view.subtitle.shrinkToFit = true;

        var panel = root.Add<ShopPanel>();
        for (int i = 0; i < lines.Count; i++)
        {
            var row = Row(root, i, lines[i]);
            view.rows.Add(row);
            panel.buyButtons.Add(row.buy);
            panel.rows.Add(row.background);
            // A click chooses its line too, so the keys go on from where the mouse was.
            int line = i;
            row.buy.onClick.AddListener(() => panel.Select(line));
        }
        var hint = UIFactory.Label(root, "Keys", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -10f), new Vector2(Width - 2 * Margin, 28f), KeysHint, 18f, new Color(1f, 1f, 1f, 0.65f), TextAlign.Center);
        hint.shrinkToFit = true;
        view.panel = panel;
        return view;
    }

    private static ShopRow Row(SceneObject root, int index, ShopLine line)
    {
        float y = Header + index * (RowHeight + RowGap);
        var bg = UIFactory.Image(root, "Line" + (index + 1), new Vector2(0, 0), new Vector2(0, 0), new Vector2(Margin, y), new Vector2(Width - 2 * Margin, RowHeight), RowColour);
        bg.raycastTarget = false;
        var o = bg.Object;
        var row = new ShopRow { background = bg };
        var topLeft = new Vector2(0, 0);
        row.name = UIFactory.Label(o, "Name", topLeft, topLeft, new Vector2(16f, 8f), new Vector2(200f, 34f), line.name, 27f, Color.White);
        row.detail = UIFactory.Label(o, "Detail", topLeft, topLeft, new Vector2(16f, 8f), new Vector2(300f, 34f), line.detail, 20f, Color.FromBytes(140, 230, 140), TextAlign.Right);

        // The level bar: a dim slot per level, and a lit segment over it once the level is reached.
        const float barX = 16f, barY = 50f, barW = 300f, barH = 22f, gap = 6f;
        int n = Math.Max(1, line.segments);
        float segW = (barW - gap * (n - 1)) / n;
        for (int s = 0; s < line.segments; s++)
        {
            var pos = new Vector2(barX + s * (segW + gap), barY);
            UIFactory.Image(o, "Slot" + (s + 1), topLeft, topLeft, pos, new Vector2(segW, barH), SegmentOff).raycastTarget = false;
            var lit = UIFactory.Image(o, "Segment" + (s + 1), topLeft, topLeft, pos, new Vector2(segW, barH), SegmentOn);
            lit.raycastTarget = false;
            lit.Object.SetActive(false);
            row.segments.Add(lit.Object);
        }
        row.count = UIFactory.Label(o, "Count", topLeft, topLeft, new Vector2(326f, 44f), new Vector2(64f, 30f), "0/" + line.segments, 26f, Color.White);

        var price = UIFactory.Rect(o, "Price", topLeft, topLeft, new Vector2(326f, 6f), new Vector2(120f, 36f)).Object;
        var coin = UIFactory.Image(price, "CoinIcon", new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(28f, 28f), Gold);
        coin.shape = ImageShape.Circle;
        coin.outlineColor = Color.FromBytes(200, 140, 20);
        coin.outlineWidth = 3f;
        coin.raycastTarget = false;
        row.price = UIFactory.Label(price, "Amount", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(36f, 0), new Vector2(84f, 36f), "", 28f, Gold);
        row.priceGroup = price;
        row.coinIcon = coin.Object;

        var buttonPos = new Vector2(-14f, 0f);
        var buttonSize = new Vector2(104f, 56f);
        var right = new Vector2(1f, 0.5f);
        row.buy = UIFactory.Button(o, "Buy", BuyLabel, right, right, buttonPos, buttonSize, 28f);
        var buyImage = row.buy.Object.Get<Image>()!;
        buyImage.color = BuyColour;
        var greyed = UIFactory.Button(o, "Greyed", MaxLabel, right, right, buttonPos, buttonSize, 28f);
        greyed.interactable = false;
        greyed.Object.Get<Image>()!.color = GreyColour;
        greyed.Object.SetActive(false);
        row.greyed = greyed.Object;
        return row;
    }
}
