using App.Scenes;
using Kiln.Audio;
using Kiln.Core;
using Kiln.Hosting;
using Kiln.Platform;
using Kiln.Raylib;
using Kiln.UI;

namespace App;

/// <summary>Builds the engine with the program's scene catalogue and services.</summary>
public static class Boot
{
    public const string DefaultScene = MainScene.Name;

    public static Engine CreateEngine(AppOptions options)
    {
        var engine = new Engine(options.Seed);
        engine.Log.AddSink(new ConsoleLogSink());
        // Without --data-dir the per-user folder is chosen when a service first needs it.
        if (options.DataDir != null) engine.Module<PlatformServices>().UseDataDirectory(options.DataDir);
        PauseOverlay.Create(engine);
        engine.Module<AutoplaySwitch>().Enabled = options.Autoplay;
        engine.Module<Vardel.Demo.DemoAutoplay>().Enabled = options.Autoplay;
        RegisterScenes(engine);
        return engine;
    }

    /// <summary>Plugs the backend's sound, window settings and font into the engine's services.</summary>
    public static void Attach(Engine engine, IBackend backend)
    {
        if (backend is not RaylibBackend window) return;
        engine.Module<AudioModule>().Output = window.Audio;
        engine.Module<PlatformServices>().Window = new WindowControl(window);
        engine.Module<UIModule>().MeasureText = window.MeasureText;
    }

    private sealed class WindowControl(RaylibBackend window) : IWindowControl
    {
        public bool IsFullscreen => window.IsFullscreen;
        public void ToggleFullscreen() => window.ToggleFullscreen();
    }

    /// <summary>The catalogue: build indices follow this order.</summary>
    public static void RegisterScenes(Engine engine)
    {
        engine.Catalogue.Add(MainScene.Name, MainScene.BuildScene);
        engine.Catalogue.Add(FirstScene.Name, FirstScene.Build);
        engine.Catalogue.Add(UiTestScene.Name, UiTestScene.Build);
        engine.Catalogue.Add(ShowcaseScene.Name, ShowcaseScene.Build);
        engine.Catalogue.Add(ArmouryScene.Name, ArmouryScene.Build);
        engine.Catalogue.Add(TownOverviewScene.Name, TownOverviewScene.Build);
        engine.Catalogue.Add(Vardel.Demo.FrameworkDemoScene.Name, Vardel.Demo.FrameworkDemoScene.Build);
    }

    public static RaylibBackend OpenWindow(AppOptions options)
    {
        var backend = new RaylibBackend(new WindowOptions { Width = options.Width, Height = options.Height, Title = "Arena" });
        return backend;
    }
}
