/*
 * Builds one shop panel per companion seller and wires it both ways: the shop receives the row's
 * texts and objects to update, and the row's buy button receives the shop's unlock method. Row
 * order is the contract throughout, since Slots fills the shop's lists by row and the shops
 * address them by slot number.
 */
using Kiln.Core;
using Kiln.UI;

/// <summary>Builds the animal tamer's and the gladiator seller's panels and hands their parts to the shops.</summary>
public static class CompanionPanels
{
    public const string OwnedLabel = "OWNED";

    /// <summary>
    /// The order fixes the slots: ForTamer takes row 0 as the tiger and row 1 as the lion, and
    /// AnimalTamer uses the same numbers, so swapping entries here would put the lion's name on the
    /// tiger's button.
    /// </summary>
    public static readonly ShopLine[] TamerLines =
    {
        new("Tiger", "fast, fierce", 1),
        new("Lion", "tough, hard bite", 1),
    };

    public static readonly ShopLine[] GladiatorLines =
    {
        new("Spearman", "long reach", 1),
        new("Shieldman", "lasts longest", 1),
    };

    public static ShopPanelView ForTamer(SceneObject canvas, AnimalTamer shop)
    {
        var view = ShopPanelBuilder.Build(canvas, "TamerPanel", "ANIMAL TAMER", "A beast follows you into the arena and fights", TamerLines);
        Slots(view, shop.fillBar, shop.activeButton, shop.inActiveButton);
        var (tiger, lion) = (view.rows[0], view.rows[1]);
        // The whole price group is handed over because the shop hides it while the slot is owned
        // and shows it again when the companion falls.
        shop.companion1TextGo = tiger.priceGroup;
        shop.companion2TextGo = lion.priceGroup;
        shop.companion1PriceText = tiger.price;
        shop.companion2PriceText = lion.price;
        shop.countText1 = tiger.count;
        shop.countText2 = lion.count;
        tiger.buy.onClick.AddListener(shop.UnlockTiger);
        lion.buy.onClick.AddListener(shop.UnlockLion);
        return view;
    }

    public static ShopPanelView ForGladiatorSeller(SceneObject canvas, GladiatorSeller shop)
    {
        var view = ShopPanelBuilder.Build(canvas, "GladiatorSellerPanel", "GLADIATORS", "A fighter follows you into the arena", GladiatorLines);
        Slots(view, shop.fillBar, shop.activeButton, shop.inActiveButton);
        var (spear, shield) = (view.rows[0], view.rows[1]);
        shop.companion3TextGo = spear.priceGroup;
        shop.companion4TextGo = shield.priceGroup;
        shop.companion3PriceText = spear.price;
        shop.companion4PriceText = shield.price;
        shop.countText = spear.count;
        // The shieldman's slot keeps no counter.
        shield.count.Object.SetActive(false);
        spear.buy.onClick.AddListener(shop.UnlockSpearman);
        shield.buy.onClick.AddListener(shop.UnlockShieldman);
        return view;
    }

    /// <summary>
    /// Fills the shop's own lists in place, clearing them first so that index 0 is the first row
    /// even if they held entries before. Each row needs at least one bar segment.
    /// </summary>
    private static void Slots(ShopPanelView view, List<SceneObject> fillBar, List<SceneObject> active, List<SceneObject> inactive)
    {
        fillBar.Clear();
        active.Clear();
        inactive.Clear();
        foreach (var row in view.rows)
        {
            fillBar.Add(row.segments[0]);
            active.Add(row.buy.Object);
            inactive.Add(row.greyed);
            // The greyed button may be switched off at this point, so inactive children are
            // searched as well.
            var label = row.greyed.GetInChildren<Text>(includeInactive: true);
            if (label != null) label.text = OwnedLabel;
        }
    }
}
