using System.Numerics;
using Kiln.Core;
using Kiln.Hosting;
using Kiln.Input;
using Kiln.Rendering;
using Kiln.Tests.Platform;

namespace Kiln.Tests.Hosting;

public class InputRecordingTests
{
    /// <summary>Walks by the stick, jumps on Space, drops a marker where the pointer is pressed, counts focus losses.</summary>
    private sealed class Walker : Component, IStateHashSource
    {
        public int jumps, focusLosses, markers;

        protected internal override void OnUpdate()
        {
            var stick = new Vector3(Input.GetAxis(GamepadAxis.LeftX), 0, -Input.GetAxis(GamepadAxis.LeftY));
            Transform.Position += stick * 3f * Time.Delta;
            // The jump height is drawn from Random, so a replay matches only if the seed and the
            // sequence of draws are the same.
            if (Input.WasKeyPressed(Key.Space)) { jumps++; Transform.Position += new Vector3(0, Random.Range(0.5f, 1f), 0); }
            if (Input.WasPointerPressed())
            {
                markers++;
                // Places the marker from the pointer position, so that a wrong pointer value in a
                // replay would move an object and not just a number.
                Engine.Create("Marker", new Vector3(Input.PointerPosition.X, 0, Input.PointerPosition.Y));
            }
        }

        protected internal override void OnFocusChanged(bool focused)
        {
            if (!focused) focusLosses++;
        }

        /// <summary>
        /// Adds the counters but not the position. The test that removes the first frame's axes
        /// still expects a different hash, so movement has to reach the hash by another way.
        /// </summary>
        public void AddState(StateHasher hash)
        {
            hash.Add(jumps);
            hash.Add(markers);
            hash.Add(focusLosses);
        }
    }

    /// <summary>A bot pushing the virtual stick, as the game's autoplay does.</summary>
    private sealed class StickBot : Component
    {
        /// <summary>
        /// Runs during recording and again during replay, because Yard creates it for both. Its
        /// push depends on game time, so the replayed frame lengths must match.
        /// </summary>
        protected internal override void OnUpdate() =>
            Input.Virtual.SetGamepadAxis(GamepadAxis.LeftX, MathF.Sin(Time.Seconds * 2f) * 0.5f);
    }

    /// <summary>A window stand-in: uneven frame lengths, keys, a pointer, a resize and a focus loss on a script.</summary>
    private sealed class ScriptedDevices : IBackend
    {
        /// <summary>
        /// Raised before use, so the script counts frames from 1.
        /// </summary>
        private int frame;
        public bool Draws => false;
        public bool CloseRequested => false;

        /// <summary>
        /// Feeds the input for one frame and returns that frame's length in seconds. The checks for
        /// the length run in order: frame 77 divides by both 7 and 11 and takes the first, 1/30.
        /// </summary>
        public float BeginFrame(Engine engine)
        {
            var feed = engine.Input.Feed;
            frame++;
            feed.SetGamepadAxis(GamepadAxis.LeftY, frame < 40 ? -1f : 0.25f);
            // Down on frames 4 to 6, 29 to 31, 54 to 56 and 79 to 81. In 90 frames that is four
            // presses, the four jumps the test expects.
            feed.SetKey(Key.Space, frame % 25 is > 3 and < 7);
            // Frames 30 and 31 are one press held for two frames and frame 70 is another, hence
            // two markers.
            feed.SetPointer(PointerButton.Primary, frame is 30 or 31 or 70);
            feed.PointerPosition = new Vector2(frame * 3.5f, 400 - frame);
            feed.Wheel = frame == 50 ? 1f : 0f;
            feed.GamepadConnected = frame > 10;
            if (frame == 60) feed.ScreenSize = new Vector2(800, 600);
            // Focus is lost once and returns ten frames later, while the other input goes on.
            if (frame == 45) engine.SetFocus(false);
            if (frame == 55) engine.SetFocus(true);
            // Frame times a window might have: 60, 30 and 144 Hz mixed with a stall.
            return frame % 7 == 0 ? 1f / 30f : frame % 11 == 0 ? 0.1f : frame % 2 == 0 ? 1f / 144f : 1f / 60f;
        }

