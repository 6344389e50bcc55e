/*
 * Checks the purse through a real player in a small scene: what a purchase takes, how earnings add
 * up, and what is read from and written to the preference store. Each test calls Start with a
 * stored coin count, then acts on the player's Purse and reads the result from the coin field, the
 * label, the log or the store.
 */
using System.Numerics;
using Game.Tests.Support;
using Kiln.Core;

namespace Game.Tests.Controller;

/// <summary>The player's coins: what goes in, what a purchase may take, what the store keeps.</summary>
public class PurseTests
{
    /// <summary>
    /// The stored count goes in before the scene is built, so the player loads it as a saved game
    /// would. The scene is returned open, and the caller has to dispose it.
    /// </summary>
    private static (SmallScene scene, Player player) Start(int stored)
    {
        var scene = new SmallScene(stored: p => p.SetInt("Coin", stored));
        Player player = null!;
        scene.Build(() =>
        {
            scene.Floor();
            player = scene.Player(new Vector3(0, 0.05f, 0));
        });
        scene.Engine.StepFrames(2);
        return (scene, player);
    }

    [Theory]
    [InlineData(100, 100, true, 0)]
    [InlineData(100, 40, true, 60)]
    [InlineData(100, 101, false, 100)]
    [InlineData(0, 0, true, 0)]
    public void A_purchase_takes_its_price_only_when_the_coins_cover_it(int have, int price, bool paid, int left)
    {
        var (scene, p) = Start(have);
        using var _ = scene;
        var seen = new List<int>();
        p.Purse.Changed += seen.Add;

        Assert.Equal(paid, p.Purse.TrySpend(price));
        Assert.Equal(left, p.coin);
        // Told once per change, never for a refused or a free purchase.
        Assert.Equal(left != have ? new[] { left } : Array.Empty<int>(), seen);
    }

    [Fact]
    public void Earnings_add_up_saturate_instead_of_wrapping_and_show_on_the_label()
    {
        var (scene, p) = Start(5);
        using var _ = scene;
        p.Purse.Earn(20);
        scene.Engine.StepFrames(1);
        Assert.Equal("25", p.coinText!.text);

        // The purse already holds 25, so a plain int addition would wrap to a negative count.
        p.Purse.Earn(int.MaxValue);
        Assert.Equal(int.MaxValue, p.coin);
        Assert.Throws<ArgumentOutOfRangeException>(() => p.Purse.Earn(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => p.Purse.TrySpend(-1));
        Assert.Equal(int.MaxValue, p.coin);
    }

    [Fact]
    public void A_negative_store_reads_as_none_with_a_warning_and_a_save_writes_the_count_back()
    {
        var (scene, p) = Start(-50);
        using var _ = scene;
        Assert.Equal(0, p.coin);
        Assert.True(scene.Logged.Contains(LogLevel.Warning, "Coin -50 is out of range; read as 0."));

        // Ending at 70 and not 20 shows that earning starts from the corrected 0, not from the
        // stored -50.
        p.Purse.Earn(70);
        scene.Engine.SetFocus(false);
        Assert.Equal(70, scene.Services.Preferences.GetInt("Coin"));
    }
}
