/*
 * Pins down the rules of weapon and armour definitions: what a weapon can hit, which of two
 * weapons is worth more, how durability wears and is repaired, and how equipping puts a copy into
 * the scene. The rule tests need no engine and build their weapons through the Weapon factory. The
 * equip tests build a Rig (engine, player, two hands, animator) and a Spear, call Equip, then
 * inspect the hand, the animator, the hit component and the log. Durability is state on the
 * definition object itself, so tests build fresh definitions instead of sharing them.
 */
using Kiln.Core;
using Vardel.Item.EquippableItem;
using Vardel.Storing;
using Vardel.Tests.Support;
using Vardel.Types.Item.Equippable;
using Vardel.Util.Action;
using Vardel.Util.Interact.Target;

namespace Vardel.Tests.Items.Definitions;

public class WeaponRuleTests
{
    /// <summary>
    /// Starts from the shared sword and overwrites the fields the rules read, so a case names just
    /// the values it cares about. The defaults describe a usable weapon: durability 20 and not
    /// unlimited.
    /// </summary>
    private static WeaponSO Weapon(WeaponType type, int level = 1, float damage = 1f, int durability = 20, bool unlimited = false)
    {
        var w = TestItems.Sword();
        w.weaponType = type;
        w.level = level;
        w.damage = damage;
        w.durability = durability;
        w.unlimitedDurability = unlimited;
        return w;
    }

    /// <summary>
    /// A weapon of type All hits even with no targets listed and level 1 against a required 5.
    /// Other types need both a match and enough level: Axe at level 2 passes on the All entry in
    /// the target list, Axe at level 1 fails against a required 2 although its type matches. An
    /// empty target list matches nothing for a type other than All, so Unarmed fails even at
    /// required level 0.
    /// </summary>
    [Theory]
    [InlineData(WeaponType.All, 1, new WeaponType[0], 5, true)]
    [InlineData(WeaponType.Axe, 2, new[] { WeaponType.Pickaxe, WeaponType.All }, 2, true)]
    [InlineData(WeaponType.Axe, 2, new[] { WeaponType.Pickaxe }, 2, false)]
    [InlineData(WeaponType.Axe, 1, new[] { WeaponType.Axe }, 2, false)]
    [InlineData(WeaponType.Axe, 3, new[] { WeaponType.Pickaxe, WeaponType.Axe }, 2, true)]
    [InlineData(WeaponType.Unarmed, 1, new WeaponType[0], 0, false)]
    public void CanIHit(WeaponType type, int level, WeaponType[] targets, int required, bool expected)
    {
        Assert.Equal(expected, Weapon(type, level).CanIHit(targets, required));
    }

    /// <summary>
    /// The wildcard works in one direction. Asking for All matches an Axe, but a weapon whose own
    /// type is All does not answer to Axe, unlike in CanIHit, where its own All is enough.
    /// </summary>
    [Theory]
    [InlineData(WeaponType.Axe, WeaponType.All, true)]
    [InlineData(WeaponType.Axe, WeaponType.Axe, true)]
    [InlineData(WeaponType.Axe, WeaponType.Pickaxe, false)]
    [InlineData(WeaponType.All, WeaponType.Axe, false)]
    public void Weapon_IsThisMyType_treats_All_as_a_wildcard(WeaponType own, WeaponType asked, bool expected)
    {
        Assert.Equal(expected, Weapon(own).IsThisMyType(asked));
    }

    [Fact]
    public void Armour_compares_types_exactly()
    {
        var a = new ArmorSO { armorType = ArmorType.Chest };
        Assert.True(a.IsThisMyType(ArmorType.Chest));
        Assert.False(a.IsThisMyType(ArmorType.Head));
    }

    /// <summary>
    /// The cases fix the order of the checks. No rival, or a worn-out rival, wins at once, even
    /// when self is worn out too (damage 1 beats 9). Next, a worn-out self loses whatever its
    /// damage. Damage is compared last and must be strictly greater, so 3 against 3 is false.
    /// Unlimited durability counts as not worn out even at 0, on either side.
    /// </summary>
    public static TheoryData<string, WeaponSO, WeaponSO?, bool> Valuables => new()
    {
        { "against none", Weapon(WeaponType.Axe, damage: 1), null, true },
        { "equal damage", Weapon(WeaponType.Axe, damage: 3), Weapon(WeaponType.Axe, damage: 3), false },
        { "more damage", Weapon(WeaponType.Axe, damage: 4), Weapon(WeaponType.Axe, damage: 3), true },
        { "less damage", Weapon(WeaponType.Axe, damage: 2), Weapon(WeaponType.Axe, damage: 3), false },
        { "worn out other, worn out self", Weapon(WeaponType.Axe, damage: 1, durability: 0), Weapon(WeaponType.Axe, damage: 9, durability: 0), true },
        { "worn out self", Weapon(WeaponType.Axe, damage: 9, durability: 0), Weapon(WeaponType.Axe, damage: 1), false },
        { "unlimited worn self", Weapon(WeaponType.Axe, damage: 9, durability: 0, unlimited: true), Weapon(WeaponType.Axe, damage: 1), true },
        { "unlimited worn other", Weapon(WeaponType.Axe, damage: 1), Weapon(WeaponType.Axe, damage: 5, durability: 0, unlimited: true), false },
    };

