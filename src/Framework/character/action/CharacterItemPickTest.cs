using System.Numerics;
using Kiln.Core;
using Kiln.Input;
using Vardel.Item;
using Vardel.Util.Interact.Collectible.ItemCollecting;

namespace Vardel.TEST;

/// <summary>Development aid: Space drops a random item next to the character.</summary>
public class CharacterItemPickTest : Component
{
    /// <summary>The items to drop from; one is picked at random per press.</summary>
    public List<ItemSO> addingItem = new();

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (Input.WasKeyPressed(Key.Space)) SpawnRandom();
    }

    /// <summary>Drops a random item from <see cref="addingItem"/> within a metre of the character, as a collectible holding a random stack; returns the object, or null when there is nothing to drop or no template for the stack.</summary>
    public SceneObject? SpawnRandom()
    {
        if (addingItem == null || addingItem.Count == 0) return null;
        var item = addingItem[Random.Range(0, addingItem.Count)];
        if (item == null) return null;
        // A stack too small to split by five still drops one unit.
        int count = item.Stackable ? Math.Max(1, Random.Range(1, item.ConvenienceInfo.maxStack / 5)) : 1;
        var template = item.GetDropObject(count);
        if (template == null) return null;
        var at = Transform.Position + Vector3.UnitX * Random.Range(-1f, 1f);
        var created = Instantiate(template, at, Quaternion.Identity);
        created.GetInChildren<ItemCollectible>()?.Setup(item, count, true);
        return created;
    }
}
