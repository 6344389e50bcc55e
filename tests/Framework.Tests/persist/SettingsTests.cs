/*
 * Exercises small scene services: the settings switches, the sound and vibration managers that
 * obey them, the level broadcast and two target followers. Tests build an engine, add components
 * to its objects and step it where a result, such as the removal of a surplus object, shows only
 * after a frame has run. Events and levels are collected in lists, so order and repeats can be
 * compared exactly. Engines come from EngineWatch.New, so an error logged outside the assertions
 * still fails the test.
 */
using System.Numerics;
using Kiln.Audio;
using Kiln.Core;
using Kiln.Input;
using Kiln.Platform;
using Vardel.Level;
using Vardel.Manager;
using Vardel.Settings;
using Vardel.Util;
using Vardel.Util.Audio;
using Vardel.Util.Camera;
using Vardel.Util.Vibration;
using Vardel.Tests.Support;

namespace Vardel.Tests.Persist;

public class SettingsTests
{
    /// <summary>
    /// The start record is assigned before the handlers are attached, so it leaves nothing in the
    /// list. All four events write to the same list, which is what makes their relative order
    /// visible.
    /// </summary>
    private static (Engine engine, GeneralSettings settings, List<string> heard) Settings(GeneralSettingsSaveData start = default)
    {
        var engine = EngineWatch.New();
        var settings = engine.Create("settings").Add<GeneralSettings>();
        settings.settingsData = start;
        var heard = new List<string>();
        settings.onSettingsChanged += d => heard.Add($"record {d.soundStatus} {d.vibrationStatus} {d.adStatus}");
        settings.onSoundUpdated += v => heard.Add($"sound {v}");
        settings.onVibrationUpdated += v => heard.Add($"vibration {v}");
        settings.onAdUpdated += v => heard.Add($"ad {v}");
        return (engine, settings, heard);
    }

    /// <summary>
    /// Each row gives the operation, the three starting switches and the two lines expected.
    /// TriggerSound from True True True flips only sound, so the whole record reads False True True
    /// and sound's own event then says False.
    /// </summary>
    [Theory]
    [InlineData("TriggerSound", true, true, true, "record False True True", "sound False")]
    [InlineData("TriggerSound", false, false, false, "record True False False", "sound True")]
    [InlineData("OpenVibration", false, true, false, "record False True False", "vibration True")]
    [InlineData("OpenVibration", false, false, true, "record False True True", "vibration True")]
    [InlineData("CloseVibration", true, true, true, "record True False True", "vibration False")]
    [InlineData("TriggerAd", true, true, true, "record True True False", "ad False")]
    [InlineData("OpenAd", false, false, false, "record False False True", "ad True")]
    [InlineData("CloseSound", false, false, false, "record False False False", "sound False")]
    public void A_switch_tells_the_whole_record_first_then_its_own_list(string operation, bool sound, bool vibration, bool ad, string record, string own)
    {
        // The rows opening an open switch (or closing a closed one) check that it is still announced.
        var (_, settings, heard) = Settings(new GeneralSettingsSaveData(sound, vibration, ad));
        // Looked up by name, so renaming one of these methods breaks the rows at run time, not at
        // compile time.
        typeof(GeneralSettings).GetMethod(operation)!.Invoke(settings, null);
        Assert.Equal(new[] { record, own }, heard);
    }

    [Fact]
    public void Capture_hands_a_copy_and_restore_of_anything_else_changes_nothing()
    {
        var (_, settings, heard) = Settings(new GeneralSettingsSaveData(true, false, false));
        var captured = settings.CaptureState();
        settings.CloseSound();
        Assert.Equal(new GeneralSettingsSaveData(true, false, false), captured);
        // CloseSound has just put two lines in the list; clearing them lets the last assertion
        // show that restoring raises no event.
        heard.Clear();
        settings.RestoreState(null);
        settings.RestoreState(5);
        Assert.False(settings.Sound);
        settings.RestoreState(captured);
        Assert.True(settings.Sound);
        Assert.Empty(heard);
    }