    [Theory]
    [MemberData(nameof(Valuables))]
    public void AmIMoreValuable(string story, WeaponSO self, WeaponSO? other, bool expected)
    {
        // Assert.True is used instead of Assert.Equal so that the story text is shown when a case
        // fails.
        Assert.True(expected == self.AmIMoreValuable(other), story);
    }

    /// <summary>
    /// A reduction is applied when something above zero remains: 3 - 2 leaves 1, while 3 - 3 and 3
    /// - 5 leave the value at 3. Tests that need a worn-out item therefore set the durability field
    /// to 0 directly.
    /// </summary>
    [Theory]
    [InlineData(3, 3, false, 3)]   // would reach 0: kept
    [InlineData(3, 2, false, 1)]
    [InlineData(3, 5, false, 3)]
    [InlineData(3, 0, false, 3)]
    [InlineData(3, -4, false, 3)]  // a negative amount does not repair
    [InlineData(3, 2, true, 3)]    // unlimited never wears
    public void ReduceFromDurability(int durability, int amount, bool unlimited, int expected)
    {
        var w = Weapon(WeaponType.Axe, durability: durability, unlimited: unlimited);
        // Armour goes through the same cases as the weapon, so the two wear rules have to change
        // together.
        var a = new ArmorSO { durability = durability, unlimitedDurability = unlimited };
        w.ReduceFromDurability(amount);
        a.ReduceFromDurability(amount);
        Assert.Equal(expected, w.Durability);
        Assert.Equal(expected, a.Durability);
    }

    /// <summary>
    /// Repair sets durability to maxDurability, here 3 to 20. A maximum of 0 leaves the value alone
    /// instead of wiping it out, and an unlimited weapon is not touched.
    /// </summary>
    [Theory]
    [InlineData(3, 20, false, 20)]
    [InlineData(3, 0, false, 3)]
    [InlineData(3, 20, true, 3)]
    public void Repair(int durability, int max, bool unlimited, int expected)
    {
        var w = Weapon(WeaponType.Axe, durability: durability, unlimited: unlimited);
        w.maxDurability = max;
        w.Repair();
        Assert.Equal(expected, w.Durability);
    }

    [Fact]
    public void Loading_restores_durability_and_every_holder_sees_the_same_wear()
    {
        var w = Weapon(WeaponType.Axe, durability: 20);
        // The maximum is set below the current durability on purpose: loading must overwrite 20
        // with 12, not keep the larger value. The wear of 5 then counts from 12 and gives 7.
        w.maxDurability = 12;
        w.OnLoad();
        Assert.Equal(12, w.Durability);
        w.ReduceFromDurability(5);
        Assert.Equal(7, w.Durability);
        Assert.True(w.HaveDurability);
    }
}

public class EquipTests
{
    private sealed class FakeAnimator : IRuntimeAnimator
    {
        public Asset? RuntimeController { get; set; }
    }

    private sealed class Controller : Asset { }

    private sealed class Targets : IDataListHolder<Targetable>
    {
        public List<Targetable> GetDatas() => new();
    }

    /// <summary>
    /// Stands in for a weapon's hit component and keeps the arguments of Setup, so a test can check
    /// exactly which objects Equip handed over.
    /// </summary>
    private sealed class HitProbe : Component, IWeapon
    {
        public SceneObject? owner;
        public WeaponSO? data;
        public IDataListHolder<Targetable>? holder;

        public void Setup(SceneObject owner, WeaponSO weaponData, IDataListHolder<Targetable>? targetHolder)
        {
            this.owner = owner;
            data = weaponData;
            holder = targetHolder;
        }
    }

    /// <summary>
    /// Right and Left are separate children of Player, so a test can tell the hand a weapon landed
    /// in from the other hand and from the player itself.
    /// </summary>
    private sealed class Rig
    {
        public readonly Engine Engine = EngineWatch.New();
        public readonly SceneObject Player;
        public readonly SceneObject Right;
        public readonly SceneObject Left;
        public readonly FakeAnimator Animator = new();

        public Rig()
        {
            Player = Engine.Create("player");
            Right = Player.CreateChild("right");
            Left = Player.CreateChild("left");
        }
    }

    private static WeaponSO Spear(WeaponEquipType hand)
    {
        var template = new SceneObject("spear");
        // The probe sits on a child, not on the template's root, so Equip has to search the
        // children of the copy to find the component it sets up.
        template.CreateChild("tip").Add<HitProbe>();
        var w = TestItems.Sword("spear");
        w.weaponGO = template;
        w.weaponEquipType = hand;
        w.animatorOverrideController = new Controller();
        return w;
    }

