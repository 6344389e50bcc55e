/*
 * Puts the tamer's own names on the two sale slots it gets from CompanionShop. The public
 * properties store nothing themselves: each reads and writes a member of slot 0 for the tiger or
 * slot 1 for the lion, so a value set here is the slot's value at once. Purchases go through the
 * inherited Unlock with the same two indexes.
 */
using Kiln.Core;
using Kiln.UI;

/// <summary>The animal tamer: sells a tiger and a lion. The slots' parts go by the tamer's own names.</summary>
public class AnimalTamer : CompanionShop
{
    public AnimalTamer() : base(ShopStalls.TamerId) { }

    /// <summary>
    /// These indexes equal the Slot values of the tiger and lion rows in CompanionTuning.Kinds and
    /// the arguments of the Unlock calls below; change them together.
    /// </summary>
    private Slot Tiger => Slots[0];
    private Slot Lion => Slots[1];

    public SceneObject? tiger { get => Tiger.template; set => Tiger.template = value; }
    public SceneObject? lion { get => Lion.template; set => Lion.template = value; }
    public int companion1Price { get => Tiger.price; set => Tiger.price = value; }
    public int companion2Price { get => Lion.price; set => Lion.price = value; }
    public SceneObject? companion1TextGo { get => Tiger.labels; set => Tiger.labels = value; }
    public SceneObject? companion2TextGo { get => Lion.labels; set => Lion.labels = value; }
    public Text? companion1PriceText { get => Tiger.priceText; set => Tiger.priceText = value; }
    public Text? companion2PriceText { get => Lion.priceText; set => Lion.priceText = value; }
    public Text? countText1 { get => Tiger.counter; set => Tiger.counter = value; }
    public Text? countText2 { get => Lion.counter; set => Lion.counter = value; }
    public SceneObject? spawnPoint1 { get => Tiger.spawnPoint; set => Tiger.spawnPoint = value; }
    public SceneObject? spawnPoint2 { get => Lion.spawnPoint; set => Lion.spawnPoint = value; }
    public SceneObject? companionType1 { get => Tiger.instance; set => Tiger.instance = value; }
    public SceneObject? companionType2 { get => Lion.instance; set => Lion.instance = value; }
    public float companionHealth1 { get => Tiger.health; set => Tiger.health = value; }
    public float companionHealth2 { get => Lion.health; set => Lion.health = value; }

    public void UnlockTiger() => Unlock(0);
    public void UnlockLion() => Unlock(1);
}