    [Fact]
    public void A_second_settings_arriving_with_a_new_scene_removes_itself_and_the_first_keeps_its_switches()
    {
        var engine = EngineWatch.New();
        // The two scenes hold opposite switches, so the surviving record tells which settings
        // object won.
        engine.Catalogue.Add("one", (e, s) => e.Create("settings").Add<GeneralSettings>().settingsData = new GeneralSettingsSaveData(true, true, false));
        engine.Catalogue.Add("two", (e, s) => e.Create("settings").Add<GeneralSettings>().settingsData = new GeneralSettingsSaveData(false, false, true));
        engine.LoadScene("one");
        var first = GeneralSettings.Instance;
        engine.LoadScene("two");
        engine.StepFrames();

        var all = engine.FindAll<GeneralSettings>(includeInactive: true);
        Assert.Same(first, Assert.Single(all));
        Assert.Same(first, GeneralSettings.Instance);
        Assert.Equal(new GeneralSettingsSaveData(true, true, false), first!.settingsData);
    }

    [Fact]
    public void Of_two_settings_in_one_scene_the_first_survives()
    {
        var engine = EngineWatch.New();
        engine.Build(() =>
        {
            // saveOrder serves here only as a mark to tell the two apart afterwards.
            engine.Create("a").Add<GeneralSettings>().saveOrder = 1;
            engine.Create("b").Add<GeneralSettings>().saveOrder = 2;
        });
        engine.StepFrames();
        Assert.Equal(1, Assert.Single(engine.FindAll<GeneralSettings>()).saveOrder);
        Assert.Equal(1, GeneralSettings.Instance!.saveOrder);
    }

    /// <summary>
    /// Builds clips of a known length: 2 seconds is 44,100 samples at a rate of 22,050. Pitch has
    /// equal ends so the lifetime can be worked out, volume keeps a real range, and a clipCount of
    /// 0 leaves an empty array.
    /// </summary>
    private static SimpleAudioEvent Event(float seconds, float pitch, bool loop = false, int clipCount = 1)
    {
        var clips = new AudioClip[clipCount];
        for (int i = 0; i < clipCount; i++) clips[i] = new AudioClip("clip" + i, new float[(int)(22050 * seconds)], 22050);
        return new SimpleAudioEvent { clips = clips, loop = loop, volume = new RangedFloat(0.25f, 0.5f), pitch = new RangedFloat(pitch, pitch) };
    }

    private static int Sounds(Engine engine) => engine.FindAll<AudioSource>(includeInactive: true).Length;

    [Theory]
    [InlineData(false, 1, 0)]
    [InlineData(true, 0, 0)]
    [InlineData(true, 1, 1)]
    public void Audio_plays_only_with_sound_on_and_clips_to_play(bool soundOn, int clipCount, int expected)
    {
        var (engine, settings, _) = Settings(new GeneralSettingsSaveData(soundOn, false, false));
        var manager = engine.Create("sounds").Add<SoundManager>();
        manager.PlayAudioEvent(Event(1f, 1f, clipCount: clipCount));
        // A null event has to be ignored in every row, with sound on as well as off.
        manager.PlayAudioEvent(null);
        Assert.Equal(expected, Sounds(engine));
        // The two subtracted are the settings and manager objects; with sound on and one clip, 3
        // live objects leave 1.
        Assert.Equal(expected, engine.LiveObjectCount - 2);
    }

    [Fact]
    public void A_played_sound_has_a_drawn_clip_volume_and_pitch_and_its_object_goes_after_clip_length_over_pitch()
    {
        var (engine, _, _) = Settings(new GeneralSettingsSaveData(true, false, false));
        var manager = engine.Create("sounds").Add<SoundManager>();
        var sound = Event(2f, 2f, clipCount: 3);
        manager.PlayAudioEvent(sound);

        var source = Assert.Single(engine.FindAll<AudioSource>());
        Assert.Equal("sound", source.Name);
        Assert.Contains(source.clip, sound.clips);
        Assert.InRange(source.Volume, 0.25f, 0.5f);
        Assert.Equal(2f, source.pitch);
        Assert.True(source.IsPlaying);
        Assert.Same(source.Object, sound.generated);

        // A 2 second clip at pitch 2 lasts 1 second: at 0.9 the object is still there, at 1.05 it
        // is gone.
        engine.Step(0.9f);
        Assert.Equal(1, Sounds(engine));
        engine.Step(0.15f);
        Assert.Equal(0, Sounds(engine));
    }

