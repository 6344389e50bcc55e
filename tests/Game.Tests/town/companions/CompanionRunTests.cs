/*
 * Plays the full game scene with the bot in control and checks that a companion is bought, fights,
 * and takes cover at the boss. The run is one continuous story, so each stage depends on the one
 * before it. Each wait has a limit in simulated time, and an assertion after it turns a timeout
 * into a readable failure.
 */
using Game.Tests.Support;

namespace Game.Tests.Town.Companions;

/// <summary>The real scene, headless: the bot with coins to spend buys companions, and they fight in the arena.</summary>
public class CompanionRunTests
{
    [Fact]
    public void With_five_thousand_coins_the_bot_buys_a_companion_that_lands_blows_on_the_enemies()
    {
        using var s = new RealScene(seed: 5, autoplay: true, stored: p =>
        {
            p.SetInt("Coin", 5000);
            p.SetInt("Tutorial", 1);
        });
        var p = s.Player;
        for (int second = 0; second < 240 && !p.fightMode; second++) s.Engine.StepSeconds(1f);
        Assert.True(p.fightMode, "the bot never left the town");
        Assert.True(p.companionCount >= 1, $"no companion bought; {p.coin} coins left");
        var bought = s.Engine.FindAll<AnimalCompanion>();
        // FindAll skips inactive objects by default, so this compares the player's count with the
        // companions still standing.
        Assert.Equal(p.companionCount, bought.Length);
        Assert.Contains(s.Events, e => e.EndsWith("_Companion_Received", StringComparison.Ordinal));

        int Blows()
        {
            int n = 0;
            // Fallen companions are deactivated, so they are included here; otherwise the total
            // would shrink whenever one died.
            foreach (var c in s.Engine.FindAll<AnimalCompanion>(includeInactive: true)) n += c.blowsLanded;
            return n;
        }
        for (int second = 0; second < 150 && Blows() < 3; second++) s.Engine.StepSeconds(1f);
        Assert.True(Blows() >= 3, $"companions landed {Blows()} blows; stage {p.stage}, kills {p.killcount}");

        // At the boss the living ones run to the cover point and wait there, out of the throw.
        for (int second = 0; second < 240 && p.stage < AnimalCompanion.BossStage; second++) s.Engine.StepSeconds(1f);
        Assert.Equal(AnimalCompanion.BossStage, p.stage);
        var cover = s.Tagged("CoverPoint").Transform.Position;
        var far = new List<string>();
        // Twelve seconds at 60 frames each, checked frame by frame so the loop can stop as soon as
        // all are in place.
        for (int frame = 0; frame < 60 * 12 && p.stage == AnimalCompanion.BossStage; frame++)
        {
            s.Engine.StepFrames(1);
            // Clearing on each frame makes the failure message describe the last frame only.
            far.Clear();
            foreach (var c in s.Engine.FindAll<AnimalCompanion>())
            {
                float d = CompanionYard.Flat(c.Transform.Position, cover);
                if (d > c.navMeshAgent!.stoppingDistance + 2.5f) far.Add($"{c.Object.Name} {d:0.0} away");
            }
            if (far.Count == 0) break;
        }
        Assert.True(far.Count == 0, string.Join(", ", far));
        Assert.Equal(0, s.Engine.ExceptionCount);
    }
}
