/*
 * Runs a two-slot shop where each slot sells one companion and opens again once that companion
 * falls. HealthControl re-reads both companions' health on every update and redraws the slots from
 * it, so a death needs no event to reach the panel. A purchase goes through UnlockTiger or
 * UnlockLion: Begin refreshes the player's figures, CompanionSlot.TryBuy decides and charges, and
 * Bought updates the slot and reports the sale. The cached health joins the two paths: above zero
 * it marks the slot as owned and blocks another purchase.
 */
using System.Globalization;
using Kiln.Core;
using Kiln.UI;

/// <summary>The animal tamer: sells a tiger and a lion, one living of each at a time. Nothing is kept across launches.</summary>
public class AnimalTamer : ArenaBehaviour
{
    public SceneObject? tiger;
    public SceneObject? lion;
    /// <summary>By slot (0 tiger, 1 lion): the owned mark, the buy button and its greyed stand-in.</summary>
    public List<SceneObject> fillBar = new();
    public List<SceneObject> activeButton = new();
    public List<SceneObject> inActiveButton = new();
    public int companion1Price;
    public int companion2Price;
    /// <summary>Shown while the slot is for sale.</summary>
    public SceneObject? companion1TextGo;
    public SceneObject? companion2TextGo;
    public Text? companion1PriceText;
    public Text? companion2PriceText;
    public Text? countText1;
    public Text? countText2;
    public SceneObject? spawnPoint1;
    public SceneObject? spawnPoint2;
    public SceneObject? notEnoughCoinTextGO;

    public SceneObject? player;
    /// <summary>
    /// A copy read from the player at start and around each purchase; the price is taken from
    /// playerComponent.coin, so changing this pays for nothing.
    /// </summary>
    public int playerCoin;
    public float playerTime;
    public SceneObject? companionType1;
    public SceneObject? companionType2;
    /// <summary>
    /// Starts at zero, and ReadHealth returns this last value while the slot has no companion, so a
    /// slot nobody has bought from shows as for sale.
    /// </summary>
    public float companionHealth1;
    public float companionHealth2;

    private Player? playerComponent;

    protected override void OnStart()
    {
        player = Engine.FindWithTag("Player");
        playerComponent = player?.Get<Player>();
        if (playerComponent != null) playerCoin = playerComponent.coin;
        // Written once, while TryBuy charges the field's current value: a price changed after this
        // point needs its label set again.
        Armorer.SetText(companion1PriceText, companion1Price.ToString(CultureInfo.InvariantCulture));
        Armorer.SetText(companion2PriceText, companion2Price.ToString(CultureInfo.InvariantCulture));
    }

    protected override void OnUpdate() => HealthControl();

    public void HealthControl()
    {
        companionHealth1 = CompanionSlot.ReadHealth(companionType1, companionHealth1);
        if (companionType1 != null && companionHealth1 > 0f) CompanionSlot.ShowOwned(fillBar, activeButton, inActiveButton, 0, companion1TextGo);
        companionHealth2 = CompanionSlot.ReadHealth(companionType2, companionHealth2);
        if (companionType2 != null && companionHealth2 > 0f) CompanionSlot.ShowOwned(fillBar, activeButton, inActiveButton, 1, companion2TextGo);
        if (companionHealth1 <= 0f) CompanionSlot.ShowForSale(fillBar, activeButton, inActiveButton, 0, companion1TextGo, countText1);
        if (companionHealth2 <= 0f) CompanionSlot.ShowForSale(fillBar, activeButton, inActiveButton, 1, companion2TextGo, countText2);
    }

    public void UnlockTiger()
    {
        if (!Begin()) return;
        if (CompanionSlot.TryBuy(this, playerComponent, tiger, spawnPoint1, companion1Price, "Companion1", companionHealth1, companionType1, notEnoughCoinTextGO, out var made))
        {
            companionType1 = made;
            // Read at once, so a second press in the same frame finds the slot taken.
            companionHealth1 = CompanionSlot.ReadHealth(made, 0f);
            Bought(0, companion1TextGo, countText1, "Tiger_Companion_Received", "Remaining_money");
        }
        // Reached after a refusal too: a press while the tiger still lives leaves the slot drawn
        // as owned.
        if (companionHealth1 > 0f) CompanionSlot.ShowOwned(fillBar, activeButton, inActiveButton, 0, companion1TextGo);
    }

    public void UnlockLion()
    {
        if (!Begin()) return;
        if (CompanionSlot.TryBuy(this, playerComponent, lion, spawnPoint2, companion2Price, "Companion2", companionHealth2, companionType2, notEnoughCoinTextGO, out var made))
        {
            companionType2 = made;
            companionHealth2 = CompanionSlot.ReadHealth(made, 0f);
            Bought(1, companion2TextGo, countText2, "Lion_Companion_Received", "_Remaining_money");
        }
        if (companionHealth2 > 0f) CompanionSlot.ShowOwned(fillBar, activeButton, inActiveButton, 1, companion2TextGo);
    }

    /// <summary>
    /// Returns false when no player was found at start, which makes a press do nothing; Bought
    /// relies on this check when it uses playerComponent.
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
        // TryBuy has already taken the price, so this second read gives the event what is left:
        // 500 coins and a price of 300 report 200.
        playerCoin = playerComponent!.coin;
        CompanionSlot.ShowOwned(fillBar, activeButton, inActiveButton, slot, labels);
        Armorer.SetText(counter, CompanionSlot.Owned);
        Analytics.LogEvent(received);
        Analytics.LogEvent(CompanionSlot.TimeEvent(playerTime, moneyWord, playerCoin));
    }

    public void NotEnoughCoin() => ShopFeedback.Text(this, notEnoughCoinTextGO, player, null);
}
