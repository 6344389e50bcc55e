/*
 * Checks the player's health in a small scene with a floor: the bar's fill and colour, the cycle
 * of death and respawn, and the maximum health worked out at launch. Each test gets its scene from
 * Launch, which can fill the preference store before the player exists, because the stored values
 * are read during start-up. After that the tests write the player's fields directly and step the
 * engine, which lets the player's own update react.
 */
using System.Numerics;
using Game.Tests.Support;
using Kiln.Animation;
using Kiln.Core;
using Kiln.Physics;

namespace Game.Tests.Controller;

/// <summary>The health bar, the death and the respawn, and what a stored health does at launch.</summary>
public class PlayerHealthTests
{
    private static readonly Color Green = new(0, 1, 0, 1);
    private static readonly Color Yellow = new(1, 0.92156863f, 0.015686275f, 1);
    private static readonly Color Red = new(1, 0, 0, 1);

    /// <summary>
    /// Builds the scene and steps two frames, so the player has started before a test touches it.
    /// The caller owns the returned scene and has to dispose it.
    /// </summary>
    private static (SmallScene scene, Player player) Launch(Action<Kiln.Platform.PreferenceStore>? stored = null)
    {
        var scene = new SmallScene(stored: stored);
        Player player = null!;
        scene.Build(() =>
        {
            scene.Floor();
            player = scene.Player(new Vector3(0, 0.05f, 0));
        });
        scene.Engine.StepFrames(2);
        return (scene, player);
    }

    /// <summary>
    /// Both borders belong to the upper band: 7 of 10 is still green and 4 of 10 still yellow,
    /// while a hundredth less falls into the next colour.
    /// </summary>
    public static TheoryData<float, string> Bands => new()
    {
        { 10f, "green" },
        { 7f, "green" },      // exactly 0.7
        { 6.99f, "yellow" },
        { 4f, "yellow" },     // exactly 0.4
        { 3.99f, "red" },
        { 0.5f, "red" },
    };

    [Theory]
    [MemberData(nameof(Bands))]
    public void Health_bar_fills_and_colours_by_band(float health, string band)
    {
        var (scene, player) = Launch();
        // A deconstructed tuple can't be declared with using, so this second variable is what
        // disposes the scene at the end of the test.
        using var _ = scene;
        // With a maximum of 10 the fill is a tenth of the health, so 6.99 gives 0.699.
        player.maxHealth = 10f;
        player.health = health;
        scene.Engine.StepFrames(1);

        Assert.Equal(health / 10f, player.healthImage!.FillAmount, 5);
        var expected = band switch { "green" => Green, "yellow" => Yellow, _ => Red };
        Assert.Equal(expected, player.healthImage.color);
    }

    [Fact]
    public void Health_below_zero_runs_one_death_and_respawns_at_full_health_after_five_seconds()
    {
        var (scene, player) = Launch();
        using var _ = scene;
        var body = player.Get<Rigidbody>()!;
        var animator = player.Get<Animator>()!;
        // Set beforehand so that the death has something to switch off; otherwise the check on
        // fightMode below would prove nothing.
        player.fightMode = true;
        player.health = -3f;

        // Dead for five seconds; further hits while lying there change nothing.
        for (int second = 0; second < 4; second++)
        {
            scene.Engine.StepSeconds(1f);
            // The hit comes after the step, so the next second runs with a lower health. If each
            // hit on a dead player counted as a death, the counter and the events after the loop
            // would show more than one.
            player.health -= 2f;
            Assert.False(player.isAlive);
            Assert.False(player.fightMode);
            Assert.True(body.isKinematic);
            Assert.True(animator.GetBool("Die"));
            Assert.True(player.healPoint!.ActiveSelf);
        }
        Assert.Equal(1, player.playerDeathCount);
        Assert.Equal(new[] { "Player_Death_Count1" }, scene.Events);

        // Four seconds went by in the loop, so this brings the total to 5.05, just past the
        // five-second respawn.
        scene.Engine.StepSeconds(1.05f);
        Assert.True(player.isAlive);
        Assert.Equal(player.maxHealth, player.health);
        Assert.False(player.fightMode);
        Assert.False(body.isKinematic);
        Assert.False(animator.GetBool("Die"));
        Assert.True(player.healSparkle!.ActiveSelf);
        var at = player.Transform.Position;
        // Only X and Z are compared, to two decimals; the height is left out because physics moves
        // the body again after the respawn.
        Assert.Equal(player.ressurrection!.Transform.Position.X, at.X, 2);
        Assert.Equal(player.ressurrection!.Transform.Position.Z, at.Z, 2);

        scene.Engine.StepSeconds(2f);
        Assert.False(player.healPoint!.ActiveSelf);
        Assert.False(player.healSparkle.ActiveSelf);
        Assert.Single(scene.Events);

        // A later death is a new one, counted on.
        player.health = 0f;
        // Exactly zero is enough to die, and the event's number follows the death counter, so the
        // second death ends in Count2.
        scene.Engine.StepSeconds(1f);
        Assert.False(player.isAlive);
        Assert.Equal(new[] { "Player_Death_Count1", "Player_Death_Count2" }, scene.Events);
    }

