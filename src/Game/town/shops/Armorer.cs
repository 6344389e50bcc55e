using System.Globalization;
using Kiln.Core;
using Kiln.UI;

/// <summary>
/// The armourer: four armour lines (helmet, protection, body armour, shield) of six levels each. Every
/// level shows the next piece on the gladiator, raises its maximum health by the line's bonus and heals
/// it to full; levels are kept in the preference store and each purchase is reported to analytics.
/// </summary>
public class Armorer : ArenaBehaviour
{
    public const int LastLevel = 6;
    public const int HelmetBonus = 3, ProtectionBonus = 2, BodyArmorBonus = 5, ShieldBonus = 4;
    /// <summary>From this protection level on the bare legs are covered.</summary>
    public const int PantsCoveredLevel = 4;

    // Configured in the scene: visuals for levels 1..6 (index = level - 1).
    public List<SceneObject> helmet = new();
    public List<SceneObject> armorBody = new();
    public List<SceneObject> shield = new();
    public List<SceneObject> protection = new();
    // Price of level L to L + 1 at index L.
    public List<int> helmetUpgradePrice = new();
    public List<int> armorBodyUpgradePrice = new();
    public List<int> shieldUpgradePrice = new();
    public List<int> protectionUpgradePrice = new();
    // Level bar segments: segment i shows once the level exceeds i.
    public List<SceneObject> fillBarHelmet = new();
    public List<SceneObject> fillBarArmorBody = new();
    public List<SceneObject> fillBarShield = new();
    public List<SceneObject> fillBarProtection = new();
    /// <summary>Per line (0 helmet, 1 protection, 2 body armour, 3 shield): the buy button and its greyed stand-in.</summary>
    public List<SceneObject> activeButton = new();
    public List<SceneObject> inActiveButton = new();
    public SceneObject? upgradeParticle;
    public SceneObject? defaultPants;
    public Text? helmetPriceText, armorBodyPriceText, protectionPriceText, shieldPriceText;
    /// <summary>Level counters of helmet, protection, body armour and shield.</summary>
    public Text? countText1, countText2, countText3, countText4;
    public SceneObject? maxHealthTextGO, notEnoughCoinTextGO;
    public SceneObject? helmetCoinImage, armorBodyCoinImage, protectionCoinImage, shieldCoinImage;

    // Run time.
    public SceneObject? player;
    public int playerCoin;
    public int helmetLevel, protectionLevel, bodyArmorLevel, shieldLevel;
    public float playerTime;
    private Player? playerComponent;

    protected override void OnStart()
    {
        player = Engine.Singles.Get<Player>()?.Object;
        playerComponent = player?.Get<Player>();
        if (playerComponent != null) playerCoin = playerComponent.coin;
        SetText(helmetPriceText, PriceAt(helmetUpgradePrice, 0));
        SetText(protectionPriceText, PriceAt(protectionUpgradePrice, 0));
        SetText(armorBodyPriceText, PriceAt(armorBodyUpgradePrice, 0));
        SetText(shieldPriceText, PriceAt(shieldUpgradePrice, 0));

        helmetLevel = ReadLevel("HelmetLevel");
        HelmetLevelSave();
        protectionLevel = ReadLevel("ProtectionLevel");
        ProtectionLevelSave();
        bodyArmorLevel = ReadLevel("BodyArmorLevel");
        BodyArmorLevelSave();
        shieldLevel = ReadLevel("ShieldLevel");
        ShieldLevelSave();
    }

    /// <summary>A stored level outside 0..6 (an edited or damaged store) is taken as the nearest level.</summary>
    private int ReadLevel(string key)
    {
        int stored = Prefs.GetInt(key, 0);
        int level = Math.Clamp(stored, 0, LastLevel);
        if (level != stored) Log.Warning($"{key} {stored} is out of range; read as {level}.");
        return level;
    }

    // ---------------------------------------------------------------- purchases

    public void UnlockHelmet() =>
        Unlock(ref helmetLevel, helmet, fillBarHelmet, helmetUpgradePrice, countText1, helmetPriceText, helmetCoinImage, 0, HelmetBonus, "HelmetLevel", "Helmet_Upgrade_", false);

    public void UnlockProtection() =>
        Unlock(ref protectionLevel, protection, fillBarProtection, protectionUpgradePrice, countText2, protectionPriceText, protectionCoinImage, 1, ProtectionBonus, "ProtectionLevel", "Protection_Upgrade_", true);

    public void UnlockArmorBody() =>
        Unlock(ref bodyArmorLevel, armorBody, fillBarArmorBody, armorBodyUpgradePrice, countText3, armorBodyPriceText, armorBodyCoinImage, 2, BodyArmorBonus, "BodyArmorLevel", "BodyArmor_Upgrade_", false);

    public void UnlockShield() =>
        Unlock(ref shieldLevel, shield, fillBarShield, shieldUpgradePrice, countText4, shieldPriceText, shieldCoinImage, 3, ShieldBonus, "ShieldLevel", "Shield_Upgrade_", false);

