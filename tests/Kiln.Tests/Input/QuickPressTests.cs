/*
 * Checks that a press and release written between two frames still reaches game code, as one frame
 * down and a release on the next. Tests write to the engine's Feed or Virtual input state, step
 * the engine, and then ask the InputService what that frame saw. The same rule is followed through
 * UI buttons, which click on the release, and through a recording, whose replay must show each tap
 * on the frame where it was first seen. Writes must come before the step that is meant to take
 * them.
 */
using System.Numerics;
using Kiln.Core;
using Kiln.Hosting;
using Kiln.Input;
using Kiln.Rendering;
using Kiln.Tests.Platform;
using Kiln.Tests.UI;
using Kiln.UI;

namespace Kiln.Tests.Inputs;

/// <summary>Presses that go down and up again between two frames, as a quick tool click or a touchpad tap does.</summary>
public class QuickPressTests
{
    /// <summary>One kind of button: how a backend writes it, and how game code asks about it.</summary>
    public sealed record Device(string Name, Action<InputState, bool> Set, Func<InputService, bool> Down,
        Func<InputService, bool> Pressed, Func<InputService, bool> Released)
    {
        /// <summary>
        /// The theory cases are shown by this text, so a failure names the button concerned.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Order matters: the held-button test takes the primary pointer as Devices[1].
    /// </summary>
    private static readonly Device[] Devices =
    {
        new("key M", (s, d) => s.SetKey(Key.M, d), i => i.IsKeyDown(Key.M), i => i.WasKeyPressed(Key.M), i => i.WasKeyReleased(Key.M)),
        new("primary pointer", (s, d) => s.SetPointer(PointerButton.Primary, d), i => i.IsPointerDown(), i => i.WasPointerPressed(), i => i.WasPointerReleased()),
        new("secondary pointer", (s, d) => s.SetPointer(PointerButton.Secondary, d), i => i.IsPointerDown(PointerButton.Secondary),
            i => i.WasPointerPressed(PointerButton.Secondary), i => i.WasPointerReleased(PointerButton.Secondary)),
        new("gamepad south", (s, d) => s.SetGamepadButton(GamepadButton.South, d), i => i.IsGamepadDown(GamepadButton.South),
            i => i.WasGamepadPressed(GamepadButton.South), i => i.WasGamepadReleased(GamepadButton.South)),
    };

    public static TheoryData<Device> AllDevices()
    {
        var data = new TheoryData<Device>();
        foreach (var d in Devices) data.Add(d);
        return data;
    }

    /// <summary>What the queries said on each frame: D down, P pressed, R released, '.' none.</summary>
    private static string Frames(Engine engine, Device device, int frames)
    {
        var seen = new List<string>();
        for (int f = 0; f < frames; f++)
        {
            // Step first, then ask: the answers describe the frame just run. A tap reads "DP" on
            // its first frame, down and pressed together, then "R" on the next.
            engine.StepFrames();
            var input = engine.Input;
            seen.Add((device.Down(input) ? "D" : "") + (device.Pressed(input) ? "P" : "") + (device.Released(input) ? "R" : ""));
        }
        return string.Join(" ", seen.Select(s => s.Length == 0 ? "." : s));
    }

    [Theory]
    [MemberData(nameof(AllDevices))]
    public void A_press_let_go_before_the_frame_is_down_that_frame_and_up_the_next(Device device)
    {
        var engine = new Engine(1);
        engine.StepFrames();
        // Both writes land before the step, so the state ends up where it began. A comparison of
        // levels between frames would see nothing; the press has to be remembered.
        device.Set(engine.Input.Feed, true);
        device.Set(engine.Input.Feed, false);
        Assert.Equal("DP R . .", Frames(engine, device, 4));
    }

    [Theory]
    [MemberData(nameof(AllDevices))]
    public void A_bot_tap_inside_one_frame_counts_too(Device device)
    {
        var engine = new Engine(1);
        // The same rule for the state that bots write, here with no frame stepped beforehand, so
        // the tap falls on the engine's first frame.
        device.Set(engine.Input.Virtual, true);
        device.Set(engine.Input.Virtual, false);
        Assert.Equal("DP R .", Frames(engine, device, 3));
    }

    [Fact]
    public void A_held_button_let_go_and_tapped_again_inside_one_frame_shows_the_release_then_the_tap()
    {
        var engine = new Engine(1);
        var device = Devices[1];
        var feed = engine.Input.Feed;
        device.Set(feed, true);
        engine.StepFrames(3);
        Assert.True(device.Down(engine.Input));
        // The button is already down, so the new press can't be shown until a release has been.
        // The three writes spread over three frames: "R", then "DP", then "R".
        device.Set(feed, false);
        device.Set(feed, true);
        device.Set(feed, false);
        Assert.Equal("R DP R .", Frames(engine, device, 4));
    }

    [Fact]
    public void A_held_state_written_again_every_frame_gives_one_press_and_one_release()
    {
        // Backends and bots write the whole state each frame, sometimes clearing it first.
        var engine = new Engine(1);
        var feed = engine.Input.Feed;
        var presses = 0;
        var releases = 0;
        for (int f = 0; f < 8; f++)
        {
            // On held frames this clears the key and the next line sets it again before the step.
            // That must not count as a release and a new press: the key is held for f = 2 to 5, so
            // the press shows at f = 2 and the release at f = 6.
            feed.ReleaseAll();
            feed.SetKey(Key.W, f is >= 2 and < 6);
            engine.StepFrames();
            if (engine.Input.WasKeyPressed(Key.W)) presses++;
            if (engine.Input.WasKeyReleased(Key.W)) releases++;
            Assert.Equal(f is >= 2 and < 6, engine.Input.IsKeyDown(Key.W));
        }
        Assert.Equal((1, 1), (presses, releases));
    }

    [Fact]
    public void A_release_of_everything_drops_a_tap_not_yet_taken()
    {
        var engine = new Engine(1);
        engine.Input.Feed.SetKey(Key.Space, true);
        engine.Input.Feed.SetKey(Key.Space, false);
        // ReleaseAll also discards the remembered tap, so a press made before it can't surface on
        // a later frame.
        engine.Input.Feed.ReleaseAll();
        engine.StepFrames();
        Assert.False(engine.Input.WasKeyPressed(Key.Space));
    }

    private static (UiRig rig, List<int> clicks) OkButton()
    {
        var rig = new UiRig();
        var button = UIFactory.Button(rig.Root, "buy", "BUY", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 60));
        var clicks = new List<int>();
        // Each click stores its frame number; the tests use only how many there are.
        button.onClick.AddListener(() => clicks.Add(rig.Engine.Time.FrameCount));
        // The button gets one frame before any pointer input is written, so the caller's first
        // step is the first that can see a press.
        rig.StepFrames();
        return (rig, clicks);
    }

