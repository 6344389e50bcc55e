/*
 * Checks the platform services: the data folder, the analytics log, and haptics with the screen
 * shake they set off. File tests work in a TempDir of their own and read the result back from
 * disk. Haptics tests take a new engine from Setup; a played haptic is recorded and passed on at
 * once as a shake request, and stepping the engine then runs the shake down. Allocation tests must
 * warm up on another engine first, then measure on the thread that makes the calls.
 */
using Kiln.Core;
using Kiln.Platform;

namespace Kiln.Tests.Platform;

public class DataDirectoryTests
{
    /// <summary>
    /// Both spellings are read, wherever they stand among other options. A missing or empty value
    /// gives null, the same as no option at all.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--data-dir", "/tmp/x" }, "/tmp/x")]
    [InlineData(new[] { "--headless", "--data-dir=/tmp/y", "--frames", "3" }, "/tmp/y")]
    [InlineData(new[] { "--headless" }, null)]
    [InlineData(new[] { "--data-dir" }, null)]
    [InlineData(new[] { "--data-dir=" }, null)]
    public void TheOptionIsReadFromTheCommandLine(string[] args, string? expected)
    {
        Assert.Equal(expected, DataDirectory.FromArgs(args));
    }

    [Fact]
    public void AnExplicitFolderIsMadeAndUsedAndThePerUserOneIsNamedForTheGame()
    {
        using var tmp = new TempDir();
        // Neither of the two levels exists yet, so Resolve has to create the parent as well as the
        // folder itself.
        var want = Path.Combine(tmp.Path, "nested", "data");
        Assert.Equal(want, DataDirectory.Resolve(want));
        Assert.True(Directory.Exists(want));
        Assert.EndsWith("Arena", DataDirectory.PerUser());
        Assert.True(Path.IsPathRooted(DataDirectory.PerUser()));
    }
}

public class AnalyticsTests
{
    [Fact]
    public void EventsAreLoggedInTheOrderSentToMemoryAndOneLinePerEventToTheFile()
    {
        using var tmp = new TempDir();
        var engine = new Engine(1);
        var platform = engine.Module<PlatformServices>();
        platform.UseDataDirectory(tmp.Path);
        var analytics = platform.Analytics;
        analytics.Initialize();
        // Level_2 comes twice and the names are not sorted, so dropping repeats or reordering
        // would show in both comparisons.
        var sent = new[] { "Enemy_Kill_Count0", "Current_Coin12_Minutes5", "Level_2", "Enemy_Kill_Count1", "Level_2" };
        foreach (var e in sent) analytics.LogEvent(e);
        Assert.Equal(sent, analytics.Events);
        Assert.Equal(sent, File.ReadAllLines(tmp.File(Analytics.FileName)));
    }

    [Fact]
    public void EventsBeforeInitialisationWaitAndGoFirst()
    {
        using var tmp = new TempDir();
        var path = tmp.File(Analytics.FileName);
        var analytics = new Analytics(path);
        analytics.LogEvent("early");
        // Until Initialize runs, an event is held back from the list and the file alike; the file
        // is not even created.
        Assert.Empty(analytics.Events);
        Assert.False(File.Exists(path));
        analytics.Initialize();
        // A second call that replayed the waiting events would put "early" in twice and fail both
        // checks below.
        analytics.Initialize(); // twice is once
        analytics.LogEvent("late");
        Assert.Equal(new[] { "early", "late" }, analytics.Events);
        Assert.Equal(new[] { "early", "late" }, File.ReadAllLines(path));
    }

    [Fact]
    public void ALaterRunAppendsAndLineBreaksCannotSplitAnEvent()
    {
        using var tmp = new TempDir();
        var path = tmp.File(Analytics.FileName);
        var first = new Analytics(path);
        first.Initialize();
        first.LogEvent("one");
        // The first log is never closed here, so its line must already be on disk, and the second
        // must append instead of starting the file anew. The line break in its event becomes a
        // space, which keeps one line to an event.
        var second = new Analytics(path);
        second.Initialize();
        second.LogEvent("two\nlines");
        Assert.Equal(new[] { "one", "two lines" }, File.ReadAllLines(path));
    }

