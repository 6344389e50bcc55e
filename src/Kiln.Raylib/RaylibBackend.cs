using System.Numerics;
using Kiln.Core;
using Kiln.Hosting;
using Kiln.Input;
using Kiln.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;
using KColor = Kiln.Core.Color;

namespace Kiln.Raylib;

/// <summary>Window settings chosen on the command line.</summary>
public sealed class WindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Arena";
    public string? FontPath { get; init; }
}

/// <summary>Raised when a window cannot be opened (no display, no OpenGL).</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);

/// <summary>
/// The desktop backend: a resizable window, input from keyboard, mouse and gamepad, the draw list drawn
/// with a small lit shader, and sound when a device exists. The engine's world is left-handed; it is
/// mirrored on x into raylib's right-handed space when drawn.
/// </summary>
public sealed partial class RaylibBackend : IBackend
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);

    private readonly Dictionary<PrimitiveMesh, Mesh> meshes = new();
    private Mesh capsuleBody, capsuleCap;
    private Material material;
    private Shader shader;
    private int locTint, locLightDir, locLightColor, locAmbient, locUnlit;
    private Font font;
    private bool hasFont;
    private readonly Dictionary<int, RenderTexture2D> targets = new();
    private int[] order = new int[256];
    private float[] depth = new float[256];
    private DrawList? lastList;
    private bool open;
    private bool closeRequested;

    public RaylibBackend(WindowOptions options)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            throw new WindowUnavailableException("No display found (DISPLAY is not set). Run with --headless, or under xvfb-run.");
        }
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        RL.InitWindow(options.Width, options.Height, options.Title);
        if (!RL.IsWindowReady())
        {
            throw new WindowUnavailableException("The window could not be opened (no display or no OpenGL 3.3). Run with --headless, or under xvfb-run.");
        }
        open = true;
        // Escape belongs to the game's pause menu, not to closing the window.
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetTargetFPS(60);
        LoadResources(options);
        Audio = new RaylibAudio();
    }

    public bool Draws => true;
    public bool CloseRequested => closeRequested;
    public RaylibAudio Audio { get; }

    private void LoadResources(WindowOptions options)
    {
        shader = RL.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        locTint = RL.GetShaderLocation(shader, "tint");
        locLightDir = RL.GetShaderLocation(shader, "lightDir");
        locLightColor = RL.GetShaderLocation(shader, "lightColor");
        locAmbient = RL.GetShaderLocation(shader, "ambient");
        locUnlit = RL.GetShaderLocation(shader, "unlit");
        material = RL.LoadMaterialDefault();
        material.Shader = shader;

        meshes[PrimitiveMesh.Cube] = RL.GenMeshCube(1, 1, 1);
        meshes[PrimitiveMesh.Sphere] = RL.GenMeshSphere(0.5f, 14, 18);
        meshes[PrimitiveMesh.Cylinder] = RL.GenMeshCylinder(0.5f, 2f, 18);
        meshes[PrimitiveMesh.Plane] = RL.GenMeshPlane(1, 1, 1, 1);
        meshes[PrimitiveMesh.Cone] = RL.GenMeshCone(0.5f, 1f, 18);
        capsuleBody = RL.GenMeshCylinder(0.5f, 1f, 18);
        capsuleCap = meshes[PrimitiveMesh.Sphere];

        var path = options.FontPath ?? FindFont();
        if (path != null && File.Exists(path))
        {
            font = RL.LoadFontEx(path, 48, null!, 0);
            RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            hasFont = font.Texture.Id != 0;
        }
        if (!hasFont) font = RL.GetFontDefault();
    }

    private static string? FindFont()
    {
        var local = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans-Bold.ttf");
        return File.Exists(local) ? local : null;
    }

    /// <summary>Text width in pixels with the bundled font.</summary>
    public float MeasureText(string text, float size) => RL.MeasureTextEx(font, text, size, size * 0.05f).X;

    public float BeginFrame(Engine engine)
    {
        if (RL.WindowShouldClose()) closeRequested = true;
        var feed = engine.Input.Feed;
        foreach (var (key, rl) in Keymap.Keys) feed.SetKey(key, RL.IsKeyDown(rl));
        feed.SetPointer(PointerButton.Primary, RL.IsMouseButtonDown(MouseButton.Left));
        feed.SetPointer(PointerButton.Secondary, RL.IsMouseButtonDown(MouseButton.Right));
        feed.SetPointer(PointerButton.Middle, RL.IsMouseButtonDown(MouseButton.Middle));
        feed.PointerPosition = RL.GetMousePosition();
        feed.Wheel = RL.GetMouseWheelMove();
        bool pad = RL.IsGamepadAvailable(0);
        feed.GamepadConnected = pad;
        if (pad)
        {
            foreach (var (b, rl) in Keymap.Buttons) feed.SetGamepadButton(b, RL.IsGamepadButtonDown(0, rl));
            foreach (var (a, rl) in Keymap.Axes) feed.SetGamepadAxis(a, RL.GetGamepadAxisMovement(0, rl));
        }
        else
        {
            foreach (var (a, _) in Keymap.Axes) feed.SetGamepadAxis(a, 0);
            foreach (var (b, _) in Keymap.Buttons) feed.SetGamepadButton(b, false);
        }
        feed.ScreenSize = new Vector2(RL.GetScreenWidth(), RL.GetScreenHeight());
        // A replay brings its own focus changes.
        if (engine.Input.Replay == null && RL.IsWindowFocused() != engine.Focused) engine.SetFocus(RL.IsWindowFocused());
        Audio.Update();
        // Long stalls (window drags) must not become one huge step.
        return Math.Clamp(RL.GetFrameTime(), 0f, 0.1f);
    }

    public void ToggleFullscreen() => RL.ToggleFullscreen();
    public bool IsFullscreen => RL.IsWindowFullscreen();

    public void Draw(Engine engine, DrawList list)
    {
        lastList = list;
        RenderTextures(list);
        RL.BeginDrawing();
        DrawFrame(list);
        RL.EndDrawing();
    }

    public bool SaveScreenshot(string path)
    {
        if (lastList == null) return false;
        // Drawn again and read before the buffers swap, so the picture is the finished frame.
        RenderTextures(lastList);
        RL.BeginDrawing();
        DrawFrame(lastList);
        // 2D shapes and text wait in raylib's batch until flushed; flush so the picture has them.
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        RL.EndDrawing();
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        bool ok = RL.ExportImage(image, full);
        RL.UnloadImage(image);
        return ok && File.Exists(full);
    }

    private void RenderTextures(DrawList list)
    {
        for (int i = 0; i < list.TextureViews.Count; i++)
        {
            ref var view = ref list.TextureViews[i];
            if (!targets.TryGetValue(view.TargetTexture, out var rt))
            {
                rt = RL.LoadRenderTexture(Math.Max(8, view.TextureWidth), Math.Max(8, view.TextureHeight));
                targets[view.TargetTexture] = rt;
            }
            RL.BeginTextureMode(rt);
            RL.ClearBackground(ToRl(view.Background));
            Draw3D(list, view);
            RL.EndTextureMode();
        }
    }

    private void DrawFrame(DrawList list)
    {
        var size = new Vector2(RL.GetScreenWidth(), RL.GetScreenHeight());
        RL.ClearBackground(ToRl(list.MainView.Background));
        Draw3D(list, list.MainView);
        DrawWorldTexts(list, size);
        DrawScreen(list.Screen);
        DrawOverlays(list, size);
        DrawScreen(list.Top);
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        Audio.Dispose();
        foreach (var rt in targets.Values) RL.UnloadRenderTexture(rt);
        if (hasFont) RL.UnloadFont(font);
        RL.CloseWindow();
    }

    internal static RColor ToRl(KColor c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    internal static Vector3 M(Vector3 v) => new(-v.X, v.Y, v.Z);
}