    [Theory]
    [InlineData(0f, 16f, true)]
    [InlineData(-4f, 16f, true)]
    [InlineData(float.NaN, 16f, true)]
    [InlineData(float.PositiveInfinity, 16f, true)]
    [InlineData(25f, 25f, false)]
    public void Stored_health_sets_the_maximum_and_a_useless_one_starts_at_the_default(float stored, float expected, bool warned)
    {
        // The preference is written before the scene is built; set later, it would miss the read
        // at launch.
        var (scene, player) = Launch(prefs => prefs.SetFloat("Health", stored));
        using var _ = scene;
        scene.Engine.StepSeconds(1f);

        Assert.Equal(expected, player.maxHealth);
        Assert.Equal(expected, player.health);
        // Alive with no death counted shows that a stored 0 or -4 is replaced before the death
        // check can act on it.
        Assert.True(player.isAlive);
        Assert.Equal(0, player.playerDeathCount);
        Assert.Equal(1f, player.healthImage!.FillAmount);
        // The comparison works both ways: a usable value such as 25 must not log a warning that
        // starts with "Health ".
        Assert.Equal(warned, scene.Logged.Entries.Any(e => e.Level == Kiln.Core.LogLevel.Warning && e.Message.StartsWith("Health ")));
    }

    /// <summary>
    /// The expected maximum is the default 16 plus level times bonus for each armour kind. In the
    /// third row the sum for four kinds at level 6 is the literal 84, so a change to the Armorer
    /// constants shows up there. In the last row body armour 9 counts as 6 and shield -2 as 0.
    /// </summary>
    public static TheoryData<float, int, int, int, int, float> BrokenHealthWithArmour => new()
    {
        // stored Health, helmet, protection, body armour, shield levels, rebuilt maximum
        { float.NaN, 2, 0, 0, 0, 16f + 2 * Armorer.HelmetBonus },
        { 0f, 1, 3, 0, 6, 16f + Armorer.HelmetBonus + 3 * Armorer.ProtectionBonus + 6 * Armorer.ShieldBonus },
        { -10f, 6, 6, 6, 6, 16f + 84f },
        // A level beyond the last (an edited store) counts as the last, as the armourer reads it.
        { 0f, 0, 0, 9, -2, 16f + 6 * Armorer.BodyArmorBonus },
    };

    [Theory]
    [MemberData(nameof(BrokenHealthWithArmour))]
    public void A_useless_stored_health_is_rebuilt_from_the_armour_bought_and_saved_back(float stored, int helmet, int protection, int body, int shield, float expected)
    {
        var (scene, player) = Launch(prefs =>
        {
            prefs.SetFloat("Health", stored);
            prefs.SetInt("HelmetLevel", helmet);
            prefs.SetInt("ProtectionLevel", protection);
            prefs.SetInt("BodyArmorLevel", body);
            prefs.SetInt("ShieldLevel", shield);
        });
        using var _ = scene;
        scene.Engine.StepFrames(5);

        Assert.Equal((expected, expected), (player.maxHealth, player.health));
        // The warning has to name the rebuilt value, formatted with the invariant culture so that
        // the machine's locale doesn't matter.
        Assert.Contains(scene.Logged.Entries, e => e.Level == Kiln.Core.LogLevel.Warning
            && e.Message.Contains("not a usable maximum health") && e.Message.Contains(expected.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        // Shutdown and Flush come before the check, because the rebuilt value is then read from
        // the file by a new store and not from the one in memory.
        scene.Engine.Shutdown();
        scene.Services.Flush();
        Assert.Equal(expected, new Kiln.Platform.PreferenceStore(scene.Services.Preferences.FilePath).GetFloat("Health"));
    }

    [Theory]
    [InlineData(0, 0, 16f, false)]
    [InlineData(2, 1, 16f + 2 * Armorer.HelmetBonus + Armorer.ShieldBonus, true)]
    public void Without_a_stored_health_the_armour_bought_still_counts(int helmet, int shield, float expected, bool warned)
    {
        // No Health key is written here, which is a different case from a useless value: with no
        // armour the default 16 applies silently, and with armour the maximum is rebuilt and a "No
        // Health stored" warning is logged.
        var (scene, player) = Launch(prefs =>
        {
            prefs.SetInt("HelmetLevel", helmet);
            prefs.SetInt("ShieldLevel", shield);
        });
        using var _ = scene;
        scene.Engine.StepFrames(3);
        Assert.Equal((expected, expected), (player.maxHealth, player.health));
        Assert.Equal(warned, scene.Logged.Entries.Any(e => e.Level == Kiln.Core.LogLevel.Warning && e.Message.StartsWith("No Health stored")));
    }
}
