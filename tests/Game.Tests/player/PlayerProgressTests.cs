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
        p.coin = 123;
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
        Assert.Equal(12f, prefs.GetFloat("GameTime"));
        Assert.Equal(new[] { "Current_Coin123_Minutes5", "totalPlayTime_6_min", "totalPlayTime_12_min" }, scene.Events);
    }
}
