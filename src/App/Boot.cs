using App.Scenes;
using Kiln.Core;
using Kiln.Raylib;

namespace App;

/// <summary>Builds the engine with the program's scene catalogue and services.</summary>
public static class Boot
{
    public const string DefaultScene = FirstScene.Name;

    public static Engine CreateEngine(AppOptions options)
    {
        var engine = new Engine(options.Seed);
        engine.Log.AddSink(new ConsoleLogSink());
        RegisterScenes(engine);
        return engine;
    }

    /// <summary>The catalogue: build indices follow this order.</summary>
    public static void RegisterScenes(Engine engine)
    {
        engine.Catalogue.Add(FirstScene.Name, FirstScene.Build);
        engine.Catalogue.Add(ShowcaseScene.Name, ShowcaseScene.Build);
    }

    public static RaylibBackend OpenWindow(AppOptions options)
    {
        var backend = new RaylibBackend(new WindowOptions { Width = options.Width, Height = options.Height, Title = "Arena" });
        return backend;
    }
}
