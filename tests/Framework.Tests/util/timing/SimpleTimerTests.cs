/*
 * Checks a one-way timer that counts up to a gap in seconds, reporting each frame if asked and the
 * end once. Make builds the timer and writes both kinds of notice into one log, so a test can
 * compare their order as well as their number. Activate and Deactivate start and pause the count,
 * and the reset argument decides whether it begins again from zero.
 */
using Kiln.Core;
using Vardel.Util.Timing;
using Vardel.Tests.Support;

namespace Vardel.Tests.Util.Timing;

public class SimpleTimerTests
{
    /// <summary>
    /// The per-frame handler receives its arguments as an array with the TimerData first, and has
    /// to return a value, so it hands the same data back.
    /// </summary>
    private static (Engine engine, SimpleTimer timer, List<string> log) Make(int gap, bool everyFrame)
    {
        var engine = EngineWatch.New();
        var timer = engine.Create("timer").Add<SimpleTimer>();
        timer.Setup(gap, everyFrame);
        var log = new List<string>();
        timer.onJobDone += () => log.Add("done");
        timer.onFrameCompleted += p =>
        {
            var data = (TimerData)p[0]!;
            log.Add($"frame {data.time} {data.timePercent}");
            return data;
        };
        return (engine, timer, log);
    }

    [Fact]
    public void Per_frame_notices_reach_one_on_the_last_frame_and_the_job_is_done_in_the_same_frame()
    {
        var (engine, timer, log) = Make(2, everyFrame: true);
        timer.Activate(reset: true);
        // Four half-second steps fill the gap of two; the last two show that a finished timer logs
        // nothing more.
        for (int i = 0; i < 6; i++) engine.Step(0.5f);
        Assert.Equal(new[] { "frame 0.5 0.25", "frame 1 0.5", "frame 1.5 0.75", "frame 2 1", "done" }, log);
        Assert.False(timer.isWorking);
        Assert.Equal(2f, timer.timer);
    }

    [Fact]
    public void Without_per_frame_notices_only_the_end_is_told()
    {
        var (engine, timer, log) = Make(1, everyFrame: false);
        timer.Activate(reset: false);
        for (int i = 0; i < 5; i++) engine.Step(0.25f);
        Assert.Equal(new[] { "done" }, log);
    }

    [Fact]
    public void Deactivate_pauses_and_Activate_resumes_or_restarts()
    {
        var (engine, timer, log) = Make(1, everyFrame: false);
        timer.Activate(reset: true);
        engine.Step(0.5f);
        timer.Deactivate();
        // These two steps would carry the count from 0.5 past the gap of 1 if the pause did not
        // hold.
        engine.Step(0.5f);
        engine.Step(0.5f);
        Assert.Equal(0.5f, timer.timer);
        Assert.Empty(log);
        // Resuming keeps the 0.5 already counted, so a single further step finishes the job.
        timer.Activate(reset: false);
        engine.Step(0.5f);
        Assert.Equal(new[] { "done" }, log);

        // The count stood at the gap; with the reset one step gives 0.5, where carrying on would
        // give 1.5.
        timer.Activate(reset: true);
        engine.Step(0.5f);
        Assert.Equal(0.5f, timer.timer);
        timer.ResetTime();
        Assert.Equal(0f, timer.timer);
    }

    [Fact]
    public void An_idle_timer_does_not_count()
    {
        var (engine, timer, log) = Make(1, everyFrame: true);
        engine.StepFrames(10);
        Assert.Equal(0f, timer.timer);
        Assert.Empty(log);
    }
}
