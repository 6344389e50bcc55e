/*
 * Runs two independent shop slots, 0 for the spearman and 1 for the shieldman, with the shared
 * rules in CompanionSlot. Each frame the companions' health is read and the buttons are set to
 * match, so a slot returns to sale once its companion's health is gone. A purchase goes through
 * Begin, CompanionSlot.TryBuy and then Bought, which updates the display and logs the sale.
 */
using System.Globalization;
using Kiln.Core;
using Kiln.UI;

/// <summary>The gladiator seller: sells a spearman and a shieldman, one living of each at a time. Nothing is kept across launches.</summary>
public class GladiatorSeller : ArenaBehaviour
{
    public SceneObject? spearMan;
    public SceneObject? shieldMan;
    /// <summary>By slot (0 spearman, 1 shieldman): the owned mark, the buy button and its greyed stand-in.</summary>
    public List<SceneObject> fillBar = new();
    /// <summary>
    /// Indexed by slot like fillBar and passed along with it, so the three lists must keep the same
    /// order.
    /// </summary>
    public List<SceneObject> activeButton = new();
    public List<SceneObject> inActiveButton = new();
    public int companion3Price;
    public int companion4Price;
    /// <summary>Shown while the slot is for sale.</summary>
    public SceneObject? companion3TextGo;
    public SceneObject? companion4TextGo;
    public Text? companion3PriceText;
    public Text? companion4PriceText;
    /// <summary>The spearman's counter; the shieldman has none.</summary>
    public Text? countText;
    /// <summary>Where both of its companions are made.</summary>
    public SceneObject? spawnPoint;
    public SceneObject? notEnoughCoinTextGO;

    public SceneObject? player;
    public int playerCoin;
    public float playerTime;
    public SceneObject? companionType3;
    public SceneObject? companionType4;
    /// <summary>
    /// Last health read for each slot. It starts at 0, which HealthControl treats as for sale.
    /// </summary>
    public float companionHealth3;
    public float companionHealth4;

    private Player? playerComponent;

    protected override void OnStart()
    {
        // Looked up once at start. If no player is found then, playerComponent stays null and both
        // unlock methods do nothing.
        player = Engine.FindWithTag("Player");
        playerComponent = player?.Get<Player>();
        if (playerComponent != null) playerCoin = playerComponent.coin;
        Armorer.SetText(companion3PriceText, companion3Price.ToString(CultureInfo.InvariantCulture));
        Armorer.SetText(companion4PriceText, companion4Price.ToString(CultureInfo.InvariantCulture));
    }

    protected override void OnUpdate() => HealthControl();

    public void HealthControl()
    {
        // The previous reading is handed back in, and the result decides the slot. Owned needs
        // both a companion and health above 0, while for sale is decided by health alone.
        companionHealth3 = CompanionSlot.ReadHealth(companionType3, companionHealth3);
        if (companionType3 != null && companionHealth3 > 0f) CompanionSlot.ShowOwned(fillBar, activeButton, inActiveButton, 0, companion3TextGo);
        companionHealth4 = CompanionSlot.ReadHealth(companionType4, companionHealth4);
        if (companionType4 != null && companionHealth4 > 0f) CompanionSlot.ShowOwned(fillBar, activeButton, inActiveButton, 1, companion4TextGo);
        if (companionHealth3 <= 0f) CompanionSlot.ShowForSale(fillBar, activeButton, inActiveButton, 0, companion3TextGo, countText);
        if (companionHealth4 <= 0f) CompanionSlot.ShowForSale(fillBar, activeButton, inActiveButton, 1, companion4TextGo, null);
    }

    public void UnlockSpearman()
    {
        if (!Begin()) return;
        // TryBuy is given the slot's current companion and health as well as the price, so the
        // decision to sell rests there. Only on success is the new companion stored.
        if (CompanionSlot.TryBuy(this, playerComponent, spearMan, spawnPoint, companion3Price, "Companion3", companionHealth3, companionType3, notEnoughCoinTextGO, out var made))
        {
            companionType3 = made;
            // Read at once, so a second press in the same frame finds the slot taken.
            companionHealth3 = CompanionSlot.ReadHealth(made, 0f);
            Bought(0, companion3TextGo, countText, "Spearman_Companion_Received", "_Remaining_money");
        }
        // Also reached when nothing was bought, so pressing the button of a slot already taken
        // sets its display to owned again.
        if (companionHealth3 > 0f) CompanionSlot.ShowOwned(fillBar, activeButton, inActiveButton, 0, companion3TextGo);
    }

    public void UnlockShieldman()
    {
        if (!Begin()) return;
        if (CompanionSlot.TryBuy(this, playerComponent, shieldMan, spawnPoint, companion4Price, "Companion4", companionHealth4, companionType4, notEnoughCoinTextGO, out var made))
        {
            companionType4 = made;
            companionHealth4 = CompanionSlot.ReadHealth(made, 0f);
            Bought(1, companion4TextGo, null, "Shieldman_Companion_Received", "_Remaining_money_");
        }
        if (companionHealth4 > 0f) CompanionSlot.ShowOwned(fillBar, activeButton, inActiveButton, 1, companion4TextGo);
    }

    /// <summary>
    /// Copies the player's game time and coins before a purchase. False means there is no player to
    /// sell to, and callers must stop; Bought relies on this when it uses playerComponent
    /// unchecked.
    /// </summary>
    private bool Begin()
    {
        if (playerComponent == null) return false;
        playerTime = playerComponent.currentGameTime;
        playerCoin = playerComponent.coin;
        return true;
    }

    private void Bought(int slot, SceneObject? labels, Text? counter, string received, string moneyWord)
    {
        // Read again because Begin's copy was taken before the purchase. The time in the logged
        // event is still the one Begin took.
        playerCoin = playerComponent!.coin;
        CompanionSlot.ShowOwned(fillBar, activeButton, inActiveButton, slot, labels);
        Armorer.SetText(counter, CompanionSlot.Owned);
        Analytics.LogEvent(received);
        Analytics.LogEvent(CompanionSlot.TimeEvent(playerTime, moneyWord, playerCoin));
    }

    public void NotEnoughCoin() => ShopFeedback.Text(this, notEnoughCoinTextGO, player, null);
}
