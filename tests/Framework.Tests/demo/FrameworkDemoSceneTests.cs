using Kiln.Audio;
using Kiln.Core;
using Kiln.Input;
using Kiln.Platform;
using Kiln.UI;
using Vardel.Demo;
using Vardel.Tests.Persist;
using Vardel.Tests.Support;

namespace Vardel.Tests.Demo;

/// <summary>The framework scene, loaded headless and played through its buttons and keys.</summary>
[Collection(ItemLookupCollection.Name)] // the scene hands its definitions to the class-wide item lookup
public class FrameworkDemoSceneTests : IDisposable
{
    private readonly SaveFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>A fresh start of the program in the shared data folder, in the framework scene.</summary>
    private sealed class Player
    {
        public readonly Engine Engine = new(3);

        public Player(string dataDir)
        {
            Engine.Module<PlatformServices>().UseDataDirectory(dataDir);
            Engine.Catalogue.Add(FrameworkDemoScene.Name, FrameworkDemoScene.Build);
            Engine.LoadScene(FrameworkDemoScene.Name);
            Engine.StepFrames(2);
        }

        /// <summary>What the screen shows in the text object of that name.</summary>
        public string Shown(string name)
        {
            foreach (var t in Engine.FindAll<Text>())
                if (t.Object.Name == name) return t.text;
            throw new Xunit.Sdk.XunitException($"no text \"{name}\" on screen");
        }

        public string Label(string button)
        {
            var b = Button(button);
            return b.Object.GetInChildren<Text>(true)!.text;
        }

        public void Click(string button, int times = 1)
        {
            var at = Button(button).ScreenRect.Center;
            for (int i = 0; i < times; i++)
            {
                Engine.Input.Feed.PointerPosition = at;
                Engine.Input.Feed.SetPointer(PointerButton.Primary, true);
                Engine.StepFrames();
                Engine.Input.Feed.SetPointer(PointerButton.Primary, false);
                Engine.StepFrames();
            }
        }

        public void Press(Key key, bool shift = false)
        {
            Engine.Input.Feed.SetKey(Key.LeftShift, shift);
            Engine.Input.Feed.SetKey(key, true);
            Engine.StepFrames();
            Engine.Input.Feed.SetKey(key, false);
            Engine.Input.Feed.SetKey(Key.LeftShift, false);
            Engine.StepFrames();
        }

        public int Sounds => Engine.FindAll<AudioSource>().Length;
        public int Buzzes => Engine.Module<PlatformServices>().Haptics.Played.Count;

        private Button Button(string name)
        {
            foreach (var b in Engine.FindAll<Button>())
                if (b.Object.Name == name) return b;
            throw new Xunit.Sdk.XunitException($"no button \"{name}\" on screen");
        }
    }

    [Theory]
    [InlineData(0, "Level 1", "Storage - level 1", "4 / 10", "from level 2", "100")]
    [InlineData(1, "Level 2", "Storage - level 2", "4 / 20", "0 / 5", "130")]
    [InlineData(3, "Level 4", "Storage - level 4 (largest)", "4 / 80", "0 / 40", "220")]
    [InlineData(5, "Level 6", "Storage - level 6 (largest)", "4 / 80", "0 / 40", "220")]
    public void X_raises_the_level_the_storage_takes_that_level_s_room_and_the_character_its_stats(
        int presses, string level, string storageTitle, string wood, string gold, string health)
    {
        var p = new Player(folder.Data);
        for (int i = 0; i < presses; i++) p.Press(Key.X);

        Assert.Equal(level, p.Shown("LevelText"));
        Assert.Equal(storageTitle, p.Shown("StorageTitle"));
        Assert.Equal(wood, p.Shown("WoodCount")); // the starting wood is carried into every bigger room
        Assert.Equal(gold, p.Shown("GoldCount"));
        Assert.Equal(health, p.Shown("HealthValue"));
        Assert.Equal(0, p.Engine.ExceptionCount);
    }