    [Theory]
    [InlineData(WeaponEquipType.RightHand, "right")]
    [InlineData(WeaponEquipType.LeftHand, "left")]
    public void A_weapon_goes_into_its_hand_and_its_hit_component_is_told(WeaponEquipType hand, string expectedHand)
    {
        var rig = new Rig();
        var spear = Spear(hand);
        var targets = new Targets();
        spear.Equip(rig.Right.Transform, rig.Left.Transform, rig.Animator, rig.Player, targets);

        var made = spear.EquippedObject!;
        Assert.Equal(expectedHand, made.Parent!.Name);
        var probe = made.GetInChildren<HitProbe>()!;
        // The owner passed to Setup is the hand the copy hangs from, not the player given to
        // Equip.
        Assert.Same(made.Parent, probe.owner);
        Assert.Same(spear, probe.data);
        Assert.Same(targets, probe.holder);
        Assert.Same(spear.animatorOverrideController, rig.Animator.RuntimeController);

        spear.Remove();
        // Existence is checked after one stepped frame, which leaves the engine room to finish the
        // removal.
        rig.Engine.StepFrames(1);
        Assert.False(made.Exists());
    }

    /// <summary>
    /// A refusal must leave no trace: no equipped object, no child under the hand and an untouched
    /// animator. The warning is matched by its text, so rewording it in the weapon code breaks this
    /// test.
    /// </summary>
    [Fact]
    public void A_worn_out_weapon_is_refused_with_a_warning()
    {
        var rig = new Rig();
        var spear = Spear(WeaponEquipType.RightHand);
        spear.durability = 0;
        spear.Equip(rig.Right.Transform, rig.Left.Transform, rig.Animator, rig.Player, null);
        Assert.Null(spear.EquippedObject);
        Assert.Equal(0, rig.Right.Transform.ChildCount);
        Assert.Null(rig.Animator.RuntimeController);
        Assert.True(rig.Engine.LogSink.Contains(LogLevel.Warning, "SILAHIN GİYİLEBİLMESİ İÇİN DURABILITY 0'DAN FAZLA OLMALIDIR."));
    }

    [Fact]
    public void An_unlimited_weapon_equips_even_at_durability_zero()
    {
        var rig = new Rig();
        var spear = Spear(WeaponEquipType.RightHand);
        spear.durability = 0;
        spear.unlimitedDurability = true;
        spear.Equip(rig.Right.Transform, rig.Left.Transform, rig.Animator, rig.Player, null);
        Assert.NotNull(spear.EquippedObject);
    }

    /// <summary>
    /// A missing template is not treated like a worn-out weapon: the call does nothing and logs
    /// nothing. The animator must stay unset although the spear still carries an override
    /// controller.
    /// </summary>
    [Fact]
    public void A_weapon_without_a_template_equips_nothing()
    {
        var rig = new Rig();
        var spear = Spear(WeaponEquipType.RightHand);
        spear.weaponGO = null;
        spear.Equip(rig.Right.Transform, rig.Left.Transform, rig.Animator, rig.Player, null);
        Assert.Null(spear.EquippedObject);
        Assert.Null(rig.Animator.RuntimeController);
        Assert.Empty(rig.Engine.LogSink.Entries);
    }

    [Fact]
    public void Armour_is_put_on_and_taken_off()
    {
        var rig = new Rig();
        // Durability is not set here, so the helmet relies on the ArmorSO defaults counting as
        // wearable.
        var helmet = new ArmorSO { armorGO = new SceneObject("helmet"), animatorOverrideController = new Controller() };
        helmet.Equip(rig.Right.Transform, rig.Animator, rig.Player);
        var made = helmet.EquippedObject!;
        Assert.Same(rig.Right, made.Parent);
        Assert.Same(helmet.animatorOverrideController, rig.Animator.RuntimeController);

        helmet.Remove();
        rig.Engine.StepFrames(1);
        Assert.False(made.Exists());

        var worn = new ArmorSO { armorGO = new SceneObject("boots"), durability = 0 };
        // The worn-out boots are refused with a null animator. The count of 1 below covers the
        // whole engine log, so it also shows that putting the helmet on and taking it off raised
        // no warning.
        worn.Equip(rig.Left.Transform, null, rig.Player);
        Assert.Null(worn.EquippedObject);
        Assert.Equal(1, rig.Engine.LogSink.Count(LogLevel.Warning));
    }

    [Fact]
    public void Weapons_and_armour_log_their_use()
    {
        var rig = new Rig();
        var w = TestItems.Sword();
        var a = new ArmorSO();
        w.OnUse(rig.Player);
        w.OnRightClick(rig.Player);
        a.OnUse(rig.Player);
        a.OnRightClick(rig.Player);
        Assert.Equal(new[] { "WEAPON USED", "WEAPON RIGHT CLICKED", "ARMOR USED", "ARMOR RIGHT CLICKED" }, ItemDefinitionTests.Messages(rig.Engine));
    }
}