    [Fact]
    public void A_looping_sound_plays_until_it_is_stopped()
    {
        var (engine, _, _) = Settings(new GeneralSettingsSaveData(true, false, false));
        var manager = engine.Create("sounds").Add<SoundManager>();
        var loop = Event(0.5f, 1f, loop: true);
        manager.PlayAudioEvent(loop);
        // Six times the length of the 0.5 second clip, long past the point where a sound played
        // once would have been removed.
        engine.StepSeconds(3f);
        Assert.True(Assert.Single(engine.FindAll<AudioSource>()).loop);

        manager.StopAudioEvent(loop);
        engine.StepFrames();
        Assert.Equal(0, Sounds(engine));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Vibration_events_reach_the_haptics_only_with_vibration_on(bool on, int expected)
    {
        var (engine, _, _) = Settings(new GeneralSettingsSaveData(false, on, false));
        var manager = engine.Create("vibrations").Add<VibrationManager>();
        manager.TriggerVibration(new SimpleVibrationEvent { name = "hit", duration = 0.2f, intensity = 0.7f, sharpness = 0.9f });
        var played = engine.Module<PlatformServices>().Haptics.Played;
        Assert.Equal(expected, played.Count);
        // Intensity arrives as amplitude and sharpness as frequency. The guard is needed because
        // the list is empty when vibration is off.
        if (expected == 1) Assert.Equal(("hit", 0.7f, 0.9f), (played[0].Clip, played[0].Amplitude, played[0].Frequency));
    }

    [Fact]
    public void A_second_manager_of_a_kind_removes_its_own_object()
    {
        var engine = EngineWatch.New();
        var first = engine.Create("s1").Add<SoundManager>();
        engine.Create("s2").Add<SoundManager>();
        var v = engine.Create("v1").Add<VibrationManager>();
        engine.Create("v2").Add<VibrationManager>();
        engine.StepFrames();
        Assert.Same(first, Assert.Single(engine.FindAll<SoundManager>()));
        Assert.Same(v, Assert.Single(engine.FindAll<VibrationManager>()));
        Assert.Same(first, SoundManager.instance);
    }

    [Fact]
    public void Each_engine_keeps_one_of_each_service_even_when_engines_take_turns()
    {
        var a = EngineWatch.New(1);
        var b = EngineWatch.New(2);
        var settingsA = a.Create("settings").Add<GeneralSettings>();
        var soundA = a.Create("s1").Add<SoundManager>();
        var vibrationA = a.Create("v1").Add<VibrationManager>();
        var settingsB = b.Create("settings").Add<GeneralSettings>();
        var soundB = b.Create("s1").Add<SoundManager>();
        b.Create("v1").Add<VibrationManager>();
        // By now b has made its own services, so these duplicates must be judged against a's first
        // ones; a check shared by both engines could keep the wrong ones.
        a.Create("settings2").Add<GeneralSettings>();
        a.Create("s2").Add<SoundManager>();
        a.Create("v2").Add<VibrationManager>();
        // The order matters: a steps last, so the class-wide references below answer for a until b
        // steps again.
        b.StepFrames();
        a.StepFrames();

        Assert.Same(settingsA, Assert.Single(a.FindAll<GeneralSettings>()));
        Assert.Same(soundA, Assert.Single(a.FindAll<SoundManager>()));
        Assert.Same(vibrationA, Assert.Single(a.FindAll<VibrationManager>()));
        Assert.Same(settingsB, GeneralSettings.InstanceFor(b));
        // The class-wide reference answers for the engine running on this thread.
        Assert.Equal((settingsA, soundA, vibrationA), (GeneralSettings.Instance, SoundManager.instance, VibrationManager.instance));
        b.StepFrames();
        Assert.Same(soundB, SoundManager.instance);
        Assert.Same(settingsB, GeneralSettings.Instance);
    }
}

/// <summary>
/// Keeps the levels in the order they are told, repeats included, so a test can compare the whole
/// sequence.
/// </summary>
public sealed class LevelRecorder : Component, ILevelListener
{
    public List<int> levels = new();
    public void SetLevel(int level) => levels.Add(level);
}

public class LevelControllerTests
{
    private static (Engine engine, LevelController controller, LevelRecorder a, LevelRecorder b) Make()
    {
        var engine = EngineWatch.New();
        var controller = engine.Create("levels").Add<LevelController>();
        var a = engine.Create("a").Add<LevelRecorder>();
        var b = engine.Create("b").Add<LevelRecorder>();
        controller.RegisterListener(a);
        controller.RegisterListener(b);
        // Registering a second time must not make a hear each level twice; the expected lists hold
        // one entry per broadcast.
        controller.RegisterListener(a);
        return (engine, controller, a, b);
    }

