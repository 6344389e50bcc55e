/*
 * Checks that a recorded run can be replayed to the same state, that the file is compact, and that
 * damaged files are refused. Record plays ScriptedDevices into a small scene while an
 * InputRecorder writes the file; Replay parses the bytes, builds the same scene from the recorded
 * seed and runs it with a headless backend, so the devices' input comes from the file. Equality is
 * judged by the walker's position and counters and by the state hash. The helpers at the end know
 * the byte layout and edit a recording in place, so they must change together with the format.
 */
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
        // Guards against an empty success: if the script had triggered nothing, two equal runs
        // would prove little.
        Assert.Equal(4, walker.jumps);
        Assert.Equal(2, walker.markers);
        Assert.Equal(1, walker.focusLosses);

        var (replayed, again, replay) = Replay(File.ReadAllBytes(path));

        Assert.Equal(90, replay.FrameCount);
        Assert.Equal("yard", replay.Header.Scene);
        Assert.Equal(new byte[] { 1, 2, 3 }, replay.Header.Preferences);
        Assert.Equal(recorded.Frames, replayed.Frames);
        // Exact equality is meant here. Any drift in the frame lengths would show in this sum.
        Assert.Equal(recorded.GameSeconds, replayed.GameSeconds);
        Assert.Equal(walker.Transform.Position, again.Transform.Position);
        Assert.Equal((walker.jumps, walker.markers, walker.focusLosses), (again.jumps, again.markers, again.focusLosses));
        Assert.Equal(recorded.StateHash, replayed.StateHash);
        // The file carries the hash of the recorded run as a number, and formatting it gives the
        // text form used in the report.
        Assert.Equal(recorded.StateHash, StateHash.Format(replay.RecordedHash));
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

    /// <summary>
    /// Each row holds a label, a function that damages a good file, and a piece of the expected
    /// message. Byte 8 starts the format version and byte 10 the input layout. The end record is 13
    /// bytes long, so dropping exactly those leaves whole frames with no end. In the last row the
    /// three values combine to 0xFF, a mask with every bit set.
    /// </summary>
    public static IEnumerable<object[]> Damaged()
    {
        yield return new object[] { "cut in the header", (Func<byte[], byte[]>)(b => b[..12]), "truncated" };
        yield return new object[] { "cut between frames", (Func<byte[], byte[]>)(b => b[..(FirstFrameOffset(b) + 40)]), "truncated" };
        yield return new object[] { "no end record", (Func<byte[], byte[]>)(b => b[..^13]), "truncated" };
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
