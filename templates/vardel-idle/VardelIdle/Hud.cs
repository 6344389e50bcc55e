/*
 * Shows the worker's coins and wood in one label on the canvas. Build makes the label and hands
 * the component its sources, so the worker must already carry its purse and bag; OnLateUpdate then
 * polls both totals and remembers the pair it last wrote.
 */
using System.Numerics;
using Kiln.Core;
using Kiln.Rendering;
using Kiln.UI;
using Vardel.Character;
using Vardel.Item;
using Vardel.Util.Money;

namespace VardelIdle;

/// <summary>The purse and the bag in the top-left corner, rewritten only when one of them changes.</summary>
public sealed class Hud : Component
{
    public MoneyManager? money;
    public CharacterInventoryController? bag;
    public ItemSO? wood;
    public Text? text;
    /// <summary>
    /// Starting at -1 makes the first update differ even from 0 coins and 0 wood, so the label is
    /// filled at once.
    /// </summary>
    private int shownCoins = -1, shownWood = -1;

    public static Hud Build(SceneObject canvas, SceneObject worker, ItemSO wood)
    {
        Vector2 topLeft = Vector2.Zero;
        var back = UIFactory.Image(canvas, "Purse", topLeft, topLeft, new Vector2(20, 20), new Vector2(340, 60), UIFactory.PanelColor);
        var hud = canvas.Add<Hud>();
        hud.money = worker.Get<MoneyManager>();
        hud.bag = worker.Get<CharacterInventoryController>();
        hud.wood = wood;
        hud.text = UIFactory.Label(back.Object, "Purse", "", 32, Color.FromBytes(255, 225, 120), TextAlign.Center);
        return hud;
    }

    protected override void OnLateUpdate()
    {
        int coins = money?.TotalMoney() ?? 0;
        int logs = bag != null && wood != null ? bag.GetItemsTotalCount(wood) : 0;
        if (text == null || (coins == shownCoins && logs == shownWood)) return;
        shownCoins = coins;
        shownWood = logs;
        text.text = $"{coins} coins   {logs} wood";
    }
}