    /// <summary>
    /// Worked through: the first frame tells 0, LevelUp 1, SetLevel(1) nothing, the X key 2, and 5
    /// reaches only a because b has left by then.
    /// </summary>
    [Fact]
    public void The_level_is_told_at_start_on_every_rise_and_by_the_X_key_and_an_unchanged_level_tells_nobody()
    {
        var (engine, controller, a, b) = Make();
        engine.StepFrames();
        controller.LevelUp();
        controller.SetLevel(1);
        // X stays down for two frames yet raises the level once, so the press counts and not the
        // holding.
        engine.Input.Feed.SetKey(Key.X, true);
        engine.StepFrames();
        engine.StepFrames();
        engine.Input.Feed.SetKey(Key.X, false);
        engine.StepFrames();
        controller.UnregisterListener(b);
        controller.SetLevel(5);

        Assert.Equal(new[] { 0, 1, 2, 5 }, a.levels);
        Assert.Equal(new[] { 0, 1, 2 }, b.levels);
        Assert.Equal(5, controller.Level);
    }

    [Fact]
    public void A_destroyed_listener_is_dropped_at_the_next_broadcast()
    {
        var (engine, controller, a, b) = Make();
        engine.StepFrames();
        engine.Destroy(b.Object);
        engine.StepFrames();
        controller.LevelUp();
        // Registering the destroyed listener again neither tells it the current level nor throws.
        controller.RegisterListener(b);
        Assert.Equal(new[] { 0 }, b.levels);
        Assert.Equal(new[] { 0, 1 }, a.levels);
        Assert.Equal(0, engine.ExceptionCount);
    }
}

public class FollowerTests
{
    [Fact]
    public void The_camera_follower_keeps_its_creation_offset_while_active_and_the_late_follower_its_configured_one()
    {
        var engine = EngineWatch.New();
        SceneObject target = null!, cam = null!;
        CamFollower follower = null!;
        TargetFollowerOnLate late = null!;
        engine.Build(() =>
        {
            target = engine.Create("target", new Vector3(1, 0, 0));
            cam = engine.Create("cam", new Vector3(1, 5, -10));
            follower = cam.Add<CamFollower>();
            follower.target = target.Transform;
            // The follower turns itself on by the end of the first frame, which is what the
            // assertion on isActive checks.
            follower.isActive = false;
            late = engine.Create("late").Add<TargetFollowerOnLate>();
            late.target = target.Transform;
            late.offset = new Vector3(0, 2, 0);
        });

        // Moving the target before the first frame shows that the offset was taken during the
        // build: (1, 5, -10) minus (1, 0, 0) is (0, 5, -10), whereas measuring it after the move
        // would give (-3, 5, -13). The camera then lands on (4, 0, 3) plus that offset, (4, 5,
        // -7).
        target.Transform.Position = new Vector3(4, 0, 3);
        engine.StepFrames();
        Assert.True(follower.isActive);
        Assert.Equal(new Vector3(0, 5, -10), follower.offSet);
        Assert.Equal(new Vector3(4, 5, -7), cam.Transform.Position);
        Assert.Equal(new Vector3(4, 2, 3), late.Transform.Position);

        // SetStatus(false) freezes the camera where it is, while the late follower still goes to
        // the target's new place plus its own offset.
        follower.SetStatus(false);
        target.Transform.Position = Vector3.Zero;
        engine.StepFrames();
        Assert.Equal(new Vector3(4, 5, -7), cam.Transform.Position);
        Assert.Equal(new Vector3(0, 2, 0), late.Transform.Position);
    }
}
