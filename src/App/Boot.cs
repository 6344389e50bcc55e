using App.Scenes;
using Kiln.Audio;
using Kiln.Core;
using Kiln.Hosting;
using Kiln.Platform;
using Kiln.Raylib;
using Kiln.Rendering;
using Kiln.UI;

namespace App;

/// <summary>Builds the engine with the program's scene catalogue and services.</summary>
public static class Boot
{
    public const string DefaultScene = MainScene.Name;

    /// <summary>
    /// Scenes that hand the player coins to look at a shop with: they run on a throwaway copy of the
    /// preferences, so neither the gift nor what is bought with it becomes the player's saved progress.
    /// </summary>
    public static readonly IReadOnlyList<string> ShowcaseScenes = new[]
    {
        CompanionsScene.TamerName, CompanionsScene.GladiatorSellerName, ShopScenes.ArmourerName, ShopScenes.BlacksmithName,
    };

    public static Engine CreateEngine(AppOptions options)
    {
        var engine = new Engine(options.Seed);
        engine.Log.AddSink(new ConsoleLogSink());
        var services = engine.Module<PlatformServices>();
        // Without --data-dir the per-user folder is chosen when a service first needs it.
        if (options.DataDir != null) services.UseDataDirectory(options.DataDir);
        else services.UsePerUserDataDirectory();
        if (options.Scene != null && ShowcaseScenes.Contains(options.Scene, StringComparer.OrdinalIgnoreCase))
        {
            services.UseThrowawayPreferences();
            engine.Log.Info($"The '{options.Scene}' scene starts with coins to spend; nothing this run buys or earns is saved.");
        }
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
        public bool AntiAliasing => window.AntiAliasing;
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
        engine.Catalogue.Add(Vardel.Demo.Game.FrameworkGameScene.Name, Vardel.Demo.Game.FrameworkGameScene.Build);
        engine.Catalogue.Add(CompanionsScene.Name, CompanionsScene.Build);
        engine.Catalogue.Add(CompanionsScene.MapName, CompanionsScene.BuildWithMap);
        engine.Catalogue.Add(CompanionsScene.TamerName, CompanionsScene.AtShop(ShopStalls.TamerId));
        engine.Catalogue.Add(CompanionsScene.GladiatorSellerName, CompanionsScene.AtShop(ShopStalls.GladiatorSellerId));
        engine.Catalogue.Add(ShopScenes.ArmourerName, ShopScenes.At(ShopStalls.ArmourerId));
        engine.Catalogue.Add(ShopScenes.BlacksmithName, ShopScenes.At(ShopStalls.BlacksmithId));
        engine.Catalogue.Add(ArmouryScene.WardrobeName, ArmouryScene.BuildWardrobe);
        engine.Catalogue.Add(Vardel.Demo.FrameworkDemoScene.Name, Vardel.Demo.FrameworkDemoScene.Build);
    }

    /// <summary>
    /// Opens the window with anti-aliasing as set. "Auto" needs the renderer, which only an open window
    /// can name, and multisampling is fixed when the window opens: the window opens as the last renderer
    /// suggested, and opens again only when a GPU turned up where none was expected (a first start).
    /// </summary>
    public static RaylibBackend OpenWindow(AppOptions options, Engine engine)
    {
        var prefs = engine.Module<PlatformServices>().Preferences;
        var mode = options.AntiAliasing ?? AntiAliasing.Read(prefs);
        bool software = AntiAliasing.LastRendererWasSoftware(prefs);
        bool multisample = AntiAliasing.Enabled(mode, software);
        var backend = new RaylibBackend(WindowOptions(options, multisample));
        if (backend.Renderer.Length > 0 && backend.IsSoftwareRenderer != software)
        {
            AntiAliasing.RememberRenderer(prefs, backend.IsSoftwareRenderer);
            prefs.Save();
            // raylib keeps the multisampling flag once set, so only a window that lacks it is opened again;
            // one that has it by mistake (a GPU machine now on a software rasteriser) is right from the next start.
            if (!multisample && AntiAliasing.Enabled(mode, backend.IsSoftwareRenderer))
            {
                backend.Dispose();
                backend = new RaylibBackend(WindowOptions(options, true));
            }
        }
        engine.Log.Info($"Renderer: {(backend.Renderer.Length > 0 ? backend.Renderer : "unknown")}; anti-aliasing {(backend.AntiAliasing ? "on" : "off")} ({AntiAliasing.Label(mode).ToLowerInvariant()}).");
        return backend;
    }

    private static WindowOptions WindowOptions(AppOptions options, bool multisample) => new()
    {
        Width = options.Width,
        Height = options.Height,
        Title = "Arena",
        AntiAliasing = multisample,
        Uncapped = options.Uncapped,
        CullBackFaces = !options.DrawWithout.HasFlag(DrawShortcuts.Culling),
        LevelOfDetail = !options.DrawWithout.HasFlag(DrawShortcuts.Detail),
        FrustumCulling = !options.DrawWithout.HasFlag(DrawShortcuts.Frustum),
        Instancing = !options.DrawWithout.HasFlag(DrawShortcuts.Instancing),
        FrontToBack = !options.DrawWithout.HasFlag(DrawShortcuts.Order),
        OpaqueWithoutBlending = !options.DrawWithout.HasFlag(DrawShortcuts.Blending),
        EarlyFlush = !options.DrawWithout.HasFlag(DrawShortcuts.Flush),
        SharedCorners = !options.DrawWithout.HasFlag(DrawShortcuts.Corners),
        SixSides = !options.DrawWithout.HasFlag(DrawShortcuts.Sides),
        FlatFaces = !options.DrawWithout.HasFlag(DrawShortcuts.Faces),
        PolygonCaps = !options.DrawWithout.HasFlag(DrawShortcuts.Caps),
        WideBands = !options.DrawWithout.HasFlag(DrawShortcuts.Bands),
        WholeDepthClear = !options.DrawWithout.HasFlag(DrawShortcuts.Clear),
        LateSwap = !options.DrawWithout.HasFlag(DrawShortcuts.Swap),
    };
}
