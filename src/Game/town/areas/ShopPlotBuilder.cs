using System.Numerics;
using Kiln.Core;
using Kiln.Rendering;
using Kiln.UI;

/// <summary>One shop's plot in the town: a pad, the shop's stall with its keeper, and the shop's sign.</summary>
public static class ShopPlotBuilder
{
    public static SceneObject Build(SceneObject town, ShopPlot shop)
    {
        var at = shop.Plot;
        var plot = town.CreateChild(shop.Name);
        plot.Transform.LocalPosition = at;
        // The stall stands on the side away from the road.
        float side = at.X < 0 ? -1f : 1f;
        Primitives.Part(plot, "Pad", PrimitiveMesh.Cube, new Vector3(0, 0.02f, 0), new Vector3(7f, 0.04f, 7f), Color.FromBytes(190, 170, 130));
        ShopStalls.Build(plot, shop.Id);
        var sign = plot.CreateChild("Sign");
        sign.Transform.LocalPosition = new Vector3(0, 0, 0);
        var label = sign.Add<WorldLabel>();
        label.text = shop.Name;
        label.offset = new Vector3(side * 2.4f, TownTuning.SignHeight, 0);
        label.fontSize = 0.55f;
        var hide = sign.Add<ShopSign>();
        hide.label = label;
        hide.shopId = shop.Id;
        return plot;
    }
}

/// <summary>
/// The shop's name over its stall, hidden while its own panel is open: the panel names the shop, and in
/// the shop's view the sign stood right under the health bar.
/// </summary>
public class ShopSign : Component
{
    public WorldLabel? label;
    public int shopId;

    protected override void OnLateUpdate()
    {
        if (label == null) return;
        bool shown = !Engine.Module<OpenShopPanels>().IsOpen(shopId);
        if (label.Enabled != shown) label.Enabled = shown;
    }
}
