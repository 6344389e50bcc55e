using System.Numerics;
using Kiln.Core;
using Kiln.Platform;

namespace Game.Tests.Support;

/// <summary>
/// The real main scene, headless, on the manual clock, with its own seed and data folder. Preferences
/// can be written before the scene loads, as if left by an earlier launch.
/// </summary>
public sealed class RealScene : IDisposable
{
    private readonly TempDir data;
    private readonly bool ownsData;

    /// <param name="data">A data folder shared with an earlier launch; a fresh one when null.</param>
    /// <param name="pooling">Off: pooled templates are cloned and destroyed, and nothing is cloned ahead.</param>
    /// <param name="enemyPooling">Enemies reused from three levels back (the game's default unless ENEMYPOOL=0); the environment's choice when null.</param>
    public RealScene(int seed = 7, bool autoplay = false, Action<PreferenceStore>? stored = null, TempDir? data = null, bool pooling = true,
        bool? enemyPooling = null)
    {
        ownsData = data == null;
        this.data = data ?? new TempDir();
        Engine = new Engine(seed) { Pooling = pooling };
        Errors = new EngineErrors(Engine);
        Services.UseDataDirectory(this.data.Path);
        if (stored != null)
        {
            stored(Services.Preferences);
            Services.Preferences.Save();
        }
        Engine.Module<AutoplaySwitch>().Enabled = autoplay;
        if (enemyPooling is { } pool) Engine.Module<EnemyPoolSwitch>().Enabled = pool;
        Engine.Catalogue.Add(MainScene.Name, MainScene.BuildScene);
        Engine.LoadScene(MainScene.Name);
    }

    public Engine Engine { get; }
    /// <summary>Errors the test provokes on purpose are declared here; any other one fails it.</summary>
    public EngineErrors Errors { get; }
    public PlatformServices Services => Engine.Module<PlatformServices>();
    public Player Player => Engine.Singles.Get<Player>()!;
    public string AnalyticsLog => data.File(Analytics.FileName);
    public IReadOnlyList<string> Events => Services.Analytics.Events;

    /// <summary>The first live object with the tag, or a failure naming it.</summary>
    public SceneObject Tagged(string tag) => Engine.FindWithTag(tag) ?? throw new InvalidOperationException($"nothing tagged {tag}");

    /// <summary>Moves the player at once (as a teleport does) and lets the physics see it there.</summary>
    public void Put(Vector3 at, int frames = 3)
    {
        var p = Player;
        p.Transform.Position = at;
        if (p.playerRigidbody != null) p.playerRigidbody.velocity = Vector3.Zero;
        Engine.StepFrames(frames);
    }

    public void Dispose()
    {
        Engine.Shutdown();
        Services.Flush();
        if (ownsData) data.Dispose();
        Errors.Check();
    }
}
