using System.Numerics;
using Game.Tests.Support;
using Kiln.Platform;

namespace Game.Tests.Controller;

/// <summary>
/// Progress reaches the disk when a ground is cleared and at each teleport, not only at focus loss and
/// quit: a run killed in between keeps what it won. Every check reads the file, as the next launch would.
/// </summary>
public class CheckpointTests
{
    private static PreferenceStore OnDisk(PlatformServices services) =>
        PreferenceStore.Throwaway(Path.Combine(services.DataDirectory, PreferenceStore.FileName));

    private static (SmallScene scene, Player p) Start(Action<PreferenceStore>? stored = null)
    {
        var scene = new SmallScene(stored: stored);
        Player p = null!;
        scene.Build(() =>
        {
            scene.Floor();
            p = scene.Player(new Vector3(0, 0.05f, 0));
        });
        scene.Engine.StepFrames(2);
        return (scene, p);
    }

    private static void StepMinutes(SmallScene scene, float minutes)
    {
        for (int second = 0; second < minutes * 60; second++) scene.Engine.Step(1f);
    }

    [Fact]
    public void Each_ground_cleared_writes_the_coins_level_and_maximum_health_at_once()
    {
        var (scene, p) = Start(prefs => prefs.SetInt("Wave", 3));
        using var _ = scene;
        p.SetCoins(144);
        p.maxHealth = 24f;
        scene.Engine.StepFrames(3);
        Assert.False(OnDisk(scene.Services).HasKey("Coin")); // nothing cleared yet, nothing written

        for (int stage = 2; stage <= 5; stage++)
        {
            p.SetCoins(144 + stage);
            p.stage = stage;
            scene.Engine.StepFrames(1);
            var disk = OnDisk(scene.Services);
            Assert.Equal(144 + stage, disk.GetInt("Coin"));
            Assert.Equal(3, disk.GetInt("Wave"));
            Assert.Equal(24f, disk.GetFloat("Health"));
            Assert.True(disk.HasKey("GameTime"));
        }

        // A stage that holds, or the boss's stage 6, writes nothing new.
        p.SetCoins(900);
        scene.Engine.StepFrames(5);
        p.stage = 6;
        scene.Engine.StepFrames(2);
        Assert.Equal(149, OnDisk(scene.Services).GetInt("Coin"));
        // Checkpoints send no play-time event: it stays with focus loss and quit.
        Assert.DoesNotContain(scene.Events, e => e.StartsWith("totalPlayTime_", StringComparison.Ordinal));
    }

    [Fact]
    public void Three_checkpoints_then_quit_add_the_minutes_played_once()
    {
        var (scene, p) = Start(prefs => prefs.SetFloat("GameTime", 10f));
        using var _ = scene;

        // Checkpoints at minutes 2, 5 and 6: a kill after any of them would leave the minutes played so far.
        var at = new[] { (2f, 2), (3f, 3), (1.5f, 4) };
        float played = 0f;
        foreach (var (minutes, stage) in at)
        {
            StepMinutes(scene, minutes);
            played += minutes;
            p.stage = stage;
            scene.Engine.StepFrames(1);
            Assert.Equal(10f + MathF.Floor(played), OnDisk(scene.Services).GetFloat("GameTime"));
        }

        StepMinutes(scene, 2.5f);
        Assert.Equal(9f, p.currentGameTime);
        scene.Engine.Shutdown();
        Assert.Equal(19f, OnDisk(scene.Services).GetFloat("GameTime"));
        Assert.Equal(new[] { "totalPlayTime_19_min" }, scene.Events.Where(e => e.StartsWith("totalPlayTime_", StringComparison.Ordinal)));
    }

    private static readonly Vector3 Portal = new(ArenaTuning.PortalPosition.X, 0.05f, ArenaTuning.PortalPosition.Z);

    [Fact]
    public void The_teleport_writes_the_next_level_before_the_banner_shows()
    {
        using var s = new RealScene();
        s.Engine.StepFrames(5);
        var p = s.Player;
        p.SetCoins(60);
        p.stage = 6;
        s.Engine.StepFrames(2);
        s.Put(Portal);
        s.Engine.StepFrames(2);

        Assert.Equal(2, p.wave);
        var disk = OnDisk(s.Services);
        Assert.Equal(2, disk.GetInt("Wave"));
        Assert.Equal(60, disk.GetInt("Coin"));
    }

    [Fact]
    public void A_run_stopped_without_quitting_right_after_the_bot_finishes_level_one_keeps_that_level_and_its_coins()
    {
        using var s = new RealScene(autoplay: true);
        var p = s.Player;
        for (int frame = 0; frame < 200 * 60 && p.wave < 2; frame++) s.Engine.StepFrames(1);
        Assert.Equal(2, p.wave);
        Assert.True(p.coin > 0);

        // No focus loss, no quit: what a SIGKILL would leave.
        var disk = OnDisk(s.Services);
        Assert.Equal(2, disk.GetInt("Wave"));
        Assert.Equal(p.coin, disk.GetInt("Coin"));
    }
}