    [Fact]
    public void A_quick_click_inside_one_frame_clicks_a_button_once()
    {
        var (rig, clicks) = OkButton();
        var feed = rig.Engine.Input.Feed;
        feed.PointerPosition = new Vector2(640, 360);
        feed.SetPointer(PointerButton.Primary, true);
        feed.SetPointer(PointerButton.Primary, false);
        rig.StepFrames();
        Assert.Empty(clicks); // down this frame
        rig.StepFrames();
        Assert.Single(clicks);
        // Further frames with no new input must not repeat the click.
        rig.StepFrames(3);
        Assert.Single(clicks);
        rig.AssertNoExceptions();
    }

    [Fact]
    public void Two_quick_clicks_on_following_frames_click_twice()
    {
        var (rig, clicks) = OkButton();
        var feed = rig.Engine.Input.Feed;
        feed.PointerPosition = new Vector2(640, 360);
        for (int i = 0; i < 2; i++)
        {
            feed.SetPointer(PointerButton.Primary, true);
            feed.SetPointer(PointerButton.Primary, false);
            rig.StepFrames();
        }
        // Each click needs a frame down and a frame up, so two clicks take four frames. The loop
        // steps only two of them, and these two let the second tap play out.
        rig.StepFrames(2);
        Assert.Equal(2, clicks.Count);
    }

