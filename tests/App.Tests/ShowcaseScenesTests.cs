/*
 * Runs the scenes named in Boot.ShowcaseScenes against a temporary data directory whose preference
 * file already holds progress, and compares that file byte for byte before and after. One test
 * goes through the command line entry point, another drives the engine by hand so that it can buy
 * an upgrade in between, and the last names no scene and expects a save. The tests start from
 * DataDirWithProgress, which makes a fresh directory per call, so they share no file.
 */
using Kiln.Platform;

namespace App.Tests;

/// <summary>The shop look-at scenes hand out coins; the player's saved progress must not change by them.</summary>
public class ShowcaseScenesTests
{
    private static string DataDirWithProgress()
    {
        var dir = Directory.CreateTempSubdirectory("arena-showcase").FullName;
        var prefs = new PreferenceStore(Path.Combine(dir, PreferenceStore.FileName));
        prefs.SetInt("Coin", 7);
        prefs.SetInt("Wave", 3);
        prefs.SetFloat("Health", 19f);
        prefs.SetInt("HelmetLevel", 1);
        // The save must succeed here, because the tests read this file back as their reference.
        Assert.True(prefs.Save());
        return dir;
    }

    public static IEnumerable<object[]> Names() => Boot.ShowcaseScenes.Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(Names))]
    public void ARunOfTheSceneLeavesTheSavedProgressAsItWas(string scene)
    {
        var dir = DataDirWithProgress();
        var file = Path.Combine(dir, PreferenceStore.FileName);
        var before = File.ReadAllBytes(file);
        var (o, _, _) = CommandLine.Parse(new[] { "--headless", "--autoplay", "--scene", scene, "--frames", "240", "--data-dir", dir });
        Assert.Equal(0, Program.Run(o!));
        Assert.Equal(before, File.ReadAllBytes(file));
        // The trailing wildcard also catches a sibling that only starts with the file's name, such
        // as a leftover copy.
        Assert.Equal(new[] { file }, Directory.GetFiles(dir, PreferenceStore.FileName + "*"));
    }

    [Fact]
    public void WhatIsBoughtThereIsNotSavedButTheSceneStillShowsTheStoredLevels()
    {
        var dir = DataDirWithProgress();
        var file = Path.Combine(dir, PreferenceStore.FileName);
        var before = File.ReadAllBytes(file);
        var (o, _, _) = CommandLine.Parse(new[] { "--headless", "--scene", ShopScenes.ArmourerName, "--data-dir", dir });
        var engine = Boot.CreateEngine(o!);
        engine.LoadScene(engine.Catalogue.Find(o!.Scene!)!.BuildIndex);
        engine.StepFrames(10);
        var armourer = engine.FindFirst<Armorer>()!;
        var player = engine.FindFirst<Player>()!;
        // The helmet level comes from the stored 1, but the purse holds ShopScenes.Coins and not
        // the stored 7.
        Assert.Equal(1, armourer.helmetLevel);
        Assert.Equal(ShopScenes.Coins, player.coin);

        armourer.UnlockHelmet();
        engine.StepFrames(10);
        Assert.Equal(2, armourer.helmetLevel);
        // Shutdown and Flush come before the comparison, so a write delayed until exit would show
        // up in it.
        engine.Shutdown();
        engine.Module<PlatformServices>().Flush();

        Assert.Equal(before, File.ReadAllBytes(file));
        var reread = new PreferenceStore(file);
        Assert.Equal((7, 1), (reread.GetInt("Coin"), reread.GetInt("HelmetLevel")));
    }

    [Fact]
    public void OtherScenesStillSaveProgress()
    {
        var dir = DataDirWithProgress();
        var (o, _, _) = CommandLine.Parse(new[] { "--headless", "--frames", "30", "--data-dir", dir });
        Assert.Equal(0, Program.Run(o!));
        // The quit call saves the game time with the rest.
        Assert.True(new PreferenceStore(Path.Combine(dir, PreferenceStore.FileName)).HasKey("GameTime"));
    }
}
