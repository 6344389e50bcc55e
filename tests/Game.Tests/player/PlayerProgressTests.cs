using System.Numerics;
using Game.Tests.Support;

namespace Game.Tests.Controller;

/// <summary>The clock-driven coin events and what a save keeps.</summary>
public class PlayerProgressTests
{
    [Fact]
    public void Minute_five_sends_one_coin_event_and_each_focus_loss_saves_progress_and_adds_the_minutes_again()
    {
        using var scene = new SmallScene(stored: prefs => prefs.SetInt("Wave", 3));
        Player p = null!;
        scene.Build(() =>
        {
            scene.Floor();
            p = scene.Player(new Vector3(0, 0.05f, 0));
        });
        scene.Engine.StepFrames(2);
        Assert.Equal(3, p.wave);
        p.SetCoins(123);
        p.maxHealth = 24f;
        p.health = 9f;

        // Six minutes of play: minute 5 lasts a whole minute but reports once.
        for (int second = 0; second < 6 * 60; second++) scene.Engine.Step(1f);
        Assert.Equal(6f, p.currentGameTime);
        Assert.Equal(new[] { "Current_Coin123_Minutes5" }, scene.Events);

        scene.Engine.SetFocus(false);
        scene.Engine.SetFocus(true);
        scene.Engine.SetFocus(false);

        var prefs = scene.Services.Preferences;
        Assert.Equal(123, prefs.GetInt("Coin"));
        Assert.Equal(3, prefs.GetInt("Wave"));
        // The maximum is kept, not the health left: the next launch starts at full health.
        Assert.Equal(24f, prefs.GetFloat("Health"));
        // Two focus losses after one launch count its six minutes once.
        Assert.Equal(6f, prefs.GetFloat("GameTime"));
        Assert.Equal(new[] { "Current_Coin123_Minutes5", "totalPlayTime_6_min", "totalPlayTime_6_min" }, scene.Events);
    }

    [Theory]
    [InlineData("Coin", -50, 0)]
    [InlineData("Coin", int.MinValue, 0)]
    [InlineData("Coin", 0, 0)]
    [InlineData("Coin", int.MaxValue, int.MaxValue)]
    [InlineData("Wave", 0, 1)]
    [InlineData("Wave", -7, 1)]
    [InlineData("Wave", 1, 1)]
    [InlineData("Wave", Player.MaxWave, Player.MaxWave)]
    [InlineData("Wave", Player.MaxWave + 1, Player.MaxWave)]
    [InlineData("Wave", int.MaxValue, Player.MaxWave)]
    public void A_stored_coin_count_or_level_out_of_range_is_read_as_the_nearest_valid_one_with_a_warning(string key, int stored, int expected)
    {
        using var scene = new SmallScene(stored: prefs => prefs.SetInt(key, stored));
        Player p = null!;
        scene.Build(() =>
        {
            scene.Floor();
            p = scene.Player(new Vector3(0, 0.05f, 0));
        });
        scene.Engine.StepFrames(2);

        Assert.Equal(expected, key == "Coin" ? p.coin : p.wave);
        var warning = $"{key} {stored} is out of range; read as {expected}.";
        Assert.Equal(stored != expected, scene.Logged.Contains(Kiln.Core.LogLevel.Warning, warning));
        // Takes away the one expected warning, so any further warning fails the case, as does any
        // at all for a valid value.
        Assert.Equal(0, scene.Logged.Count(Kiln.Core.LogLevel.Warning) - (stored != expected ? 1 : 0));

        // The next save writes the value as it was read.
        scene.Engine.SetFocus(false);
        Assert.Equal(expected, scene.Services.Preferences.GetInt(key));
    }
}