        public void Draw(Engine engine, DrawList list) { }
        public bool SaveScreenshot(string path) => false;
        public void Dispose() { }
    }

    /// <summary>
    /// Used for recording and for replay alike, so both start from the same objects in the same
    /// order. The scene is loaded before the runner starts.
    /// </summary>
    private static Engine Yard(int seed)
    {
        var engine = new Engine(seed);
        engine.Catalogue.Add("yard", (e, _) =>
        {
            e.Create("Walker").Add<Walker>();
            e.Create("Bot").Add<StickBot>();
        });
        engine.LoadScene("yard");
        return engine;
    }

    private static (RunReport report, Walker walker) Record(string path, int frames = 90)
    {
        var engine = Yard(5);
        // The seed here must equal the one given to Yard, since Replay builds its engine from the
        // header. The recorder is disposed when this method returns, so callers read a finished
        // file.
        using var recorder = InputRecorder.Create(path, new RecordingHeader { Seed = 5, Scene = "yard", Preferences = new byte[] { 1, 2, 3 } });
        var report = new Runner(engine, new ScriptedDevices()).Run(new RunOptions { Frames = frames, Recorder = recorder });
        return (report, engine.FindFirst<Walker>()!);
    }

    private static (RunReport report, Walker walker, InputReplay replay) Replay(byte[] file)
    {
        var replay = InputReplay.Parse(file);
        var engine = Yard(replay.Header.Seed);
        // No frame count is given: the replay itself decides how long the run lasts.
        var report = new Runner(engine, new HeadlessBackend()).Run(new RunOptions { Replay = replay });
        return (report, engine.FindFirst<Walker>()!, replay);
    }

    [Fact]
    public void A_replay_of_uneven_window_frames_headless_ends_in_the_same_state()
    {
        using var dir = new TempDir();
        var path = dir.File("yard.rec");
        var (recorded, walker) = Record(path);
        Assert.Equal(4, walker.jumps);
        Assert.Equal(2, walker.markers);
        Assert.Equal(1, walker.focusLosses);

        var (replayed, again, replay) = Replay(File.ReadAllBytes(path));

        Assert.Equal(90, replay.FrameCount);
        Assert.Equal("yard", replay.Header.Scene);
        Assert.Equal(new byte[] { 1, 2, 3 }, replay.Header.Preferences);
        Assert.Equal(recorded.Frames, replayed.Frames);
        Assert.Equal(recorded.GameSeconds, replayed.GameSeconds);
        Assert.Equal(walker.Transform.Position, again.Transform.Position);
        Assert.Equal((walker.jumps, walker.markers, walker.focusLosses), (again.jumps, again.markers, again.focusLosses));
        Assert.Equal(recorded.StateHash, replayed.StateHash);
        Assert.False(replay.CutShort);
        Assert.Equal(recorded.StateHash, StateHash.Format(replay.RecordedHash!.Value));
    }

    [Fact]
    public void One_key_changed_in_the_recording_changes_the_hash()
    {
        using var dir = new TempDir();
        var path = dir.File("yard.rec");
        var (recorded, _) = Record(path);
        var changed = File.ReadAllBytes(path);
        // The first frame's mask: drop its axes, so the walker stands still on the first frame.
        int first = FirstFrameOffset(changed);
        // Bit 8 of the mask says that axis data follows. Rewrite relies on it being set, which the
        // first frame's stick push ensures.
        Assert.NotEqual(0, changed[first] & 8);
        var (replayed, _, _) = Replay(Rewrite(changed, first));
        Assert.NotEqual(recorded.StateHash, replayed.StateHash);
    }

