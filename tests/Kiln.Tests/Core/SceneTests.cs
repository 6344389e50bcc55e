/*
 * Exercises scene loading: an asynchronous load by build index, and the refusal of scenes that are
 * not in the catalogue. TwoScenes registers A and then B, which gives them build indices 0 and 1.
 * The first test runs LoadNext as a routine on an object kept across loads, so the routine
 * outlives scene A and can note the progress it saw before B took over.
 */
using System.Collections;
using Kiln.Core;

namespace Kiln.Tests.Core;

public class SceneTests
{
    private sealed class Loader : Component
    {
        public int target;
        public SceneLoad? load;
        public readonly List<float> progress = new();
        public bool resumed;

        public IEnumerator LoadNext()
        {
            load = Engine.LoadSceneAsync(target);
            while (!load.IsDone)
            {
                // Sampled before the yield, so the first entry is the progress right after the
                // load was asked for.
                progress.Add(load.Progress);
                yield return null;
            }
            yield return load;
            resumed = true;
        }
    }

    private static Engine TwoScenes()
    {
        var engine = new Engine(1);
        engine.Catalogue.Add("A", (e, s) => e.Create("in A").Add<Loader>().target = 1);
        engine.Catalogue.Add("B", (e, s) => e.Create("in B"));
        return engine;
    }

    [Fact]
    public void AsynchronousLoadByBuildIndexReplacesTheSceneAndKeepsTheKeptObject()
    {
        var engine = TwoScenes();
        engine.LoadScene(0);
        Assert.Equal(("A", 0), (engine.ActiveScene.Name, engine.ActiveScene.BuildIndex));
        var kept = engine.Create("kept");
        kept.Add<Loader>().target = 1;
        engine.KeepAcrossLoads(kept);
        var loader = kept.Get<Loader>()!;
        var routine = loader.StartRoutine(loader.LoadNext());
        // Held from before the load, because the test must ask about this very object once its
        // scene is gone.
        var oldObject = engine.FindByName("in A")!;

        engine.StepFrames(5);

        Assert.True(routine.IsDone);
        Assert.True(loader.resumed);
        Assert.Equal(("B", 1), (engine.ActiveScene.Name, engine.ActiveScene.BuildIndex));
        Assert.False(oldObject.Exists());
        Assert.NotNull(engine.FindByName("in B"));
        Assert.True(kept.Exists());
        Assert.Same(kept, engine.FindByName("kept"));
        Assert.Equal(0f, loader.progress[0]);
        // A reading of 0.5 shows that the load passes through a halfway state that a waiting
        // routine can see.
        Assert.Contains(0.5f, loader.progress);
        Assert.Equal(1f, loader.load!.Progress);
    }

    [Fact]
    public void UnknownScenesAreRefused()
    {
        var engine = TwoScenes();
        Assert.Throws<ArgumentOutOfRangeException>(() => engine.LoadSceneAsync(5));
        Assert.Throws<ArgumentException>(() => engine.LoadScene("nowhere"));
        // The name differs from A in case alone, so catalogue names clash regardless of case.
        Assert.Throws<ArgumentException>(() => engine.Catalogue.Add("a", (e, s) => { }));
    }
}
