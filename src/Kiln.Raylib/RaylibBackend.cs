using System.Diagnostics;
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
    /// <summary>Window width in pixels when it opens; the user may resize it.</summary>
    public int Width { get; init; } = 1280;
    /// <summary>Window height in pixels when it opens.</summary>
    public int Height { get; init; } = 720;
    /// <summary>Window title.</summary>
    public string Title { get; init; } = "Arena";
    /// <summary>TrueType font for text; null looks for the bundled one beside the executable, then falls back to raylib's own.</summary>
    public string? FontPath { get; init; }
    /// <summary>Multisampling (4x); raylib can only set it when the window opens.</summary>
    public bool AntiAliasing { get; init; }
    /// <summary>No 60 fps cap and no vertical sync: frames as fast as they draw, for measuring.</summary>
    public bool Uncapped { get; init; }
    /// <summary>Drawing shortcuts, each on by default; the drawing benchmark turns them off one by one.</summary>
    public bool CullBackFaces { get; init; } = true;
    /// <summary>Fewer segments for round meshes that cover few pixels.</summary>
    public bool LevelOfDetail { get; init; } = true;
    /// <summary>Meshes outside the view are skipped.</summary>
    public bool FrustumCulling { get; init; } = true;
    /// <summary>Opaque meshes of one shape and detail go out in one instanced call whatever their colours.</summary>
    public bool Instancing { get; init; } = true;
    /// <summary>Opaque instanced meshes drawn near to far, floors and walls last, so hidden fragments go unshaded.</summary>
    public bool FrontToBack { get; init; } = true;
    /// <summary>Opaque meshes written without blending, which the rasteriser would do for nothing.</summary>
    public bool OpaqueWithoutBlending { get; init; } = true;
    /// <summary>The opaque world handed to the rasteriser before the rest of the frame is prepared.</summary>
    public bool EarlyFlush { get; init; } = true;
    /// <summary>Billboards' shared corners sent once, their triangles naming them by index.</summary>
    public bool SharedCorners { get; init; } = true;
    /// <summary>Round meshes small on screen drawn with six sides, where the outline stays within the detail rule.</summary>
    public bool SixSides { get; init; } = true;
    /// <summary>Flat-faced shapes (cubes, planes, quads) lit once per corner and filled with one colour per face, instead of lit per pixel.</summary>
    public bool FlatFaces { get; init; } = true;
    /// <summary>Round flat faces (cylinder caps, the cone's base, round billboards) as polygons from one corner rather than fans around a centre (<see cref="Tessellation.PolygonCaps"/>).</summary>
    public bool PolygonCaps { get; init; } = true;
    /// <summary>Spheres and capsule ends with latitude bands as wide as their sides (<see cref="Tessellation.WideBands"/>).</summary>
    public bool WideBands { get; init; } = true;
    /// <summary>The frame's clear covers depth and stencil together, which llvmpipe fills as plain words instead of keeping the stencil bits of each.</summary>
    public bool WholeDepthClear { get; init; } = true;
    /// <summary>
    /// Uncapped, a frame is shown at the start of the next one's drawing rather than at the end of its own,
    /// so the game's step and the next draw list are made while the rasteriser's threads finish the picture.
    /// </summary>
    public bool LateSwap { get; init; } = true;
}

/// <summary>Counts of one drawn frame: meshes drawn and skipped as outside the view, triangles sent.</summary>
public struct DrawStats
{
    /// <summary>Meshes and billboards drawn, each instance counted.</summary>
    public int Drawn { get; set; }
    /// <summary>Meshes and billboards skipped as outside the view.</summary>
    public int Hidden { get; set; }
    /// <summary>Draw calls for meshes (an instanced call counts once).</summary>
    public int Calls { get; set; }
    /// <summary>Triangles sent, each instance counted.</summary>
    public long Triangles { get; set; }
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

    private readonly Mesh[,] meshes = new Mesh[Enum.GetValues<PrimitiveMesh>().Length, DetailTuning.Segments.Length];
    private LitShader lit, instanced, flat;
    private Material spriteMaterial;
    private Shader spriteShader;
    private int locTint, locUnlit;
    private Font font;
    private bool hasFont;
    private readonly Dictionary<int, RenderTexture2D> targets = new();
    private int[] order = new int[256];
    private float[] depth = new float[256];
    private DrawList? lastList;
    private bool open;
    private bool closeRequested;
    private readonly WindowOptions options;
    private long nextFrame;
    private readonly bool mouseEvents;
    // A frame drawn and handed to the rasteriser but not yet shown (LateSwap).
    private bool swapPending;
    private long lastBegin;

    /// <summary>How the round meshes are cut into triangles with these options.</summary>
    public Tessellation Style => (options.PolygonCaps ? Tessellation.PolygonCaps : 0) | (options.WideBands ? Tessellation.WideBands : 0);