    [Fact]
    public void A_frame_that_repeats_the_one_before_costs_one_byte()
    {
        using var dir = new TempDir();
        var path = dir.File("still.rec");
        var engine = new Engine();
        // A block and not a using declaration, so that the recorder is closed before the file is
        // read below.
        using (var recorder = InputRecorder.Create(path, new RecordingHeader { Scene = "none" }))
        {
            new Runner(engine, new HeadlessBackend()).Run(new RunOptions { Frames = 1000, Recorder = recorder });
        }
        var bytes = File.ReadAllBytes(path);
        int header = FirstFrameOffset(bytes);
        // The first frame carries the frame length (1 + 4 bytes), the others only their mask; then the end record.
        Assert.Equal(header + 5 + 999 + 13, bytes.Length);
        Assert.Equal(1000, InputReplay.Parse(bytes).FrameCount);
    }

    public static IEnumerable<object[]> Damaged()
    {
        yield return new object[] { "cut in the header", (Func<byte[], byte[]>)(b => b[..12]), "truncated" };
        yield return new object[] { "cut inside the preferences", (Func<byte[], byte[]>)(b => b[..(FirstFrameOffset(b) - 1)]), "truncated" };
        yield return new object[] { "an end record counting other frames", (Func<byte[], byte[]>)(b => With(b, b.Length - 12, 7)), "counts 7 frames" };
        yield return new object[] { "another format version", (Func<byte[], byte[]>)(b => With(b, 8, 9)), "format version 9" };
        yield return new object[] { "another input layout", (Func<byte[], byte[]>)(b => With(b, 10, 200)), "another version" };
        yield return new object[] { "not a recording", (Func<byte[], byte[]>)(_ => "level,layout\n1,a\n"u8.ToArray()), "not a recording" };
        yield return new object[] { "empty", (Func<byte[], byte[]>)(_ => Array.Empty<byte>()), "not a recording" };
        yield return new object[] { "bytes after the end", (Func<byte[], byte[]>)(b => [.. b, 0]), "damaged" };
        yield return new object[] { "an unknown frame mask", (Func<byte[], byte[]>)(b => With(b, FirstFrameOffset(b), 0x7F | 0x80 | 0x01)), "damaged" };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_file_that_is_not_a_whole_recording_is_refused_with_what_is_wrong(string what, Func<byte[], byte[]> damage, string message)
    {
        using var dir = new TempDir();
        var path = dir.File("yard.rec");
        Record(path);
        // The name passed to Parse is not the real path, which shows that the message takes it
        // from this argument.
        var e = Assert.Throws<InvalidRecordingException>(() => InputReplay.Parse(damage(File.ReadAllBytes(path)), "bug.rec"));
        Assert.Contains(message, e.Message);
        Assert.Contains("bug.rec", e.Message);
        // The label is there to tell the rows apart in test results; the discard marks it as used.
        _ = what;
    }

    /// <summary>Devices on a script that, before each frame, note how many bytes a kill at that moment would leave.</summary>
    private sealed class KilledAnyMoment(string path) : IBackend
    {
        private readonly ScriptedDevices devices = new();
        /// <summary>Per frame about to run: the bytes on disk.</summary>
        public readonly List<long> Before = new();
        public bool Draws => false;
        public bool CloseRequested => false;

        public float BeginFrame(Engine engine)
        {
            using (var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite)) Before.Add(f.Length);
            return devices.BeginFrame(engine);
        }

        public void Draw(Engine engine, DrawList list) { }
        public bool SaveScreenshot(string path) => false;
        public void Dispose() { }
    }

