using System.Globalization;
using Kiln.Core;
using Kiln.UI;

/// <summary>
/// The blacksmith: five spear levels. Each level puts the next, stronger spear in the gladiator's hand;
/// the level is kept in the preference store and each purchase is reported to analytics.
/// </summary>
public class Blacksmith : ArenaBehaviour
{
    public const int LastLevel = 5;

    // Configured in the scene.
    /// <summary>The spear of each level 0..5 (index = level): the ones the gladiator holds.</summary>
    public List<SceneObject> spear = new();
    public List<SceneObject> fillBar = new();
    public List<SceneObject> activeButton = new();
    public List<SceneObject> inActiveButton = new();
    public SceneObject? upgradeParticle;
    /// <summary>Price of level L to L + 1 at index L.</summary>
    public List<int> spearPrice = new();
    public SceneObject? notEnoughCoinTextGO, damageTextGo;
    /// <summary>The price and its coin icon, hidden at the last level.</summary>
    public SceneObject? priceGo;
    public Text? priceText, countText;

    // Run time.
    public SceneObject? player;
    public int playerCoin;
    public int spearLevel;
    public float playerTime;
    private Player? playerComponent;

    protected override void OnStart()
    {
        player = Engine.Singles.Get<Player>()?.Object;
        playerComponent = player?.Get<Player>();
        int stored = Prefs.GetInt("SpearLevel", 0);
        spearLevel = Math.Clamp(stored, 0, LastLevel);
        if (spearLevel != stored) Log.Warning($"SpearLevel {stored} is out of range; read as {spearLevel}.");
        if (playerComponent != null)
        {
            playerComponent.weaponIndex = spearLevel;
            playerCoin = playerComponent.coin;
        }
        Armorer.SetText(priceText, Armorer.PriceAt(spearPrice, 0));
        SpearLevelSave();
    }

    /// <summary>Shows the bar, counter and price of the stored level; the spears are the player's business.</summary>
    public void SpearLevelSave()
    {
        int l = spearLevel;
        if (l < 1 || l > LastLevel) return;
        for (int i = 0; i < l; i++) Armorer.SetActive(fillBar, i, true);
        Armorer.SetText(countText, Armorer.Count(l, LastLevel));
        if (l < LastLevel)
        {
            Armorer.SetText(priceText, Armorer.PriceAt(spearPrice, l));
            return;
        }
        Armorer.SetActive(activeButton, 0, false);
        Armorer.SetActive(inActiveButton, 0, true);
        priceGo?.SetActive(false);
    }

    public void UpgradeSpear()
    {
        if (playerComponent == null) return;
        playerTime = playerComponent.currentGameTime;
        playerCoin = playerComponent.coin;
        int l = spearLevel;
        if (l < 0 || l >= LastLevel || l >= spearPrice.Count)
        {
            playerComponent.weaponIndex = spearLevel;
            return;
        }
        int price = spearPrice[l];
        if (playerCoin < price)
        {
            NotEnoughCoin();
            playerComponent.weaponIndex = spearLevel;
            return;
        }

        CreateAndDestroyParticle();
        Armorer.SetActive(fillBar, l, true);
        Armorer.SetActive(spear, l, false);
        Armorer.SetActive(spear, l + 1, true);
        playerComponent.Purse.TrySpend(price);
        playerCoin = playerComponent.coin;
        MaxDamage("5");
        if (l <= LastLevel - 2) Armorer.SetText(priceText, Armorer.PriceAt(spearPrice, l + 1));
        else
        {
            priceGo?.SetActive(false);
            Armorer.SetActive(activeButton, 0, false);
            Armorer.SetActive(inActiveButton, 0, true);
        }
        spearLevel = l + 1;
        Analytics.LogEvent("Weapon_Upgrade_" + spearLevel.ToString(CultureInfo.InvariantCulture) + "_received_time_" + Player.Num(playerTime));
        Analytics.LogEvent("Remaining_money" + playerCoin.ToString(CultureInfo.InvariantCulture));
        Armorer.SetText(countText, Armorer.Count(spearLevel, LastLevel));
        Prefs.SetInt("SpearLevel", spearLevel);
        Armorer.KeepPaid(Prefs, playerComponent);
        playerComponent.weaponIndex = spearLevel;
    }

    public void CreateAndDestroyParticle()
    {
        ShopFeedback.Particle(this, upgradeParticle, player);
        PlaySound(static c => c.Purchase);
    }
    public void MaxDamage(string value) => ShopFeedback.Text(this, damageTextGo, player, "MAX DAMAGE +" + value);
    public void NotEnoughCoin()
    {
        ShopFeedback.Text(this, notEnoughCoinTextGO, player, null);
        PlaySound(static c => c.Hit, ShopFeedback.RefusedVolume, ShopFeedback.RefusedPitch);
    }
}
