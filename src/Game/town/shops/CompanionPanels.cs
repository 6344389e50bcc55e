/*
 * Turns a companion shop's slots into a panel. The tamer and gladiator seller entries differ only
 * in name and wording; both go through one builder, which makes a row per slot and then stores the
 * row's widgets in the shop, so that the shop can later switch them between owned and for sale.
 */
using Kiln.Core;
using Kiln.UI;

/// <summary>Builds a companion shop's panel, a line per slot from its rows, and hands the parts to the shop.</summary>
public static class CompanionPanels
{
    public const string OwnedLabel = "OWNED";

    public static ShopPanelView ForTamer(SceneObject canvas, AnimalTamer shop) =>
        For(canvas, shop, "TamerPanel", "ANIMAL TAMER", "A beast follows you into the arena and fights");

    public static ShopPanelView ForGladiatorSeller(SceneObject canvas, GladiatorSeller shop) =>
        For(canvas, shop, "GladiatorSellerPanel", "GLADIATORS", "A fighter follows you into the arena");

    public static ShopPanelView For(SceneObject canvas, CompanionShop shop, string name, string title, string subtitle)
    {
        var lines = new ShopLine[shop.Slots.Count];
        for (int i = 0; i < lines.Length; i++) lines[i] = shop.Slots[i].Row.Offer.Line;
        var view = ShopPanelBuilder.Build(canvas, name, title, subtitle, lines);
        // The shop looks these lists up by slot number, so they are emptied and refilled in slot
        // order; leftover entries would shift the indexes.
        shop.fillBar.Clear();
        shop.activeButton.Clear();
        shop.inActiveButton.Clear();
        for (int i = 0; i < lines.Length; i++)
        {
            var row = view.rows[i];
            var slot = shop.Slots[i];
            shop.fillBar.Add(row.segments[0]);
            shop.activeButton.Add(row.buy.Object);
            shop.inActiveButton.Add(row.greyed);
            var label = row.greyed.GetInChildren<Text>(includeInactive: true);
            if (label != null) label.text = OwnedLabel;
            slot.labels = row.priceGroup;
            slot.priceText = row.price;
            if (slot.Row.Offer.Counted) slot.counter = row.count;
            else row.count.Object.SetActive(false);
            // A copy for each pass: the lambda would otherwise share the loop variable, and a
            // press would send its final value, one past the last slot.
            int at = i;
            row.buy.onClick.AddListener(() => shop.Unlock(at));
        }
        return view;
    }
}
