/*
 * Runs the full scene to check that purchases, saved levels, health and the wielded spear agree
 * with one another. The long test lets the bot shop until it enters the arena, compares its events
 * with the shops' levels and the stored preferences, then starts a second scene on the same data
 * folder. The shorter ones store a spear level before the scene starts, or put the player in a
 * shop area.
 */
using Game.Tests.Support;
using Kiln.Physics;

namespace Game.Tests.Town;

/// <summary>The real scene: the shops in the town, and the bot that buys in them.</summary>
public class TownShoppingTests
{
    /// <summary>
    /// Event names that mark a purchase: four kinds of armour and the spear. Filtering on them
    /// separates purchases from the other events in the log.
    /// </summary>
    private static readonly string[] Prefixes = { "Helmet_Upgrade_", "Protection_Upgrade_", "BodyArmor_Upgrade_", "Shield_Upgrade_", "Weapon_Upgrade_" };

    [Fact]
    public void With_5000_coins_the_bot_buys_upgrades_cheapest_first_the_spear_at_half_price_then_enters_the_arena_and_a_restart_keeps_them()
    {
        // The folder is declared outside the first scene's block, so it outlives that scene and
        // hands its saved data to the second.
        using var data = new TempDir();
        int helmet, protection, body, shield, spear;
        float maxHealth;
        using (var s = new RealScene(seed: 5, autoplay: true, stored: p => p.SetInt("Coin", 5000), data: data))
        {
            var p = s.Player;
            // Stepping stops as soon as the bot enters fight mode; 90 simulated seconds is the
            // limit, after which the next assertion fails.
            for (int second = 0; second < 90 && !p.fightMode; second++) s.Engine.StepSeconds(1f);
            Assert.True(p.fightMode, "the bot reached the arena");

            var bought = s.Events.Where(e => Prefixes.Any(e.StartsWith)).ToList();
            Assert.True(bought.Count >= 3, $"bought {bought.Count}");
            // Every purchase is followed by the money left; the amounts fall and never go below zero.
            var left = s.Events.Where(e => e.StartsWith("Remaining_money", StringComparison.Ordinal)).Select(e => int.Parse(e["Remaining_money".Length..])).ToList();
            Assert.Equal(bought.Count, left.Count);
            // A list equal to its own descending sort never rises, though equal neighbours would
            // pass.
            Assert.True(left.SequenceEqual(left.OrderByDescending(x => x)));
            Assert.All(left, m => Assert.True(m >= 0));
            Assert.Equal(left[^1], p.coin);
            // Cheapest first (100, 150, 150), the first spear (300) weighed as 150 and so fourth, before the
            // shield's 200; at a tie the armour goes first.
            Assert.StartsWith("Protection_Upgrade_1_received_time_", bought[0]);
            Assert.StartsWith("Helmet_Upgrade_1_received_time_", bought[1]);
            Assert.StartsWith("Protection_Upgrade_2_received_time_", bought[2]);
            Assert.StartsWith("Weapon_Upgrade_1_received_time_", bought[3]);
            var a = s.Engine.FindFirst<Armorer>()!;
            var b = s.Engine.FindFirst<Blacksmith>()!;
            // It left with nothing it could still afford.
            int cheapestLeft = new[]
            {
                a.helmetLevel < 6 ? TownTuning.HelmetPrices[a.helmetLevel] : int.MaxValue,
                a.protectionLevel < 6 ? TownTuning.ProtectionPrices[a.protectionLevel] : int.MaxValue,
                a.bodyArmorLevel < 6 ? TownTuning.BodyArmorPrices[a.bodyArmorLevel] : int.MaxValue,
                a.shieldLevel < 6 ? TownTuning.ShieldPrices[a.shieldLevel] : int.MaxValue,
                b.spearLevel < 5 ? TownTuning.SpearPrices[b.spearLevel] : int.MaxValue,
            }.Min();
            // A level is also the index of the next upgrade's price: helmetLevel 2 looks up
            // HelmetPrices[2]. A finished line counts as int.MaxValue, so it can never be the
            // cheapest.
            Assert.True(p.coin < cheapestLeft, $"{p.coin} left, {cheapestLeft} would buy");
            (helmet, protection, body, shield, spear) = (a.helmetLevel, a.protectionLevel, a.bodyArmorLevel, a.shieldLevel, b.spearLevel);
            // All levels start at 0 and each purchase raises one of them by one, so their sum must
            // equal the number of purchases.
            Assert.Equal(bought.Count, helmet + protection + body + shield + spear);
            Assert.Equal(helmet, s.Services.Preferences.GetInt("HelmetLevel", 0));
            Assert.Equal(protection, s.Services.Preferences.GetInt("ProtectionLevel", 0));
            Assert.Equal(body, s.Services.Preferences.GetInt("BodyArmorLevel", 0));
            Assert.Equal(shield, s.Services.Preferences.GetInt("ShieldLevel", 0));
            Assert.Equal(spear, s.Services.Preferences.GetInt("SpearLevel", 0));
            maxHealth = p.maxHealth;
            // Each armour level adds a fixed amount. Helmet 1 and protection 2 alone would give 3
            // + 4 = 7 above the default; the spear adds nothing.
            Assert.Equal(Player.DefaultHealth + 3 * helmet + 2 * protection + 5 * body + 4 * shield, maxHealth);
            Assert.True(File.ReadAllLines(s.AnalyticsLog).Contains(bought[0]));
            Assert.Equal(0, s.Engine.ExceptionCount);
        }

        // The next launch: the same levels, looks and counts from the store, the maximum health as saved.
        using var again = new RealScene(seed: 6, data: data);
        again.Engine.StepFrames(2);
        var a2 = again.Engine.FindFirst<Armorer>()!;
        Assert.Equal((helmet, protection, body, shield), (a2.helmetLevel, a2.protectionLevel, a2.bodyArmorLevel, a2.shieldLevel));
        Assert.Equal(maxHealth, again.Player.maxHealth);
        Assert.Equal(helmet + "/6", a2.countText1!.text);
        // Level 1 shows helmet[0], and level 0 shows none, hence the guard. Spears have no such
        // offset: level 0 is already weapon[0].
        if (helmet > 0) Assert.True(a2.helmet[helmet - 1].ActiveInHierarchy);
        Assert.Equal(spear, again.Player.weaponIndex);
        Assert.True(again.Player.weapon[spear].ActiveInHierarchy);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(5)]
    public void The_spear_level_selects_the_wielded_spear_and_its_damage(int level)
    {
        using var s = new RealScene(stored: p => p.SetInt("SpearLevel", level));
        s.Engine.StepFrames(2);
        var p = s.Player;
        Assert.Equal(level, p.weaponIndex);
        // Checks the whole list, so a second spear left visible fails as surely as a missing one.
        for (int i = 0; i < p.weapon.Count; i++) Assert.Equal(i == level, p.weapon[i].ActiveInHierarchy);
        var w = p.weapon[level].Get<Weapon>()!;
        Assert.Equal(ArenaTuning.SpearDamage[level], (w.minDamage, w.maxDamage));
        // The strike switches on the collider of the spear in hand.
        p.SetActiveWeaponCollider();
        // weaponCollider must be the very collider of the selected spear; one kept from another
        // spear would strike with the wrong shape.
        Assert.Same(p.weapon[level].Get<CapsuleCollider>(), p.weaponCollider);
        Assert.True(p.weaponCollider!.Enabled);
        p.SetDeactiveWeaponCollider();
    }

