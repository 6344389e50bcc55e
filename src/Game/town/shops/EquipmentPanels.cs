/*
 * Turns tables of ShopLine rows into panels through ShopPanelBuilder, then wires each panel to its
 * shop. The rows come back in table order, and that order is the only link between a line and the
 * shop fields it fills: row 0 of ArmourLines must be the helmet, row 3 the shield. Text, bars,
 * icons and button objects are copied into the shop first, and the buy buttons are then bound to
 * the shop's own unlock or upgrade methods.
 */
using Kiln.Core;

/// <summary>Builds the armourer's and the blacksmith's panels and hands their parts to the shops.</summary>
public static class EquipmentPanels
{
    /// <summary>In the armourer's button order: helmet, protection, body armour, shield.</summary>
    public static readonly ShopLine[] ArmourLines =
    {
        new("Helmet", "+" + Armorer.HelmetBonus + " max HP", Armorer.LastLevel),
        new("Protection", "+" + Armorer.ProtectionBonus + " max HP", Armorer.LastLevel),
        new("Body armour", "+" + Armorer.BodyArmorBonus + " max HP", Armorer.LastLevel),
        new("Shield", "+" + Armorer.ShieldBonus + " max HP", Armorer.LastLevel),
    };

    /// <summary>
    /// One line only, which is why ForBlacksmith reads view.rows[0] and nothing further.
    /// </summary>
    public static readonly ShopLine[] SpearLines = { new("Spear", "", global::Blacksmith.LastLevel) };

    public static ShopPanelView ForArmorer(SceneObject canvas, Armorer shop)
    {
        var view = ShopPanelBuilder.Build(canvas, "ArmorerPanel", "ARMOURER", "Each piece adds maximum health and heals you to full", ArmourLines);
        var rows = view.rows;
        shop.fillBarHelmet = rows[0].segments;
        shop.fillBarProtection = rows[1].segments;
        shop.fillBarArmorBody = rows[2].segments;
        shop.fillBarShield = rows[3].segments;
        shop.helmetPriceText = rows[0].price;
        shop.protectionPriceText = rows[1].price;
        shop.armorBodyPriceText = rows[2].price;
        shop.shieldPriceText = rows[3].price;
        shop.countText1 = rows[0].count;
        shop.countText2 = rows[1].count;
        shop.countText3 = rows[2].count;
        shop.countText4 = rows[3].count;
        shop.helmetCoinImage = rows[0].coinIcon;
        shop.protectionCoinImage = rows[1].coinIcon;
        shop.armorBodyCoinImage = rows[2].coinIcon;
        shop.shieldCoinImage = rows[3].coinIcon;
        // Fresh lists replace whatever the shop held, and the loop below fills both in row order,
        // so index 2 is body armour in each of them.
        shop.activeButton = new List<SceneObject>();
        shop.inActiveButton = new List<SceneObject>();
        foreach (var r in rows)
        {
            shop.activeButton.Add(r.buy.Object);
            shop.inActiveButton.Add(r.greyed);
        }
        // These bindings repeat the row order by hand. Reordering ArmourLines without reordering
        // them would make a button buy a different piece from the one its row names.
        rows[0].buy.onClick.AddListener(shop.UnlockHelmet);
        rows[1].buy.onClick.AddListener(shop.UnlockProtection);
        rows[2].buy.onClick.AddListener(shop.UnlockArmorBody);
        rows[3].buy.onClick.AddListener(shop.UnlockShield);
        return view;
    }

    public static ShopPanelView ForBlacksmith(SceneObject canvas, Blacksmith shop)
    {
        var view = ShopPanelBuilder.Build(canvas, "BlacksmithPanel", "BLACKSMITH", "Each level forges a stronger spear", SpearLines);
        var row = view.rows[0];
        shop.fillBar = row.segments;
        shop.priceText = row.price;
        shop.countText = row.count;
        shop.priceGo = row.priceGroup;
        shop.activeButton = new List<SceneObject> { row.buy.Object };
        shop.inActiveButton = new List<SceneObject> { row.greyed };
        row.buy.onClick.AddListener(shop.UpgradeSpear);
        // The hint sits on the panel's root and is given the subtitle label, the same text that
        // Build was passed as the panel's description.
        var hint = view.root.Add<SpearDamageHint>();
        hint.blacksmith = shop;
        hint.label = view.subtitle;
        return view;
    }
}