    [Fact]
    public void AnUnwritableLogWarnsOnceAndTheGameGoesOn()
    {
        using var tmp = new TempDir();
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        Directory.CreateDirectory(tmp.File(Analytics.FileName)); // a folder where the file should be
        var analytics = new Analytics(tmp.File(Analytics.FileName), log);
        analytics.Initialize();
        analytics.LogEvent("a");
        analytics.LogEvent("b");
        // Events still reach memory when the file cannot be written, and two failed events give
        // one warning between them.
        Assert.Equal(new[] { "a", "b" }, analytics.Events);
        Assert.Equal(1, sink.Count(LogLevel.Warning));
    }
}

/// <summary>
/// Tests in one xUnit collection do not run at the same time as each other, which keeps these
/// allocation counts apart from the other tests in it.
/// </summary>
[Collection(AllocationCounts.Name)]
public class HapticsTests
{
    private static (Engine engine, PlatformServices platform) Setup()
    {
        var engine = new Engine(1);
        return (engine, engine.Module<PlatformServices>());
    }

    [Fact]
    public void ClipsAndEmphasisPulsesAreRecordedAndBecomeShakeRequests()
    {
        var (engine, platform) = Setup();
        var requests = new List<ShakeRequest>();
        // Requests arrive during the Play calls themselves: no frame is stepped between playing
        // and checking, which also lets engine.Time.Precise match the recorded times exactly.
        platform.Shake.Requested += requests.Add;
        var clip = new HapticClip { name = "hitHaptic", amplitude = 0.5f, duration = 0.2f, frequency = 0.25f };
        engine.StepFrames(3);
        platform.Haptics.Play(clip);
        platform.Haptics.PlayEmphasis(2f, 1f);
        Assert.Equal(new[]
        {
            new HapticRecord(HapticKind.Clip, "hitHaptic", 0.5f, 0.25f, engine.Time.Precise),
            new HapticRecord(HapticKind.Emphasis, "", 2f, 1f, engine.Time.Precise),
        }, platform.Haptics.Played);
        Assert.Equal(2, requests.Count);
        // The shake scales with the haptic's amplitude, here half of ShakeAtFullAmplitude. The
        // record above keeps the 2 as it was asked for; only the shake is limited to 1.
        Assert.Equal(0.5f * platform.Haptics.ShakeAtFullAmplitude, requests[0].Amplitude, 5);
        Assert.Equal(0.2f, requests[0].Duration);
        Assert.Equal(platform.Haptics.ShakeAtFullAmplitude, requests[1].Amplitude, 5); // amplitude 2 shakes as 1
        Assert.True(requests[1].Frequency > requests[0].Frequency);
    }

    // The same requests on an engine of their own first: the runtime's shared caches (casts, generic
    // lookups) fill once per process, on whichever thread first needs them, and would be counted here.
    private static void WarmUp(Action<PlatformServices> requests)
    {
        var (engine, platform) = Setup();
        engine.StepFrames(1);
        requests(platform);
    }

