/*
 * Plays the framework scene as a user would, through DemoPlayer's clicks and key presses, and
 * compares the texts on screen. It covers levels, storage room, stats, the rage modifier, the
 * sound and vibration switches, and saved settings. Most steps build on the state left by the step
 * before, so their order matters. Nearly all outcomes are read from labels; the rest come from the
 * log, the sound and vibration counts and the save file.
 */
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

    /// <summary>
    /// The level is the number of presses plus one. Storage stops growing before the character
    /// does: levels 4 and 6 both show room for 80 wood and 40 gold. At level 1 gold has no room, so
    /// a hint stands in place of a count.
    /// </summary>
    [Theory]
    [InlineData(0, "Level 1", "Storage - level 1", "4 / 10", "from level 2", "100")]
    [InlineData(1, "Level 2", "Storage - level 2", "4 / 20", "0 / 5", "130")]
    [InlineData(3, "Level 4", "Storage - level 4 (largest)", "4 / 80", "0 / 40", "220")]
    [InlineData(5, "Level 6", "Storage - level 6 (largest)", "4 / 80", "0 / 40", "220")]
    public void X_raises_the_level_the_storage_takes_that_level_s_room_and_the_character_its_stats(
        int presses, string level, string storageTitle, string wood, string gold, string health)
    {
        var p = new DemoPlayer(folder.Data);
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
        var p = new DemoPlayer(folder.Data);

        // Four wood are there at the start, so six clicks fill the room of 10 and the last two are
        // refused, which leaves the "full" message.
        p.Click("AddWood", 8);
        Assert.Equal("10 / 10", p.Shown("WoodCount"));
        Assert.Equal("Wood is full", p.Shown("Status"));

        p.Press(Key.Digit2);
        p.Press(Key.Digit2);
        Assert.Equal("2 / 10", p.Shown("StoneCount"));
        // Shift turns the number key from adding to taking: 2 becomes 1. The first click then
        // takes the last stone, and the second finds none.
        p.Press(Key.Digit2, shift: true);
        p.Click("TakeStone", 2);
        Assert.Equal("0 / 10", p.Shown("StoneCount"));
        Assert.Equal("No Stone to take", p.Shown("Status"));

        p.Press(Key.Digit3);
        Assert.Equal("from level 2", p.Shown("GoldCount"));
        Assert.Equal("No room for Gold before level 2", p.Shown("Status"));
        // Level 2 opens room for 5 gold and doubles the wood room. The 10 wood held so far stay.
        p.Press(Key.X);
        p.Click("AddGold", 2);
        Assert.Equal("2 / 5", p.Shown("GoldCount"));
        Assert.Equal("10 / 20", p.Shown("WoodCount"));
        Assert.Equal(0, p.Engine.ExceptionCount);
    }

    [Fact]
    public void T_prints_the_character_s_stats_to_the_log_and_rage_shows_in_damage()
    {
        var p = new DemoPlayer(folder.Data);
        p.Press(Key.T);
        Assert.True(p.Engine.LogSink.Contains(LogLevel.Info, "STAT TYPE : Damage, VALUE : 10"));
        Assert.Equal("Stats printed to the log", p.Shown("Status"));

        // Rage adds half of the base: 10 + 5 = 15.
        p.Press(Key.B);
        Assert.Equal("15", p.Shown("DamageValue"));
        Assert.Equal("Rage on: +50% damage (B)", p.Label("Rage"));
        p.Press(Key.T);
        Assert.True(p.Engine.LogSink.Contains(LogLevel.Info, "STAT TYPE : Damage, VALUE : 15"));

        // Level 2 raises the base damage to 13, and 13 * 1.5 = 19.5. Switching rage off leaves 13,
        // so the modifier is removed without touching the base.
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
        var p = new DemoPlayer(folder.Data);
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
        // P does the same as the sound button. With the switch off the status line says so and no
        // source is created.
        p.Press(Key.P);
        Assert.Equal("Sound is off: nothing played", p.Shown("Status"));
        Assert.Equal(0, p.Sounds);
        p.Click("Vibrate");
        // Still 1 from the earlier press of V: the list of played vibrations isn't cleared, so a
        // second one would make it 2.
        Assert.Equal(1, p.Buzzes);
        Assert.Equal(0, p.Engine.ExceptionCount);
    }

    [Fact]
    public void Saved_settings_come_back_with_the_next_start_and_with_the_load_button()
    {
        var first = new DemoPlayer(folder.Data);
        // Loading with an empty folder must report it and carry on.
        first.Click("Load");
        Assert.Equal("Nothing saved yet", first.Shown("Status"));
        first.Click("Sound");
        first.Click("Save");
        Assert.True(File.Exists(Path.Combine(folder.Data, "Xsave")));
        Assert.Equal("Settings saved to \"Xsave\"", first.Shown("Status"));
        first.Click("Vibration");
        Assert.Equal("Vibration: Off", first.Label("Vibration")); // changed after the save
        // Loading undoes the vibration change made after the save, while the sound stays off
        // because that was saved.
        first.Click("Load");
        Assert.Equal("Vibration: On", first.Label("Vibration"));
        Assert.Equal("Sound: Off", first.Label("Sound"));
        Assert.Equal(0, first.Engine.ExceptionCount);
        first.Engine.Shutdown();

        // A new engine on the same folder, started after the first was shut down. Nobody presses
        // Load here, so the scene itself must restore the settings at the start.
        var second = new DemoPlayer(folder.Data);
        Assert.Equal("Sound: Off", second.Label("Sound"));
        Assert.Equal("Vibration: On", second.Label("Vibration"));
        Assert.Equal(0, second.Engine.ExceptionCount);
    }
}
