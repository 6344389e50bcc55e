using System.Collections;
using System.Numerics;
using Kiln.Core;
using Kiln.Physics;
using Kiln.Rendering;
using Kiln.UI;
using Vardel.Character;
using Vardel.Item;
using Vardel.Types.Transfer;
using Vardel.Util.Interact.Zone;
using Vardel.Util.Money;

namespace VardelIdle;

/// <summary>
/// The market: while the worker stands on its mat it buys the wood in the bag, one piece at a time, and pays
/// into the worker's purse.
/// </summary>
public sealed class Market : Component, ITransferer
{
    public const float SellEvery = 0.25f;
    public ItemSO? good;
    public int price = 3;

    public int Sold { get; private set; }

    public static Market Build(Engine engine, Vector3 at, ItemSO good, int price)
    {
        var stall = engine.Create("Market", at);
        Primitives.Part(stall, "Counter", PrimitiveMesh.Cube, new Vector3(0, 0.5f, 0.9f), new Vector3(2.4f, 1f, 0.8f), Color.FromBytes(150, 100, 60));
        Primitives.Part(stall, "Awning", PrimitiveMesh.Cube, new Vector3(0, 2.4f, 0.9f), new Vector3(2.8f, 0.12f, 1.4f), Color.FromBytes(200, 60, 60));
        Primitives.Part(stall, "Mat", PrimitiveMesh.Cube, new Vector3(0, 0.02f, 0), new Vector3(2.4f, 0.03f, 1.4f), Color.FromBytes(240, 210, 90));
        // The mat is a trigger: the worker's zone detector starts the trade on entering and stops it on leaving.
        var zone = stall.Add<BoxCollider>();
        zone.isTrigger = true;
        zone.center = new Vector3(0, 0.75f, 0);
        zone.size = new Vector3(2.4f, 1.5f, 1.4f);
        stall.Add<ZoneInteractor>();
        var market = stall.Add<Market>();
        market.good = good;
        market.price = price;
        var sign = stall.Add<WorldLabel>();
        sign.offset = new Vector3(0, 3f, 0.9f);
        sign.text = $"MARKET: {good.info.name} {price} coins";
        sign.fontSize = 0.3f;
        return market;
    }

    public IEnumerator ResourceTransfer(SceneObject customerGO)
    {
        var bag = customerGO.Get<CharacterInventoryController>();
        var purse = customerGO.Get<MoneyManager>();
        if (bag == null || purse == null || good == null) yield break;
        while (true)
        {
            // RemoveFromItemStack answers the amount it could not take: 0 is a sale.
            if (bag.GetItemsTotalCount(good) > 0 && bag.RemoveFromItemStack(good, 1, Object) == 0)
            {
                purse.AddToMoney(price);
                Sold++;
            }
            yield return Wait.Seconds(SellEvery);
        }
    }
}
