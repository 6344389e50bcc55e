using Vardel.Item;
using Vardel.Util.Item;

namespace Vardel.Demo.Game;

// The next thing worth doing, and what the land on sale still asks for.
public static partial class FrameworkGameScene
{
    /// <summary>The line at the top of the screen: the next thing worth doing.</summary>
    public static string Goal(World w)
    {
        if (w.life != null && w.life.Dead) return "Back to camp in a moment...";
        var land = NextForSale(w);
        if (land != null && land.IsForSale && land.cashier is { } cashier)
        {
            int left = cashier.price - cashier.totalPaid;
            if ((w.money?.TotalMoney() ?? 0) >= left) return $"Stand still on the {land.displayName} sign to buy it ({left} coins)";
        }
        bool delivering = land != null && land.IsForSale && land.delivery != null;
        if (delivering && Missing(w, land!).Length == 0) return $"Stand on the green pad to hand over the goods for the {land!.displayName}";
        int goods = w.Held("honey") + (delivering ? 0 : w.Held("plank") + w.Held("brick"));
        int raw = w.Held("wood") + w.Held("stone");
        if (goods >= 4) return "Sell your goods at the market (stand at the stall)";
        if (raw >= 6) return "Take the wood and stone to the workbench and craft planks and bricks";
        if (land == null) return "All lands bought: keep the camp busy!";
        if (delivering) return $"The {land.displayName} wants goods, not coins: still {Missing(w, land)}";
        if (land.delivery != null) return $"Chop, mine and craft: the {land.displayName} will want goods";
        return $"Chop trees and break rocks, sell the goods: the {land.displayName} costs {land.cashier?.price}";
    }

    /// <summary>Units of <paramref name="item"/> the land on sale still asks for (0 when it is paid in coins).</summary>
    public static int StillWanted(World w, IItem item)
    {
        var land = NextForSale(w);
        var storage = land != null && land.IsForSale ? land.delivery?.storage : null;
        if (storage == null) return 0;
        int n = 0;
        for (int i = 0; i < storage.ItemCount; i++)
        {
            var record = storage.Items[i];
            if (ReferenceEquals(record.Item, item)) n += record.MaxStack - record.StackCount - (record.Stacker?.ReservedValue ?? 0);
        }
        return Math.Max(0, n);
    }

    /// <summary>What the land still asks for beyond what the bag holds, as "3 planks, 2 bricks"; empty when the bag has it all.</summary>
    public static string Missing(World w, Land land)
    {
        var storage = land.delivery?.storage;
        if (storage == null) return "";
        var b = new System.Text.StringBuilder();
        for (int i = 0; i < storage.ItemCount; i++)
        {
            var record = storage.Items[i];
            if (record.Item is not ItemSO item) continue;
            int need = record.MaxStack - record.StackCount - (record.Stacker?.ReservedValue ?? 0) - (w.bag?.GetItemsTotalCount(item) ?? 0);
            if (need <= 0) continue;
            if (b.Length > 0) b.Append(", ");
            b.Append(need).Append(' ').Append(item.info.name.ToLowerInvariant()).Append(need > 1 ? "s" : "");
        }
        return b.ToString();
    }

    private static Land? NextForSale(World w)
    {
        for (int i = 0; i < w.lands.Count; i++) if (!w.lands[i].IsBought) return w.lands[i];
        return null;
    }
}