    [Fact]
    public void Buttons_and_number_keys_add_and_take_items_within_the_room_the_level_gives()
    {
        var p = new Player(folder.Data);

        p.Click("AddWood", 8);
        Assert.Equal("10 / 10", p.Shown("WoodCount"));
        Assert.Equal("Wood is full", p.Shown("Status"));

        p.Press(Key.Digit2);
        p.Press(Key.Digit2);
        Assert.Equal("2 / 10", p.Shown("StoneCount"));
        p.Press(Key.Digit2, shift: true);
        p.Click("TakeStone", 2);
        Assert.Equal("0 / 10", p.Shown("StoneCount"));
        Assert.Equal("No Stone to take", p.Shown("Status"));

        p.Press(Key.Digit3);
        Assert.Equal("from level 2", p.Shown("GoldCount"));
        Assert.Equal("No room for Gold before level 2", p.Shown("Status"));
        p.Press(Key.X);
        p.Click("AddGold", 2);
        Assert.Equal("2 / 5", p.Shown("GoldCount"));
        Assert.Equal("10 / 20", p.Shown("WoodCount"));
        Assert.Equal(0, p.Engine.ExceptionCount);
    }

    [Fact]
    public void T_prints_the_character_s_stats_to_the_log_and_rage_shows_in_damage()
    {
        var p = new Player(folder.Data);
        p.Press(Key.T);
        Assert.True(p.Engine.LogSink.Contains(LogLevel.Info, "STAT TYPE : Damage, VALUE : 10"));
        Assert.Equal("Stats printed to the log", p.Shown("Status"));

        p.Press(Key.B);
        Assert.Equal("15", p.Shown("DamageValue"));
        Assert.Equal("Rage on: +50% damage (B)", p.Label("Rage"));
        p.Press(Key.T);
        Assert.True(p.Engine.LogSink.Contains(LogLevel.Info, "STAT TYPE : Damage, VALUE : 15"));

        p.Press(Key.X);
        Assert.Equal("19.5", p.Shown("DamageValue")); // the modifier stays on the new base value
        p.Click("Rage");
        Assert.Equal("13", p.Shown("DamageValue"));
        Assert.Equal("Rage off (B)", p.Label("Rage"));
        Assert.Equal(0, p.Engine.ExceptionCount);
    }

    [Fact]
    public void Sound_and_vibration_play_only_while_their_switch_is_on()
    {
        var p = new Player(folder.Data);
        Assert.Equal("Sound: On", p.Label("Sound"));
        Assert.Equal("Vibration: On", p.Label("Vibration"));

        p.Click("PlaySound");
        Assert.Equal(1, p.Sounds);
        p.Press(Key.V);
        Assert.Equal(1, p.Buzzes);

        p.Click("Sound");
        p.Click("Vibration");
        Assert.Equal("Sound: Off", p.Label("Sound"));
        Assert.Equal("Vibration: Off", p.Label("Vibration"));
        p.Engine.StepSeconds(2f); // the first sound has ended and been cleared away
        Assert.Equal(0, p.Sounds);
        p.Press(Key.P);
        Assert.Equal("Sound is off: nothing played", p.Shown("Status"));
        Assert.Equal(0, p.Sounds);
        p.Click("Vibrate");
        Assert.Equal(1, p.Buzzes);
        Assert.Equal(0, p.Engine.ExceptionCount);
    }

    [Fact]
    public void Saved_settings_come_back_with_the_next_start_and_with_the_load_button()
    {
        var first = new Player(folder.Data);
        first.Click("Load");
        Assert.Equal("Nothing saved yet", first.Shown("Status"));
        first.Click("Sound");
        first.Click("Save");
        Assert.True(File.Exists(Path.Combine(folder.Data, "Xsave")));
        Assert.Equal("Settings saved to \"Xsave\"", first.Shown("Status"));
        first.Click("Vibration");
        Assert.Equal("Vibration: Off", first.Label("Vibration")); // changed after the save
        first.Click("Load");
        Assert.Equal("Vibration: On", first.Label("Vibration"));
        Assert.Equal("Sound: Off", first.Label("Sound"));
        Assert.Equal(0, first.Engine.ExceptionCount);
        first.Engine.Shutdown();

        var second = new Player(folder.Data);
        Assert.Equal("Sound: Off", second.Label("Sound"));
        Assert.Equal("Vibration: On", second.Label("Vibration"));
        Assert.Equal(0, second.Engine.ExceptionCount);
    }
}
