/*
 * Checks the anti-aliasing setting from its text form to its effect: parsing, resolving a mode for
 * the kind of renderer, keeping it as an int in a PreferenceStore, and cycling through it in a
 * menu. Input that names no mode is refused when parsed but reads as Auto when it comes from the
 * store.
 */
using Kiln.Platform;
using Kiln.Rendering;

namespace Kiln.Tests.Render;

public class AntiAliasingTests
{
    /// <summary>
    /// The " OFF " row requires surrounding spaces and letter case to be ignored.
    /// </summary>
    [Theory]
    [InlineData("auto", AntiAliasingMode.Auto)]
    [InlineData("on", AntiAliasingMode.On)]
    [InlineData(" OFF ", AntiAliasingMode.Off)]
    public void TheThreeValuesParse(string text, AntiAliasingMode expected)
    {
        Assert.True(AntiAliasing.TryParse(text, out var mode));
        Assert.Equal(expected, mode);
    }

    [Theory]
    [InlineData("")]
    [InlineData("4x")]
    [InlineData("yes")]
    [InlineData(null)]
    public void AnythingElseIsRefused(string? text) => Assert.False(AntiAliasing.TryParse(text, out _));

    /// <summary>
    /// Auto yields the opposite of the software flag, while an explicit On holds even for a
    /// software rasteriser.
    /// </summary>
    [Theory]
    [InlineData(AntiAliasingMode.Auto, false, true)]
    [InlineData(AntiAliasingMode.Auto, true, false)]
    [InlineData(AntiAliasingMode.On, true, true)]
    [InlineData(AntiAliasingMode.Off, false, false)]
    public void AutoIsOnForAGpuAndOffForASoftwareRasteriser(AntiAliasingMode mode, bool software, bool expected) =>
        Assert.Equal(expected, AntiAliasing.Enabled(mode, software));

    [Fact]
    public void TheSettingSurvivesTheStoreAndABadStoredValueReadsAsAuto()
    {
        var dir = Directory.CreateTempSubdirectory("aa-prefs").FullName;
        var path = Path.Combine(dir, PreferenceStore.FileName);
        var store = new PreferenceStore(path);
        Assert.Equal(AntiAliasingMode.Auto, AntiAliasing.Read(store));
        AntiAliasing.Write(store, AntiAliasingMode.Off);
        Assert.True(store.Save());
        Assert.Equal(AntiAliasingMode.Off, AntiAliasing.Read(new PreferenceStore(path)));

        // 99 matches no mode. Read sees it without a save, since the store answers from memory.
        store.SetInt(AntiAliasing.PreferenceKey, 99);
        Assert.Equal(AntiAliasingMode.Auto, AntiAliasing.Read(store));
    }

    [Fact]
    public void TheMenuCyclesThroughEveryValue()
    {
        var seen = new HashSet<AntiAliasingMode>();
        var mode = AntiAliasingMode.Auto;
        // Records each mode before advancing, so three distinct values and a return to Auto prove
        // one cycle of length three.
        for (int i = 0; i < 3; i++) { seen.Add(mode); mode = AntiAliasing.Next(mode); }
        Assert.Equal(AntiAliasingMode.Auto, mode);
        Assert.Equal(3, seen.Count);
    }
}