    /// <summary>
    /// Stored levels are clamped to the nearest valid spear: -4 becomes 0 and 99 becomes 5.
    /// </summary>
    [Theory]
    [InlineData(-4, 0)]
    [InlineData(99, 5)]
    public void A_stored_spear_level_out_of_range_still_puts_a_spear_in_hand(int stored, int wielded)
    {
        using var s = new RealScene(stored: p => p.SetInt("SpearLevel", stored));
        s.Engine.StepFrames(2);
        Assert.Equal(wielded, s.Player.weaponIndex);
        Assert.True(s.Player.weapon[wielded].ActiveInHierarchy);
    }

    [Fact]
    public void Walking_into_the_armourers_area_opens_its_panel_with_its_camera()
    {
        using var s = new RealScene();
        // Single throws if no area or more than one has the armourer's id, so the test cannot run
        // on the wrong shop.
        var area = s.Engine.FindAll<NpcUi>().Single(n => n.id == ShopStalls.ArmourerId);
        s.Put(area.Transform.Position);
        s.Engine.StepSeconds(1.2f);
        Assert.True(area.NpcPanel!.ActiveSelf);
        Assert.Equal("ArmorerCam", s.Player.cameraAnimator!.CurrentStateName);
        Assert.True(s.Player.inNpcArea);
    }
}