    [Fact]
    public void A_quick_click_off_the_button_does_not_click_it()
    {
        var (rig, clicks) = OkButton();
        var feed = rig.Engine.Input.Feed;
        feed.PointerPosition = new Vector2(40, 40);
        feed.SetPointer(PointerButton.Primary, true);
        feed.SetPointer(PointerButton.Primary, false);
        // Three frames cover the press, the release and one more, so a wrong click would have had
        // time to arrive.
        rig.StepFrames(3);
        Assert.Empty(clicks);
    }

    /// <summary>Counts key presses and pointer presses the way game code reads them.</summary>
    private sealed class TapCounter : Component, IStateHashSource
    {
        /// <summary>
        /// Frame numbers are kept, not totals, so a replay that shifts a tap by one frame gives a
        /// different list and feeds different numbers to the hash.
        /// </summary>
        public readonly List<int> keyFrames = new(), pointerFrames = new();

        protected internal override void OnUpdate()
        {
            if (Input.WasKeyPressed(Key.Enter)) keyFrames.Add(Time.FrameCount);
            if (Input.WasPointerPressed()) pointerFrames.Add(Time.FrameCount);
        }

        public void AddState(StateHasher hash)
        {
            foreach (var f in keyFrames) hash.Add(f);
            foreach (var f in pointerFrames) hash.Add(f);
        }
    }

    /// <summary>A window whose every press comes and goes between two frames.</summary>
    private sealed class QuickDevices : IBackend
    {
        private int frame;
        public bool Draws => false;
        public bool CloseRequested => false;

        public float BeginFrame(Engine engine)
        {
            var feed = engine.Input.Feed;
            frame++;
            // Frames count from 1, so Enter is tapped on 3, 13, 23, 33, 43 and 53, six times in a
            // 60-frame run. The pointer is tapped on 5, 20, 35 and 50, four times. Both are up
            // again when BeginFrame returns, so a recording of final levels alone would hold no
            // press.
            if (frame % 10 == 3) { feed.SetKey(Key.Enter, true); feed.SetKey(Key.Enter, false); }
            if (frame % 15 == 5) { feed.SetPointer(PointerButton.Primary, true); feed.SetPointer(PointerButton.Primary, false); }
            return 1f / 60f;
        }

        public void Draw(Engine engine, DrawList list) { }
        public bool SaveScreenshot(string path) => false;
        public void Dispose() { }
    }

    private static Engine Counting()
    {
        // Recording and replay both start from this engine; its seed and scene name match those
        // written in the recording's header.
        var engine = new Engine(3);
        engine.Catalogue.Add("taps", (e, _) => e.Create("Counter").Add<TapCounter>());
        engine.LoadScene("taps");
        return engine;
    }

    [Fact]
    public void A_recording_of_quick_presses_replays_them_on_the_same_frames()
    {
        using var dir = new TempDir();
        var path = dir.File("taps.rec");
        var recording = Counting();
        RunReport recorded;
        // The recorder is disposed at the end of this block, before the file is read back for the
        // replay.
        using (var recorder = InputRecorder.Create(path, new RecordingHeader { Seed = 3, Scene = "taps" }))
        {
            recorded = new Runner(recording, new QuickDevices()).Run(new RunOptions { Frames = 60, Recorder = recorder });
        }
        var live = recording.FindFirst<TapCounter>()!;
        // The live run is checked first: if it had missed the taps, two empty lists would agree
        // and the comparison below would prove nothing.
        Assert.Equal(6, live.keyFrames.Count);
        Assert.Equal(4, live.pointerFrames.Count);

        var replay = InputReplay.Parse(File.ReadAllBytes(path));
        var replaying = Counting();
        var replayed = new Runner(replaying, new HeadlessBackend()).Run(new RunOptions { Replay = replay });
        var again = replaying.FindFirst<TapCounter>()!;
        Assert.Equal(live.keyFrames, again.keyFrames);
        Assert.Equal(live.pointerFrames, again.pointerFrames);
        Assert.Equal(recorded.StateHash, replayed.StateHash);
    }
}
