using System.Numerics;
using Kiln.Core;
using Kiln.UI;

namespace Vardel.Demo.Game;

/// <summary>The market's sign: what it buys and how much room its stock has left.</summary>
public sealed class MarketSign : WorldLabelSource
{
    public MarketStall? market;

    protected override string Line()
    {
        if (market == null) return "";
        var b = new System.Text.StringBuilder("MARKET - stand here to sell\n");
        for (int i = 0; i < market.goods.Length; i++)
        {
            if (market.prices[i] <= 0) continue;
            b.Append(market.goods[i].info.name).Append(' ').Append(market.prices[i]);
            if (market.RoomFor(market.goods[i]) <= 0) b.Append(" (full)");
            b.Append("   ");
        }
        return b.ToString();
    }
}

/// <summary>A world label whose text a subclass works out, rewritten only when it changes.</summary>
public abstract class WorldLabelSource : Component
{
    public Vector3 offset = new(0, 2.5f, 0);
    public float fontSize = 0.28f;
    private WorldLabel? label;
    private float timer;

    protected override void OnCreate()
    {
        label = Object.Add<WorldLabel>();
        label.offset = offset;
        label.fontSize = fontSize;
    }

    protected override void OnLateUpdate()
    {
        timer -= Time.Delta;
        if (label == null || timer > 0f) return;
        // Twice a second is enough for a sign, and keeps the text work off most frames.
        timer = 0.5f;
        var line = Line();
        if (line != label.text) label.text = line;
    }

    protected abstract string Line();
}