    [Fact]
    public void A_long_fights_requests_allocate_nothing_and_the_older_half_goes_at_the_cap()
    {
        // Makes 4,098 calls, one more than the measured part below, so the path that drops the
        // older half has also run once before anything is counted.
        WarmUp(p => { for (int i = 0; i <= 4097; i++) p.Haptics.PlayEmphasis(i / 4096f, 0.5f); });
        var (engine, platform) = Setup();
        var haptics = platform.Haptics;
        engine.StepFrames(1);
        // Left out of the count, because the first request may allocate room for the list; the
        // Reserve test covers that case.
        haptics.PlayEmphasis(0.5f, 0.5f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Adds 4,095 records to the first one and so fills the list to exactly 4,096, with record
        // i holding amplitude i / 4096.
        for (int i = 1; i < 4096; i++) haptics.PlayEmphasis(i / 4096f, 0.5f);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        Assert.Equal(4096, haptics.Played.Count);

        before = GC.GetAllocatedBytesForCurrentThread();
        haptics.PlayEmphasis(1f, 1f);
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        // The 4,097th request drops the oldest 2,048 and is then added itself: 4,096 - 2,048 + 1 =
        // 2,049. Record 2048 is now the first. Dividing by a power of two is exact, so no
        // tolerance is needed.
        Assert.Equal(2049, haptics.Played.Count);
        Assert.Equal(2048 / 4096f, haptics.Played[0].Amplitude);
        Assert.Equal(1f, haptics.Played[^1].Amplitude);
    }

    [Fact]
    public void A_reserved_record_list_makes_even_the_first_request_allocate_nothing()
    {
        WarmUp(p => { p.Haptics.Reserve(); p.Haptics.Play(new HapticClip { name = "hitHaptic" }); });
        var (engine, platform) = Setup();
        var haptics = platform.Haptics;
        engine.StepFrames(1);
        // Made before the count starts, so the clip's own allocation is not charged to Play.
        var clip = new HapticClip { name = "hitHaptic" };
        haptics.Reserve();
        long before = GC.GetAllocatedBytesForCurrentThread();
        haptics.Play(clip);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        Assert.Single(haptics.Played);
    }

    [Fact]
    public void DisabledHapticsDoNothing()
    {
        var (_, platform) = Setup();
        platform.Haptics.Enabled = false;
        platform.Haptics.PlayEmphasis(1f, 1f);
        platform.Haptics.Play(new HapticClip());
        Assert.Empty(platform.Haptics.Played);
        Assert.False(platform.Shake.Active);
    }

    [Fact]
    public void TheShakeMovesTheCameraThenFadesToNothingOverItsDuration()
    {
        var (engine, platform) = Setup();
        var shake = platform.Shake;
        shake.Request(0.3f, 0.5f, 20f);
        engine.StepFrames();
        float early = shake.Strength;
        // One frame has already faded the shake a little from 0.3, so a range is checked and not
        // the full strength.
        Assert.InRange(early, 0.25f, 0.3f);
        float biggest = 0f;
        // The largest of ten offsets is taken, as a single frame's offset could happen to be
        // small.
        for (int i = 0; i < 10; i++) { engine.StepFrames(); biggest = Math.Max(biggest, shake.Offset.Length()); }
        Assert.True(biggest > 0.05f, $"offset peaked at {biggest}");
        Assert.True(shake.Strength < early);
        // Half a second is the whole duration again on top of the frames already run, so the shake
        // must be over and the offset exactly zero.
        engine.StepSeconds(0.5f);
        Assert.False(shake.Active);
        Assert.Equal(System.Numerics.Vector2.Zero, shake.Offset);
    }

    [Fact]
    public void AWeakerShakeDoesNotCutAStrongOneShort()
    {
        var shake = new ScreenShake();
        shake.Request(1f, 1f);
        shake.Advance(0.1f);
        shake.Request(0.2f, 1f);
        // A tenth of a one-second shake has passed, which leaves 0.9. The request for 0.2 is
        // weaker than that and is ignored; the next one, at 1, is stronger than what is left and
        // takes over despite its shorter duration.
        Assert.Equal(0.9f, shake.Strength, 3);
        shake.Request(1f, 0.5f);
        Assert.Equal(1f, shake.Strength, 3);
    }

    [Fact]
    public void TheShakeRunsWhileTheGameIsPaused()
    {
        var (engine, platform) = Setup();
        // With the time scale at zero game time stands still, so the shake can only end if it runs
        // on unscaled frame time.
        engine.SetTimeScale(0f);
        platform.Shake.Request(0.2f, 0.1f);
        engine.StepFrames(10);
        Assert.False(platform.Shake.Active);
    }
}
