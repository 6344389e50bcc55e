/*
 * Gives the two slots of the companion shop base names of their own: index 0 is the spearman and
 * index 1 the shieldman. The class keeps no state itself; its properties read and write the slots
 * directly, and the unlock methods hand the same indexes to the base. The slot order and the
 * unlock indexes must therefore change together.
 */
using Kiln.Core;
using Kiln.UI;

/// <summary>The gladiator seller: sells a spearman and a shieldman. The slots' parts go by the seller's own names.</summary>
public class GladiatorSeller : CompanionShop
{
    public GladiatorSeller() : base(ShopStalls.GladiatorSellerId) { }

    /// <summary>
    /// The base must have filled entries 0 and 1 before a property below is used.
    /// </summary>
    private Slot Spear => Slots[0];
    private Slot Shield => Slots[1];

    public SceneObject? spearMan { get => Spear.template; set => Spear.template = value; }
    public SceneObject? shieldMan { get => Shield.template; set => Shield.template = value; }
    public int companion3Price { get => Spear.price; set => Spear.price = value; }
    public int companion4Price { get => Shield.price; set => Shield.price = value; }
    public SceneObject? companion3TextGo { get => Spear.labels; set => Spear.labels = value; }
    public SceneObject? companion4TextGo { get => Shield.labels; set => Shield.labels = value; }
    public Text? companion3PriceText { get => Spear.priceText; set => Spear.priceText = value; }
    public Text? companion4PriceText { get => Shield.priceText; set => Shield.priceText = value; }
    /// <summary>The spearman's counter; the shieldman has none.</summary>
    public Text? countText { get => Spear.counter; set => Spear.counter = value; }
    /// <summary>Where both of its companions are made.</summary>
    public SceneObject? spawnPoint
    {
        get => Spear.spawnPoint;
        // Setting writes both slots, while reading asks the spearman's slot alone.
        set => Spear.spawnPoint = Shield.spawnPoint = value;
    }
    public SceneObject? companionType3 { get => Spear.instance; set => Spear.instance = value; }
    public SceneObject? companionType4 { get => Shield.instance; set => Shield.instance = value; }
    public float companionHealth3 { get => Spear.health; set => Spear.health = value; }
    public float companionHealth4 { get => Shield.health; set => Shield.health = value; }

    /// <summary>
    /// The 0 must match the index behind Spear, or the wrong companion is unlocked.
    /// </summary>
    public void UnlockSpearman() => Unlock(0);
    public void UnlockShieldman() => Unlock(1);
}
