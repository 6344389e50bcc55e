using Kiln.Core;

namespace Vardel.Item.EquippableItem;

/// <summary>An item a character wears or wields; it remembers the object its last equip created.</summary>
public abstract class EquippableItemSO : ItemSO
{
    /// <summary>The object the last equip created.</summary>
    protected SceneObject? equippedObject;

    /// <summary>The object the last equip created, or null before any; may be destroyed since.</summary>
    public SceneObject? EquippedObject => equippedObject;

    /// <summary>Destroys the last equipped object; the reference is left as it is.</summary>
    public void Remove()
    {
        if (equippedObject.Exists()) equippedObject!.Engine.Destroy(equippedObject);
    }

    internal const string NoDurabilityWarning = "SILAHIN GİYİLEBİLMESİ İÇİN DURABILITY 0'DAN FAZLA OLMALIDIR.";

    /// <summary>Instantiates <paramref name="template"/> under <paramref name="parent"/>; nothing when either is missing.</summary>
    protected SceneObject? EquipUnder(SceneObject? template, Transform? parent)
    {
        if (template == null || parent == null || !parent.Object.Exists() || parent.Object.IsTemplate) return null;
        equippedObject = parent.Object.Engine.Instantiate(template, parent.Object);
        return equippedObject;
    }

    /// <summary>Wear and repair shared by weapons and armour: reduction alone never takes an item to 0.</summary>
    internal static int Reduced(bool unlimited, int durability, int amount)
    {
        // A negative amount would repair through the back door.
        if (unlimited || amount <= 0) return durability;
        long next = (long)durability - amount;
        return next >= 1 ? (int)next : durability;
    }

    internal static int Repaired(bool unlimited, int durability, int maxDurability)
    {
        if (unlimited || maxDurability < 1 || maxDurability == durability) return durability;
        return maxDurability;
    }
}