    [Fact]
    public void A_recording_cut_at_any_byte_of_its_last_frames_replays_its_whole_frames_to_their_state()
    {
        using var dir = new TempDir();
        var path = dir.File("killed.rec");
        var engine = Yard(5);
        var devices = new KilledAnyMoment(path);
        using (var recorder = InputRecorder.Create(path, new RecordingHeader { Seed = 5, Scene = "yard" }))
        {
            // A flush after every frame: what is on disk before a frame is exactly the frames before it.
            new Runner(engine, devices).Run(new RunOptions { Frames = 90, Recorder = recorder, RecordingFlushSeconds = 0 });
        }
        var whole = File.ReadAllBytes(path);
        // Where each count of whole frames ends; the last is before the end record.
        var ends = devices.Before.Append(whole.Length - 13).ToList();
        Assert.Equal(FirstFrameOffset(whole), ends[0]);
        // The state after so many frames, from the whole file stopped there (taking a hash draws a number,
        // so it cannot be taken in the middle of the recorded run).
        var states = Enumerable.Range(0, 91).Select(k => k < 80 ? "" :
            new Runner(Yard(5), new HeadlessBackend()).Run(new RunOptions { Replay = InputReplay.Parse(whole), Frames = k }).StateHash).ToList();

        // From ten frames before the end, through the end record, to one byte short of the whole file.
        for (long cut = ends[80]; cut < whole.Length; cut++)
        {
            var replay = InputReplay.Parse(whole[..(int)cut], "killed.rec");
            int frames = ends.FindLastIndex(e => e <= cut);
            Assert.True(replay.CutShort, $"cut at {cut}");
            Assert.Equal(frames, replay.FrameCount);
            var report = new Runner(Yard(5), new HeadlessBackend()).Run(new RunOptions { Replay = replay });
            Assert.Equal(frames, report.Frames);
            Assert.Equal(0, report.Exceptions);
            Assert.True(states[frames] == report.StateHash, $"cut at {cut} of {whole.Length}: {frames} frames");
        }
    }

    [Fact]
    public void A_recording_without_its_end_record_is_cut_short_not_refused()
    {
        using var dir = new TempDir();
        var path = dir.File("yard.rec");
        Record(path);
        var replay = InputReplay.Parse(File.ReadAllBytes(path)[..^13]);
        Assert.True(replay.CutShort);
        Assert.Null(replay.RecordedHash);
        Assert.Equal(90, replay.FrameCount);
        // The header alone: a run killed before its first frame was written.
        var bare = InputReplay.Parse(File.ReadAllBytes(path)[..FirstFrameOffset(File.ReadAllBytes(path))]);
        Assert.Equal((0, "yard", true), (bare.FrameCount, bare.Header.Scene, bare.CutShort));
    }

    private static byte[] With(byte[] b, int at, int value)
    {
        // Works on a clone, so the caller's array is unchanged. The cast below keeps the low eight
        // bits of the value.
        var c = (byte[])b.Clone();
        c[at] = (byte)value;
        return c;
    }

    /// <summary>Where the frames begin: after the fixed header, the scene name and the preferences.</summary>
    private static int FirstFrameOffset(byte[] b)
    {
        // The fixed part ends with the one-byte name length at offset 19. For "yard" with three
        // preference bytes: 19 + 1 + 4 = 24 is where the preference length sits, and 24 + 4 + 3 =
        // 31 is the first frame.
        int at = 8 + 2 + 4 + 4 + 1;
        int nameLength = b[at];
        at += 1 + nameLength;
        int prefs = BitConverter.ToInt32(b, at);
        return at + 4 + prefs;
    }

    /// <summary>The recording with the first frame's axes taken out (its mask bit cleared and the axis bytes removed).</summary>
    private static byte[] Rewrite(byte[] b, int first)
    {
        int mask = b[first];
        // Optional sections follow the mask in the order of its bits, so the ones before the axes
        // are skipped by size: 4 bytes for the frame length, one bit per key, then 2 bytes.
        int at = first + 1;
        if ((mask & 1) != 0) at += 4;
        // Rounded up to whole bytes: 9 keys would take 2.
        if ((mask & 2) != 0) at += ((int)Key.Count + 7) / 8;
        if ((mask & 4) != 0) at += 2;
        int axisMask = b[at];
        // One byte naming the axes present and a 4-byte value for each. Two axes take 1 + 8 = 9
        // bytes.
        int axisBytes = 1 + 4 * System.Numerics.BitOperations.PopCount((uint)axisMask);
        var list = new List<byte>(b);
        list.RemoveRange(at, axisBytes);
        // The bit has to go together with the bytes; otherwise the parser would read the data
        // after them as axes. The index is still valid because the removed range lies behind it.
        list[first] = (byte)(mask & ~8);
        return list.ToArray();
    }
}
