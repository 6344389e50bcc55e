/*
 * Tests the blacksmith's spear line through a ShopFixture: what a purchase, a refusal, the top
 * level and a restart do to level, weapon in hand, coins, panel and events. It also covers the
 * feedback shared with the armourer, namely the pooled texts and bursts and the sounds. The
 * player's weaponIndex must follow spearLevel throughout, from 0 for the starting spear to 5 for
 * the last.
 */
using Kiln.Audio;
using Kiln.Core;
using Kiln.Rendering;

namespace Game.Tests.Town;

/// <summary>The blacksmith's five spear levels.</summary>
public class BlacksmithTests
{
    [Fact]
    public void A_purchase_puts_the_next_spear_in_hand_and_selects_it_for_the_player()
    {
        using var f = new ShopFixture(coins: TownTuning.SpearPrices[0]);
        var s = f.Smith;
        Assert.True(s.spear[0].ActiveSelf); // the player wields its level-0 spear
        s.UpgradeSpear();

        Assert.Equal(1, s.spearLevel);
        // The spear level and the weapon index are the same number, so spear[0] goes off and
        // spear[1] comes on with it.
        Assert.Equal(1, f.Player.weaponIndex);
        Assert.False(s.spear[0].ActiveSelf);
        Assert.True(s.spear[1].ActiveSelf);
        Assert.Equal(0, f.Player.coin);
        Assert.Equal(1, f.Prefs.GetInt("SpearLevel", 0));
        Assert.Equal("1/5", s.countText!.text);
        Assert.Equal(TownTuning.SpearPrices[1].ToString(), s.priceText!.text);
        Assert.Equal(new[] { "Weapon_Upgrade_1_received_time_0", "Remaining_money0" }, f.Events);
        Assert.Contains(f.Engine.FindAll<WorldText>(), t => t.text == "MAX DAMAGE +5");
    }

    [Fact]
    public void The_panel_says_what_the_spear_in_hand_and_the_next_one_deal()
    {
        using var f = new ShopFixture(coins: 100000, stored: p => p.SetInt("SpearLevel", 3));
        f.OpenShop(ShopFixture.SmithArea);
        var line = f.SmithView.subtitle;
        // Builds the expected range from the tuning table, so the test follows a change of damage
        // and fixes only the wording. The table is read by level, 0 to 5.
        static string D(int level) => $"{ArenaTuning.SpearDamage[level].min}-{ArenaTuning.SpearDamage[level].max}";
        Assert.Equal($"Your spear deals {D(3)} damage; the next deals {D(4)}", line.text);
        f.Smith.UpgradeSpear();
        f.Engine.StepFrames(1);
        Assert.Equal($"Your spear deals {D(4)} damage; the next deals {D(5)}", line.text);
        f.Smith.UpgradeSpear();
        f.Engine.StepFrames(1);
        Assert.Equal($"Your spear deals {D(5)} damage, the best there is", line.text);
    }

    [Fact]
    public void One_coin_short_changes_nothing_but_the_text_over_the_player()
    {
        using var f = new ShopFixture(coins: TownTuning.SpearPrices[0] - 1);
        f.Smith.UpgradeSpear();
        Assert.Equal(0, f.Smith.spearLevel);
        Assert.Equal(0, f.Player.weaponIndex);
        Assert.Equal(TownTuning.SpearPrices[0] - 1, f.Player.coin);
        Assert.Empty(f.Events);
        Assert.Contains(f.Engine.FindAll<WorldText>(), t => t.Object.Name.StartsWith("NotEnough", StringComparison.Ordinal));
    }