    private void Unlock(ref int level, List<SceneObject> visuals, List<SceneObject> bar, List<int> prices, Text? count,
        Text? priceText, SceneObject? coinImage, int button, int bonus, string key, string eventPrefix, bool isProtection)
    {
        if (playerComponent == null) return;
        playerTime = playerComponent.currentGameTime;
        playerCoin = playerComponent.coin;
        int l = level;
        if (l < 0 || l >= LastLevel) return;
        // A line without a price for its next level cannot be bought (rather than being free).
        if (l >= prices.Count) return;
        int price = prices[l];
        if (playerCoin < price)
        {
            NotEnoughCoin();
            return;
        }

        SetActive(bar, l, true);
        SetActive(visuals, l, true);
        if (l >= 1) SetActive(visuals, l - 1, false);
        if (isProtection && l == PantsCoveredLevel - 1) defaultPants?.SetActive(false);
        CreateAndDestroyParticle();
        if (l <= LastLevel - 2) SetText(priceText, PriceAt(prices, l + 1));
        else
        {
            SetActive(activeButton, button, false);
            SetActive(inActiveButton, button, true);
            coinImage?.SetActive(false);
            // Nothing is left to pay for: a price beside the greyed button would read as one.
            SetText(priceText, "");
        }
        MaxHealthTextInstatiate(bonus.ToString(CultureInfo.InvariantCulture));
        playerComponent.Purse.TrySpend(price);
        playerCoin = playerComponent.coin;
        SetText(count, Count(l + 1, LastLevel));
        playerComponent.maxHealth += bonus;
        playerComponent.health = playerComponent.maxHealth;
        level = l + 1;
        Prefs.SetInt(key, level);
        KeepPaid(Prefs, playerComponent);
        Analytics.LogEvent(eventPrefix + level.ToString(CultureInfo.InvariantCulture) + "_received_time_" + Player.Num(playerTime));
        Analytics.LogEvent("Remaining_money" + playerCoin.ToString(CultureInfo.InvariantCulture));
    }

    // ---------------------------------------------------------------- restore at start

    public void HelmetLevelSave() => Restore(helmetLevel, helmet, fillBarHelmet, helmetUpgradePrice, countText1, helmetPriceText, helmetCoinImage, 0);
    public void ProtectionLevelSave()
    {
        Restore(protectionLevel, protection, fillBarProtection, protectionUpgradePrice, countText2, protectionPriceText, protectionCoinImage, 1);
        // Leggings bought before a restart cover the bare legs as they did when they were bought.
        if (protectionLevel >= PantsCoveredLevel) defaultPants?.SetActive(false);
    }
    public void BodyArmorLevelSave() => Restore(bodyArmorLevel, armorBody, fillBarArmorBody, armorBodyUpgradePrice, countText3, armorBodyPriceText, armorBodyCoinImage, 2);
    public void ShieldLevelSave() => Restore(shieldLevel, shield, fillBarShield, shieldUpgradePrice, countText4, shieldPriceText, shieldCoinImage, 3);

    /// <summary>Shows a line as it stands at a level; the player's maximum health is its own and stays.</summary>
    private void Restore(int level, List<SceneObject> visuals, List<SceneObject> bar, List<int> prices, Text? count, Text? priceText, SceneObject? coinImage, int button)
    {
        if (level < 1 || level > LastLevel) return;
        for (int i = 0; i < level; i++) SetActive(bar, i, true);
        if (level < LastLevel)
        {
            SetActive(visuals, level - 1, true);
            if (level >= 2) SetActive(visuals, level - 2, false);
            SetText(count, Count(level, LastLevel));
            SetText(priceText, PriceAt(prices, level));
            return;
        }
        SetActive(visuals, LastLevel - 2, false);
        SetActive(visuals, LastLevel - 1, true);
        SetActive(activeButton, button, false);
        SetActive(inActiveButton, button, true);
        SetText(count, Count(LastLevel, LastLevel));
        coinImage?.SetActive(false);
        SetText(priceText, "");
    }

    // ---------------------------------------------------------------- feedback

    public void CreateAndDestroyParticle()
    {
        ShopFeedback.Particle(this, upgradeParticle, player);
        PlaySound(static c => c.Purchase);
    }
    public void MaxHealthTextInstatiate(string value) => ShopFeedback.Text(this, maxHealthTextGO, player, "MAX HEALTH +" + value);
    public void NotEnoughCoin()
    {
        ShopFeedback.Text(this, notEnoughCoinTextGO, player, null);
        PlaySound(static c => c.Hit, ShopFeedback.RefusedVolume, ShopFeedback.RefusedPitch);
    }

    // ---------------------------------------------------------------- helpers

    /// <summary>
    /// Stores the coins and maximum health a purchase left along with its level. The level is on disk
    /// at the end of the frame; were these two left for the player's save at quit, a crash in between
    /// would keep the level but lose the health it gave for good (the level is never recounted).
    /// </summary>
    internal static void KeepPaid(Kiln.Platform.PreferenceStore prefs, Player player)
    {
        player.Purse.Save();
        prefs.SetFloat("Health", player.maxHealth);
    }

    internal static string Count(int level, int last) =>
        level.ToString(CultureInfo.InvariantCulture) + "/" + last.ToString(CultureInfo.InvariantCulture);

    internal static string PriceAt(List<int> prices, int index) =>
        index >= 0 && index < prices.Count ? prices[index].ToString(CultureInfo.InvariantCulture) : "";

    internal static void SetActive(List<SceneObject> list, int index, bool on)
    {
        if (index >= 0 && index < list.Count) list[index]?.SetActive(on);
    }

    internal static void SetText(Text? label, string text)
    {
        if (label != null) label.text = text;
    }
}
