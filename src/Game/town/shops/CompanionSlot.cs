using System.Globalization;
using Kiln.Core;
using Kiln.UI;

/// <summary>
/// What the two companion shops do for each of their slots: show it as owned or for sale, and buy its
/// companion. A slot holds one living companion at a time; when it falls, the slot is for sale again.
/// </summary>
internal static class CompanionSlot
{
    public const string Owned = "1/1", ForSale = "0/1";

    /// <summary>The last health read from a slot's companion; one that no longer exists counts as fallen.</summary>
    public static float ReadHealth(SceneObject? instance, float last)
    {
        if (instance == null) return last;
        if (!instance.Exists()) return 0f;
        var c = instance.Get<AnimalCompanion>();
        return c != null ? c.health : last;
    }

    public static void ShowOwned(List<SceneObject> fillBar, List<SceneObject> activeButton, List<SceneObject> inActiveButton, int slot, SceneObject? labels)
    {
        Armorer.SetActive(fillBar, slot, true);
        Armorer.SetActive(activeButton, slot, false);
        Armorer.SetActive(inActiveButton, slot, true);
        labels?.SetActive(false);
    }

    public static void ShowForSale(List<SceneObject> fillBar, List<SceneObject> activeButton, List<SceneObject> inActiveButton, int slot, SceneObject? labels, Text? counter)
    {
        Armorer.SetActive(fillBar, slot, false);
        Armorer.SetActive(activeButton, slot, true);
        Armorer.SetActive(inActiveButton, slot, false);
        labels?.SetActive(true);
        Armorer.SetText(counter, ForSale);
    }

    /// <summary>
    /// Pays for and spawns a slot's companion; null when nothing was bought (too few coins, the slot's
    /// companion still alive, or no template or spawn point to make it from). The result is the living
    /// object carrying the slot's tag, which need not be the one just made if the template lacks the tag.
    /// </summary>
    public static bool TryBuy(ArenaBehaviour shop, Player? player, SceneObject? template, SceneObject? spawnPoint, int price,
        string tag, float lastHealth, SceneObject? previous, SceneObject? notEnoughCoinText, out SceneObject? instance)
    {
        instance = null;
        if (player == null) return false;
        if (!player.Purse.CanAfford(price))
        {
            ShopFeedback.Text(shop, notEnoughCoinText, player.Object, null);
            return false;
        }
        if (lastHealth > 0f)
        {
            shop.Log.Info($"{tag} is still alive; one at a time.");
            return false;
        }
        if (template == null)
        {
            shop.Log.Warning($"No template to make {tag} from; nothing bought.");
            return false;
        }
        if (!spawnPoint.Exists())
        {
            shop.Log.Warning($"The spawn point for {tag} is gone; nothing bought.");
            return false;
        }
        var made = shop.Instantiate(template, spawnPoint!.Transform.Position, System.Numerics.Quaternion.Identity);
        instance = made.CompareTag(tag) ? made : shop.Engine.FindWithTag(tag);
        player.Purse.TrySpend(price);
        // The fallen one it replaces was kept, switched off, only for its health to be read: it can go now,
        // so a long run does not pile up a body per purchase.
        if (previous.Exists() && !ReferenceEquals(previous, made) && !previous!.ActiveSelf) shop.Destroy(previous);
        return true;
    }

    public static string TimeEvent(float minutes, string moneyWord, int coins) =>
        "Time_" + Player.Num(minutes) + moneyWord + coins.ToString(CultureInfo.InvariantCulture);
}
