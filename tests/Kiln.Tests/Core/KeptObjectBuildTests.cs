/*
 * Checks that changes made to a kept object during a build are held back and applied when the
 * build ends, whether it is a scene load or a direct Build call. The journals show which lifecycle
 * calls result and when.
 */
using Kiln.Core;

namespace Kiln.Tests.Core;

/// <summary>A scene build may touch objects kept across loads (a menu, a HUD); those changes must not be lost.</summary>
public class KeptObjectBuildTests
{
    private static (Engine engine, SceneObject kept, SceneObject hidden, Journal journal) Setup()
    {
        var engine = new Engine(1);
        var journal = new Journal();
        var kept = engine.Create("Kept");
        var hidden = kept.CreateChild("Hidden");
        hidden.AddProbe(journal, "hidden");
        hidden.SetActive(false);
        engine.KeepAcrossLoads(kept);
        // Drops the create, enable and disable entries of the setup, so the tests see only later
        // calls.
        journal.Clear();
        return (engine, kept, hidden, journal);
    }

    [Fact]
    public void ShowingAKeptObjectWhileASceneBuildsActivatesItAfterTheBuild()
    {
        var (engine, _, hidden, journal) = Setup();
        engine.Catalogue.Add("s", (e, s) => { e.Create("x"); hidden.SetActive(true); });
        engine.LoadScene(0);
        Assert.True(hidden.ActiveInHierarchy);
        // No second create appears, since the hidden probe was already created during setup.
        Assert.Equal(new[] { "hidden.enable" }, journal);
        engine.StepFrames();
        Assert.Contains("hidden.update", journal);
    }

    [Fact]
    public void HidingAKeptObjectOrAddingToItInsideBuildTakesEffectWhenTheBuildEnds()
    {
        var (engine, kept, hidden, journal) = Setup();
        hidden.SetActive(true);
        // A separate journal keeps the added probe's calls apart from those of the hidden one.
        var extra = new Journal();
        engine.Build(() =>
        {
            hidden.SetActive(false);
            kept.AddProbe(extra, "added");
            Assert.Empty(extra); // held back like everything else in a build
        });
        Assert.False(hidden.ActiveInHierarchy);
        Assert.Equal("hidden.disable", journal[^1]);
        Assert.Equal(new[] { "added.create", "added.enable" }, extra);
    }
}