    /// <summary>Opens the window, loads the shaders, meshes and font, and opens sound.</summary>
    /// <exception cref="WindowUnavailableException">No display, or the window or its OpenGL 3.3 context could not be opened.</exception>
    public RaylibBackend(WindowOptions options)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            throw new WindowUnavailableException("No display found (DISPLAY is not set). Run with --headless, or under xvfb-run.");
        }
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (options.AntiAliasing) flags |= ConfigFlags.Msaa4xHint;
        if (!options.Uncapped) flags |= ConfigFlags.VSyncHint;
        RL.SetConfigFlags(flags);
        RL.InitWindow(options.Width, options.Height, options.Title);
        if (!RL.IsWindowReady())
        {
            throw new WindowUnavailableException("The window could not be opened (no display or no OpenGL 3.3). Run with --headless, or under xvfb-run.");
        }
        open = true;
        // Escape belongs to the game's pause menu, not to closing the window.
        RL.SetExitKey(KeyboardKey.Null);
        // Frames are paced here rather than by raylib, so the wait stays out of the measured drawing time.
        RL.SetTargetFPS(0);
        this.options = options;
        Renderer = GlInfo.Renderer();
        Samples = GlInfo.Samples();
        LoadResources(options);
        mouseEvents = MouseEvents.TryInstall();
        Audio = new RaylibAudio();
    }

    /// <inheritdoc />
    public bool Draws => true;
    /// <summary>The OpenGL renderer string (empty when it could not be read).</summary>
    public string Renderer { get; }
    /// <summary>Whether <see cref="Renderer"/> names a software rasteriser rather than a GPU.</summary>
    public bool IsSoftwareRenderer => GlInfo.IsSoftware(Renderer);
    /// <summary>Samples per pixel the window got (the multisampling hint may be refused); -1 when unknown.</summary>
    public int Samples { get; }
    /// <summary>Whether the window got multisampling; when the samples are unknown, whether it was asked for.</summary>
    public bool AntiAliasing => Samples > 1 || (Samples < 0 && options.AntiAliasing);
    /// <inheritdoc />
    public bool CloseRequested => closeRequested;
    /// <summary>Whether each mouse press is seen, even one let go within the same frame.</summary>
    public bool SeesQuickClicks => mouseEvents;
    /// <summary>The window's sound output; its <see cref="RaylibAudio.Available"/> is false without a device.</summary>
    public RaylibAudio Audio { get; }

    private void LoadResources(WindowOptions options)
    {
        lit = LitShader.Load(Shaders.LitVertex, Shaders.LitFragment);
        locTint = RL.GetShaderLocation(lit.Shader, "tint");
        locUnlit = RL.GetShaderLocation(lit.Shader, "unlit");
        instanced = LitShader.Load(InstancedShaders.Vertex, InstancedShaders.Fragment, "instanceTransform");
        flat = LitShader.Load(FlatShaders.Vertex, FlatShaders.Fragment, "instanceTransform");
        spriteShader = RL.LoadShaderFromMemory(SpriteShaders.Vertex, SpriteShaders.Fragment);
        spriteMaterial = RL.LoadMaterialDefault();
        spriteMaterial.Shader = spriteShader;

        foreach (var kind in Enum.GetValues<PrimitiveMesh>())
        {
            int levels = PrimitiveGeometry.IsRound(kind) ? DetailTuning.Segments.Length : 1;
            for (int d = 0; d < levels; d++) meshes[(int)kind, d] = Upload(PrimitiveGeometry.Build(kind, d, Style));
        }

        var path = options.FontPath ?? FindFont();
        if (path != null && File.Exists(path))
        {
            font = RL.LoadFontEx(path, 48, null!, 0);
            RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            hasFont = font.Texture.Id != 0;
        }
        if (!hasFont) font = RL.GetFontDefault();
    }

    private static unsafe Mesh Upload(MeshData data)
    {
        var mesh = new Mesh(data.VertexCount, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        data.Positions.AsSpan().CopyTo(mesh.VerticesAs<float>());
        data.Normals.AsSpan().CopyTo(mesh.NormalsAs<float>());
        data.Indices.AsSpan().CopyTo(mesh.IndicesAs<ushort>());
        RL.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static string? FindFont()
    {
        var local = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans-Bold.ttf");
        return File.Exists(local) ? local : null;
    }

    /// <summary>Text width in pixels with the bundled font.</summary>
    public float MeasureText(string text, float size) => RL.MeasureTextEx(font, text, size, size * 0.05f).X;

    /// <inheritdoc />
    public float BeginFrame(Engine engine)
    {
        if (!options.Uncapped) WaitForNextFrame();
        // raylib reads the devices at the end of its frame; a late swap skips that end, so they are read here.
        if (SwapsLate) RL.PollInputEvents();
        long now = Stopwatch.GetTimestamp();
        // The time since the last frame began, as raylib's frame time is (0 for the first).
        float frameTime = lastBegin == 0 ? 0f : (float)((now - lastBegin) / (double)Stopwatch.Frequency);
        lastBegin = now;
        if (RL.WindowShouldClose()) closeRequested = true;
        var feed = engine.Input.Feed;
        foreach (var (key, rl) in Keymap.Keys) feed.SetKey(key, RL.IsKeyDown(rl));
        // raylib queues each key press, so a key let go before this frame still shows as one.
        for (int code = RL.GetKeyPressed(); code != 0; code = RL.GetKeyPressed())
        {
            if (!Keymap.ByCode.TryGetValue(code, out var key)) continue;
            feed.SetKey(key, true);
            feed.SetKey(key, RL.IsKeyDown((KeyboardKey)code));
        }
        if (mouseEvents) MouseEvents.Drain(feed);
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
        return Math.Clamp(frameTime, 0f, 0.1f);
    }

    private void WaitForNextFrame()
    {
        long period = Stopwatch.Frequency / 60;
        long now = Stopwatch.GetTimestamp();
        // Far behind (a stall, the first frame): start counting again from now instead of rushing.
        if (nextFrame == 0 || now - nextFrame > period) nextFrame = now;
        while (true)
        {
            long left = nextFrame - Stopwatch.GetTimestamp();
            if (left <= 0) break;
            if (left * 1000 / Stopwatch.Frequency >= 2) Thread.Sleep(1);
            else Thread.Yield();
        }
        nextFrame += period;
    }

    /// <summary>Switches between a window and full screen.</summary>
    public void ToggleFullscreen() => RL.ToggleFullscreen();
    /// <summary>Whether the window is full screen now.</summary>
    public bool IsFullscreen => RL.IsWindowFullscreen();

    /// <summary>What the last drawn frame sent to the GPU (texture views included).</summary>
    public DrawStats LastStats { get; private set; }

    /// <inheritdoc />
    public void Draw(Engine engine, DrawList list)
    {
        lastList = list;
        ComposeFrame(list);
        if (SwapsLate)
        {
            // What raylib's end of frame does but the swap and the devices: the last batched shapes go out,
            // and the rasteriser gets the rest of the frame now instead of at the swap.
            Rlgl.DrawRenderBatchActive();
            GlCalls.Flush();
            swapPending = true;
        }
        else RL.EndDrawing();
        LastStats = stats;
    }

    /// <inheritdoc />
    public bool SaveScreenshot(string path)
    {
        if (lastList == null) return false;
        // Drawn again, the way Draw does, and read before the buffers swap, so the picture is the finished frame.
        ComposeFrame(lastList);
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

    // The frame up to its end: the previous one shown if it waits, texture views, then the window's own.
    private void ComposeFrame(DrawList list)
    {
        stats = default;
        // The main view's CPU half goes first, while the frame before is still being finished; texture
        // views use the same buffers, so with any of them it waits its turn.
        bool ahead = list.TextureViews.Count == 0;
        var size = WindowSize;
        if (ahead) PrepareView(list, list.MainView, size);
        ShowPending();
        RenderTextures(list);
        RL.BeginDrawing();
        DrawFrame(list, size, ahead);
    }

    // Capped frames wait for their time anyway, and a picture held back over the wait would be shown late.
    private bool SwapsLate => options.LateSwap && options.Uncapped;

    private void ShowPending()
    {
        if (!swapPending) return;
        swapPending = false;
        RL.SwapScreenBuffer();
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
            Clear(view.Background);
            Draw3D(list, view, new Vector2(view.TextureWidth, view.TextureHeight));
            RL.EndTextureMode();
        }
    }

    private void Clear(KColor background)
    {
        if (!options.WholeDepthClear || !GlCalls.CanClear)
        {
            RL.ClearBackground(ToRl(background));
            return;
        }
        var c = ToRl(background);
        Rlgl.ClearColor(c.R, c.G, c.B, c.A);
        GlCalls.ClearColorDepthStencil();
    }

    private static Vector2 WindowSize => new(RL.GetScreenWidth(), RL.GetScreenHeight());

    // prepared: the main view's CPU half is done already.
    private void DrawFrame(DrawList list, Vector2 size, bool prepared)
    {
        Clear(list.MainView.Background);
        if (!prepared) PrepareView(list, list.MainView, size);
        SubmitView(list, list.MainView);
        DrawWorldTexts(list, size);
        DrawOverlays(list, size, vignettes: true);
        DrawScreen(list.Screen);
        DrawOverlays(list, size, vignettes: false);
        DrawScreen(list.Top);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (!open) return;
        open = false;
        Audio.Dispose();
        foreach (var rt in targets.Values) RL.UnloadRenderTexture(rt);
        foreach (var mesh in meshes) if (mesh.VaoId != 0) RL.UnloadMesh(mesh);
        RL.UnloadShader(lit.Shader);
        RL.UnloadShader(instanced.Shader);
        RL.UnloadShader(flat.Shader);
        RL.UnloadShader(spriteShader);
        if (spriteCapacity > 0) RL.UnloadMesh(sprites);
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
