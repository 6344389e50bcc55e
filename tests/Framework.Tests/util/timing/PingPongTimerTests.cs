/*
 * Checks a timer whose rate runs between 0 and 1, filling or draining as its direction says. A
 * Probe holds an engine and one timer, counts completions and records each reported percentage,
 * while Seconds advances it in quarter-second frames. SetDirection starts a fill or turns it
 * round; when given a mover, the timer takes its direction from whether that mover is moving.
 */
using Kiln.Core;
using Vardel.Util;
using Vardel.Util.Timing;
using Vardel.Tests.Support;

namespace Vardel.Tests.Util.Timing;

public class PingPongTimerTests
{
    /// <summary>
    /// Stands in for a character, so a test can switch between moving and resting by setting one
    /// field.
    /// </summary>
    private sealed class FakeMover : IMover
    {
        public bool Moving;
        public bool AmIMoving => Moving;
    }

    private sealed class Probe
    {
        public readonly Engine Engine = EngineWatch.New();
        public readonly PingPongTimer Timer;
        public int Completed;
        public readonly List<float> Percents = new();

        public Probe(float time)
        {
            Timer = Engine.Create("point").Add<PingPongTimer>();
            Timer.SetInteractionTime(time);
            Timer.onTimerCompleted += () => Completed++;
            Timer.onTimerChange += d => Percents.Add(d.timePercent);
        }

        /// <summary>
        /// Runs whole quarter-second steps and drops any remainder: 4.5 s is 18 steps. Pass
        /// multiples of 0.25, or less time runs than was asked.
        /// </summary>
        public void Seconds(float s)
        {
            for (int i = 0; i < (int)(s / 0.25f); i++) Engine.Step(0.25f);
        }
    }

    [Fact]
    public void Fills_in_its_time_completes_once_then_drains_and_stops()
    {
        var p = new Probe(5f);
        p.Timer.SetDirection(true, null);
        p.Seconds(4.5f);
        Assert.Equal(0, p.Completed);
        // Six seconds in all against a time of five: the rate must stop at 1 and the completion
        // must not repeat.
        p.Seconds(1.5f);
        Assert.Equal(1, p.Completed);
        Assert.Equal(1f, p.Timer.TimeRate);
        Assert.Equal(1f, p.Percents[^1]);

        p.Timer.SetDirection(false, null);
        Assert.True(p.Timer.isActive);
        p.Seconds(6f);
        Assert.Equal(0f, p.Timer.TimeRate);
        Assert.False(p.Timer.isActive);
        Assert.Equal(1, p.Completed);
    }

    [Fact]
    public void Steps_that_add_up_to_exactly_one_complete_the_timer()
    {
        var p = new Probe(4f); // 0.25 s frames: 1/16 a frame, exact in binary
        p.Timer.SetDirection(true, null);
        // Sixteen steps of 1/16 reach 1 exactly, so completion has to accept a rate equal to 1,
        // not just one beyond it.
        p.Seconds(4f);
        Assert.Equal(1f, p.Timer.TimeRate);
        Assert.Equal(1, p.Completed);
        p.Seconds(2f);
        Assert.Equal(1, p.Completed);
    }

    [Fact]
    public void With_a_mover_moving_drains_and_resting_fills()
    {
        var p = new Probe(4f);
        var mover = new FakeMover();
        p.Timer.SetDirection(true, mover);
        p.Seconds(2f);
        Assert.Equal(0.5f, p.Timer.TimeRate);

        mover.Moving = true;
        // One second of a four-second timer is a quarter, so the rate falls from 0.5 to 0.25 and
        // later climbs back by the same amount.
        p.Seconds(1f);
        Assert.Equal(0.25f, p.Timer.TimeRate);
        Assert.False(p.Timer.toPositive);

        mover.Moving = false;
        p.Seconds(1f);
        Assert.True(p.Timer.toPositive);
        Assert.Equal(0.5f, p.Timer.TimeRate);

        mover.Moving = true;
        p.Seconds(5f);
        Assert.Equal(0f, p.Timer.TimeRate);
        Assert.True(p.Timer.isActive); // a mover's timer never stops by itself
    }

    [Fact]
    public void Turning_round_does_not_activate_an_idle_timer()
    {
        var p = new Probe(4f);
        // A drain on a timer that was not started leaves it inactive, so no change is reported.
        p.Timer.SetDirection(false, null);
        p.Seconds(1f);
        Assert.False(p.Timer.isActive);
        Assert.Empty(p.Percents);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    public void A_time_of_zero_or_less_is_refused(float time)
    {
        var p = new Probe(4f);
        p.Timer.SetInteractionTime(time);
        // The refused value leaves the earlier four seconds in force.
        Assert.Equal(4f, p.Timer.timeToInteract);
    }
}