    [Fact]
    public void Refusals_and_purchases_after_the_first_reuse_their_texts_and_burst()
    {
        // Exactly two levels' worth of coins, so every call after the second purchase is a
        // refusal.
        using var f = new ShopFixture(coins: TownTuning.SpearPrices[0] + TownTuning.SpearPrices[1]);
        List<WorldText> Shown(string prefix) => f.Engine.FindAll<WorldText>().Where(t => t.Object.Name.StartsWith(prefix, StringComparison.Ordinal)).ToList();
        f.Smith.UpgradeSpear();
        // Waits until the first text and burst have run out and can be taken again. Without the
        // wait the second purchase would need new ones, and PoolMade would rise.
        f.Engine.StepSeconds(ShopFeedback.ParticleSeconds + 0.5f);
        Assert.Empty(Shown("MaxDamage"));
        int made = f.Engine.PoolMade;
        f.Smith.UpgradeSpear();
        f.Engine.StepFrames(1);
        Assert.Equal(made, f.Engine.PoolMade);
        Assert.Equal(2, f.Smith.spearLevel);
        Assert.Equal("MAX DAMAGE +5", Assert.Single(Shown("MaxDamage")).text);
        Assert.Single(f.Engine.FindAll<ParticleEmitter>(), e => e.Object.Name.StartsWith("UpgradeBurst", StringComparison.Ordinal) && e.IsActiveAndEnabled);

        // Too few coins for the third: the first refusal makes its text, the later ones take it back.
        for (int i = 0; i < 2; i++)
        {
            // These two refusals come before the counters are read, because the first has to make
            // its text; only what follows is expected to add nothing.
            f.Smith.UpgradeSpear();
            f.Engine.StepSeconds(ShopFeedback.TextSeconds + 0.5f);
        }
        made = f.Engine.PoolMade;
        int reused = f.Engine.PoolReused;
        int objects = f.Engine.LiveObjectCount;
        // Compares by reference, so the set ends with one entry only if all five refusals showed
        // the very same object.
        var texts = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < 5; i++)
        {
            f.Smith.UpgradeSpear();
            texts.Add(Assert.Single(Shown("NotEnough")).Object);
            f.Engine.StepSeconds(ShopFeedback.TextSeconds + 0.5f);
        }
        // Each refusal took the one waiting text back: no clone, nothing new left behind.
        Assert.Single(texts);
        // One reuse for each of the five refusals, with the made and live counts unchanged.
        Assert.Equal(reused + 5, f.Engine.PoolReused);
        Assert.Equal(made, f.Engine.PoolMade);
        Assert.Equal(objects, f.Engine.LiveObjectCount);
        Assert.Equal(2, f.Smith.spearLevel);
        f.Smith.UpgradeSpear();
        f.Engine.StepFrames(1);
        Assert.Single(Shown("NotEnough"));
        Assert.Equal(0, f.Engine.ExceptionCount);
    }

    /// <summary>
    /// An audio output that records the name and pitch of each clip, in order, and plays nothing.
    /// Play returns the number of clips recorded so far as the voice, so voices start at 1, and no
    /// voice is ever reported as still playing.
    /// </summary>
    private sealed class Speaker : IAudioOutput
    {
        public readonly List<(string clip, float pitch)> played = new();
        public bool Available => true;
        public float MasterVolume { get; set; } = 1f;
        public int Play(AudioClip clip, float volume, float pitch, bool loop) { played.Add((clip.name, pitch)); return played.Count; }
        public void Stop(int voice) { }
        public void SetVolume(int voice, float volume) { }
        public bool IsPlaying(int voice) => false;
    }

    [Fact]
    public void A_purchase_rings_the_till_and_too_few_coins_knock_low_in_both_shops()
    {
        // The sum of one first level in each shop, so both purchases succeed and leave no coins,
        // and the next call in either shop is refused.
        using var f = new ShopFixture(coins: TownTuning.SpearPrices[0] + TownTuning.ProtectionPrices[0]);
        var speaker = new Speaker();
        f.Engine.Module<AudioModule>().Output = speaker;
        f.Smith.UpgradeSpear();
        f.Armorer.UnlockProtection();
        Assert.Equal(new[] { (GameSounds.PurchaseName, 1f), (GameSounds.PurchaseName, 1f) }, speaker.played);

        // Emptied so that the second comparison holds the refusals alone.
        speaker.played.Clear();
        f.Smith.UpgradeSpear();
        f.Armorer.UnlockHelmet();
        Assert.Equal(new[] { (GameSounds.HitName, ShopFeedback.RefusedPitch), (GameSounds.HitName, ShopFeedback.RefusedPitch) }, speaker.played);
    }

    [Fact]
    public void The_last_level_hides_the_price_swaps_the_button_and_shows_five_of_five()
    {
        // Stored level 4 puts the last purchase one call away, at the price in entry 4.
        using var f = new ShopFixture(coins: 10000, stored: p => p.SetInt("SpearLevel", 4));
        var s = f.Smith;
        Assert.Equal(4, f.Player.weaponIndex);
        Assert.Equal("4/5", s.countText!.text);
        s.UpgradeSpear();
        Assert.Equal(5, f.Player.weaponIndex);
        Assert.Equal("5/5", s.countText.text);
        Assert.False(s.priceGo!.ActiveSelf);
        Assert.False(s.activeButton[0].ActiveSelf);
        Assert.True(s.inActiveButton[0].ActiveSelf);
        Assert.Equal(10000 - TownTuning.SpearPrices[4], f.Player.coin);

        // A stray call at the top only re-applies the weapon index.
        f.Player.weaponIndex = 2;
        s.UpgradeSpear();
        Assert.Equal(5, f.Player.weaponIndex);
        Assert.Equal(10000 - TownTuning.SpearPrices[4], f.Player.coin);
    }

    [Fact]
    public void A_restart_at_the_last_level_shows_it_done()
    {
        using var f = new ShopFixture(stored: p => p.SetInt("SpearLevel", 5));
        Assert.Equal("5/5", f.Smith.countText!.text);
        Assert.False(f.Smith.priceGo!.ActiveSelf);
        // All five segments are lit from the stored level alone, with no purchase in this run.
        Assert.Equal(5, f.Smith.fillBar.Count(o => o.ActiveSelf));
    }

    /// <summary>
    /// The weapon index must take the corrected level too: -1 or 12 passed on as stored would point
    /// outside the spears, which run from 0 to 5.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(12, 5)]
    public void A_stored_spear_level_out_of_range_is_read_as_the_nearest_level(int stored, int read)
    {
        using var f = new ShopFixture(stored: p => p.SetInt("SpearLevel", stored));
        Assert.Equal(read, f.Smith.spearLevel);
        Assert.Equal(read, f.Player.weaponIndex);
    }
}
