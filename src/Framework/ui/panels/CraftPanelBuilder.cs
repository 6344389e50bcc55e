using System.Numerics;
using Kiln.Core;
using Kiln.Rendering;
using Kiln.UI;

namespace Vardel.UI.Craft;

/// <summary>Builds a station's world-space panel with its entry and node templates, and its order badge.</summary>
public static class CraftPanelBuilder
{
    /// <summary>
    /// Y runs downward in these anchors, 0 at the top and 1 at the bottom, so a negative Y offset
    /// from a bottom anchor lifts an element.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 TopCentre = new(0.5f, 0f);
    private static readonly Vector2 LeftMiddle = new(0f, 0.5f);

    /// <summary>
    /// The panel under <paramref name="station"/>: a world canvas holding an <see cref="ItemCraftCanvas"/> sized for
    /// <paramref name="recipeCount"/> entries, hidden until a character comes.
    /// </summary>
    public static ItemCraftCanvas Panel(SceneObject station, int recipeCount, CraftPanelTuning t)
    {
        var holder = station.CreateChild("CraftPanel");
        holder.Transform.LocalPosition = t.panelOffset;
        var canvas = holder.Add<Canvas>();
        canvas.renderMode = CanvasRenderMode.World;
        int rows = Math.Max(1, recipeCount);
        float step = t.entrySize.Y + t.entryGap;
        // The help may run over several lines ('\n'): one label each, so none has to shrink to fit the width.
        var helpLines = string.IsNullOrEmpty(t.helpText) ? Array.Empty<string>() : t.helpText.Split('\n');
        float lineHeight = t.helpFontSize + 4f;
        float helpHeight = helpLines.Length > 0 ? helpLines.Length * lineHeight + 4f : 0f;
        canvas.referenceResolution = new Vector2(t.entrySize.X + 2 * t.entryGap, rows * step + t.entryGap + helpHeight);
        canvas.worldUnitsPerUnit = t.worldUnitsPerUnit;
        UIFactory.Panel(holder, "Back", t.panelColor).raycastTarget = false;
        for (int i = 0; i < helpLines.Length; i++)
        {
            float fromBottom = 4f + (helpLines.Length - 1 - i) * lineHeight;
            var line = UIFactory.Label(holder, i == 0 ? "Help" : "Help" + i, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -fromBottom),
                new Vector2(t.entrySize.X, lineHeight), helpLines[i], t.helpFontSize, t.enoughColor, TextAlign.Center);
            line.shrinkToFit = true;
            line.raycastTarget = false;
        }
        var panel = holder.Add<ItemCraftCanvas>();
        panel.recipeUIPrefab = EntryTemplate(t);
        panel.entryStep = new Vector2(0f, step);
        panel.enoughResourceColor = t.enoughColor;
        panel.notEnoughResourceColor = t.notEnoughColor;
        return panel;
    }

    /// <summary>One entry: the craft button (the nodes go on it), its label, and the count slider beneath.</summary>
    public static SceneObject EntryTemplate(CraftPanelTuning t)
    {
        var root = new SceneObject("Recipe");
        root.Add<UIRect>().Place(TopCentre, TopCentre, new Vector2(0f, t.entryGap), t.entrySize);
        var entry = root.Add<RecipeUI>();
        var button = UIFactory.Button(root, "Craft", "CRAFT", TopCentre, TopCentre, Vector2.Zero, new Vector2(t.entrySize.X, t.buttonHeight), t.craftFontSize);
        // The label keeps to the right end; the nodes fill the button from the left.
        button.Object.Transform.Find("Label")!.Object.Get<UIRect>()!.Stretch(t.entrySize.X - t.craftLabelWidth, 0f, 6f, 0f);
        // Button and slider share the entry's height: by default 62 + 14 + 2 of offset leaves 6 of
        // the 84 free.
        var slider = UIFactory.Slider(root, "Count", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -2f), t.sliderSize, t.sliderMinimum, t.sliderMinimum, t.sliderMinimum);
        slider.wholeNumbers = true;
        entry.craftButton = button;
        entry._craftSlider = slider;
        entry.nodePrefab = NodeTemplate(t);
        // By default 54 + 6 = 60 per node. The label leaves 360 - 84 = 276 units, enough for four
        // nodes and the result gap.
        entry.nodeStep = new Vector2(t.nodeSize.X + t.nodeGap, 0f);
        entry.resultGap = t.resultGap;
        entry.resultBackColor = t.resultBackColor;
        entry.enoughResourceColor = t.enoughColor;
        entry.notEnoughResourceColor = t.notEnoughColor;
        return root;
    }

    /// <summary>An icon over a count, on a dark square.</summary>
    public static SceneObject NodeTemplate(CraftPanelTuning t)
    {
        var root = new SceneObject("Node");
        root.Add<UIRect>().Place(LeftMiddle, LeftMiddle, new Vector2(t.nodeGap, 0f), t.nodeSize);
        var back = root.Add<Image>();
        back.color = t.nodeBackColor;
        // Nodes lie on the craft button, so their images must not catch the pointer meant for it.
        back.raycastTarget = false;
        var icon = UIFactory.Image(root, "Icon", TopCentre, TopCentre, new Vector2(0f, 5f), new Vector2(t.iconSize, t.iconSize), Color.White);
        icon.raycastTarget = false;
        var count = UIFactory.Label(root, "Count", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -2f), new Vector2(t.nodeSize.X, t.countFontSize + 4f), "", t.countFontSize, t.enoughColor, TextAlign.Center);
        var node = root.Add<Vardel.UI.NodeUI>();
        node.itemImg = icon;
        node.currentResourceTxt = count;
        return root;
    }

    /// <summary>The order badge under <paramref name="station"/>: a count in a ring that fills while an order is made.</summary>
    public static ItemCraftOrderUI Badge(SceneObject station, CraftPanelTuning t)
    {
        var holder = station.CreateChild("OrderBadge");
        holder.Transform.LocalPosition = t.badgeOffset;
        var canvas = holder.Add<Canvas>();
        canvas.renderMode = CanvasRenderMode.World;
        canvas.referenceResolution = new Vector2(t.badgeDiameter, t.badgeDiameter);
        canvas.worldUnitsPerUnit = t.badgeWorldUnitsPerUnit;
        var disc = UIFactory.Image(holder, "Disc", Centre, Centre, Vector2.Zero, new Vector2(t.badgeDiameter, t.badgeDiameter), t.badgeColor);
        disc.shape = ImageShape.Circle;
        disc.raycastTarget = false;
        var loading = UIFactory.Radial(holder, "Loading", Centre, Centre, Vector2.Zero, t.badgeDiameter, t.loadingColor, t.badgeRing, 0f);
        loading.raycastTarget = false;
        var text = UIFactory.Label(holder, "Orders", "0", t.badgeFontSize, Color.White, TextAlign.Center);
        // This component sits on the station itself, unlike the panel's, which sits on its child
        // holder.
        var ui = station.Add<ItemCraftOrderUI>();
        ui.orderCanvas = canvas;
        ui.loadingImage = loading;
        ui.orderText = text;
        return ui;
    }
}
