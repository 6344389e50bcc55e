using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Kiln.Raylib;
using Kiln.Rendering;

// Drawing benchmark: records the draw lists of consecutive frames of the busiest arena moment, then
// draws them in a real window through the engine's backend and through a plain raylib replay, timing
// each frame from its first command to the buffer swap. Every case runs in a process of its own (raylib
// keeps window flags such as multisampling from one window to the next), cases in turn, several rounds.
// Run: xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Draw.Bench [-- --level L --frames N --rounds R --shots DIR --cases 1,9 --width W --height H]
// Compare two screenshots: dotnet run -c Release --project bench/Draw.Bench -- --compare A.png B.png [WHERE.png]
int Width = 1280, Height = 720;
int frames = 300, rounds = 3, recorded = 60, only = -1, level = BusyArena.Level;
string? shots = null;
HashSet<int>? chosen = null;
// Two screenshots compared: how many pixels differ, and a picture of where.
if (args.Length is 3 or 4 && args[0] == "--compare")
{
    int n = Differing(args[1], args[2], args.Length == 4 ? args[3] : null);
    if (n < 0) { Console.Error.WriteLine("The pictures cannot be compared (missing, or of different sizes)."); return 2; }
    Console.WriteLine($"{n} pixels differ");
    return 0;
}
for (int i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--frames": frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        case "--rounds": rounds = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        case "--record": recorded = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        case "--shots": shots = Path.GetFullPath(args[i + 1]); break;
        case "--case": only = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        case "--cases": chosen = new HashSet<int>(Array.ConvertAll(args[i + 1].Split(','), t => int.Parse(t, CultureInfo.InvariantCulture))); break;
        case "--level": level = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        case "--width": Width = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        case "--height": Height = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
    }
}
if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
{
    Console.Error.WriteLine("No display: run under xvfb-run -a -s \"-screen 0 1280x720x24\".");
    return 1;
}

WindowOptions Engine(bool aa = false, bool cull = true, bool detail = true, bool frustum = true, bool instancing = true, bool order = true, bool noBlend = true, bool flush = true, bool shared = true, bool six = true, bool flat = true, bool caps = true, bool bands = true, bool clear = true, bool late = true) => new()
{
    Width = Width, Height = Height, Uncapped = true, AntiAliasing = aa,
    CullBackFaces = cull, LevelOfDetail = detail, FrustumCulling = frustum, Instancing = instancing,
    FrontToBack = order, OpaqueWithoutBlending = noBlend, EarlyFlush = flush, SharedCorners = shared, SixSides = six, FlatFaces = flat, PolygonCaps = caps, WideBands = bands, WholeDepthClear = clear, LateSwap = late,
};
// The reference picture every other one is compared with: the engine with none of its shortcuts.
const int Reference = 8;
var cases = new (string name, WindowOptions? options, Leave leave)[]
{
    ("plain raylib replay", null, Leave.Nothing),
    ("engine", Engine(), Leave.Nothing),
    ("engine, no instancing", Engine(instancing: false), Leave.Nothing),
    ("engine, no back-face culling", Engine(cull: false), Leave.Nothing),
    ("engine, no level of detail", Engine(detail: false), Leave.Nothing),
    ("engine, no view culling", Engine(frustum: false), Leave.Nothing),
    ("engine, multisampling 4x", Engine(aa: true), Leave.Nothing),
    ("engine, none of the five", Engine(aa: true, cull: false, detail: false, frustum: false, instancing: false, order: false, noBlend: false, flush: false, shared: false, six: false, flat: false, caps: false, bands: false, clear: false, late: false), Leave.Nothing),
    ("engine, none of the first four", Engine(cull: false, detail: false, frustum: false, instancing: false, order: false, noBlend: false, flush: false, shared: false, six: false, flat: false, caps: false, bands: false, clear: false, late: false), Leave.Nothing),
    // These draw less than the frame, to see where the time goes.
    ("engine, without particles", Engine(), Leave.Particles),
    ("engine, without texts and HUD", Engine(), Leave.Screen),
    ("engine, without see-through meshes", Engine(), Leave.SeeThrough),
    ("engine, only see-through meshes", Engine(), Leave.Opaque),
    ("engine, nothing but clear and swap", Engine(), Leave.Everything),
    ("engine, no front-to-back order", Engine(order: false), Leave.Nothing),
    ("engine, opaque meshes blended", Engine(noBlend: false), Leave.Nothing),
    ("engine, no early flush", Engine(flush: false), Leave.Nothing),
    ("engine, none of the last three", Engine(order: false, noBlend: false, flush: false), Leave.Nothing),
    ("engine, billboard corners unshared", Engine(shared: false), Leave.Nothing),
    ("engine, none of the last four", Engine(order: false, noBlend: false, flush: false, shared: false), Leave.Nothing),
    ("engine, no six-sided detail", Engine(six: false), Leave.Nothing),
    ("engine, flat faces lit per pixel", Engine(flat: false), Leave.Nothing),
    ("engine, caps as fans", Engine(caps: false), Leave.Nothing),
    ("engine, narrow latitude bands", Engine(bands: false), Leave.Nothing),
    ("engine, none of the last three", Engine(flat: false, caps: false, bands: false), Leave.Nothing),
    // The player's low-health vignette at its strongest pulse, drawn over every frame: what it costs.
    ("engine, low-health vignette", Engine(), Leave.Vignette),
    ("engine, depth cleared without stencil", Engine(clear: false), Leave.Nothing),
    ("engine, clear and swap, depth without stencil", Engine(clear: false), Leave.Everything),
    // Each frame shown at the end of its own draw: no overlap of the next frame's CPU half with the rasteriser.
    ("engine, swapped at its own end", Engine(late: false), Leave.Nothing),
    ("engine, neither of the last two", Engine(clear: false, late: false), Leave.Nothing),
};

if (only >= 0) return RunCase(only);

var times = new List<double>[cases.Length];
var triangles = new long[cases.Length];
var samples = new int[cases.Length];
var bytes = new double[cases.Length];
// Processor time of all the process's threads (llvmpipe rasterises on several) per frame: the work, less the machine's noise.
var cpu = new List<double>[cases.Length];
for (int c = 0; c < cases.Length; c++) cpu[c] = new List<double>();
var calls = new int[cases.Length];
string renderer = "", scene = "", breakdown = "";
for (int c = 0; c < cases.Length; c++) times[c] = new List<double>();
if (shots != null) Directory.CreateDirectory(shots);
for (int round = 0; round < rounds; round++)
{
    for (int c = 0; c < cases.Length; c++)
    {
        if (!Chosen(c)) continue;
        var child = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true };
        // Under "dotnet Draw.Bench.dll" the process is dotnet itself.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") child.ArgumentList.Add(typeof(BusyArena).Assembly.Location);
        foreach (var a in new[] { "--case", c.ToString(CultureInfo.InvariantCulture), "--frames", frames.ToString(CultureInfo.InvariantCulture), "--record", recorded.ToString(CultureInfo.InvariantCulture), "--level", level.ToString(CultureInfo.InvariantCulture), "--width", Width.ToString(CultureInfo.InvariantCulture), "--height", Height.ToString(CultureInfo.InvariantCulture) }) child.ArgumentList.Add(a);
        if (round == 0 && shots != null) { child.ArgumentList.Add("--shots"); child.ArgumentList.Add(shots); }
        using var p = Process.Start(child)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) { Console.Error.WriteLine($"case {c} failed ({p.ExitCode}):\n{output}"); return 1; }
        foreach (var line in output.Split('\n'))
        {
            var parts = line.Split(' ', 2);
            if (parts.Length < 2) continue;
            switch (parts[0])
            {
                case "times": foreach (var t in parts[1].Split(' ', StringSplitOptions.RemoveEmptyEntries)) times[c].Add(double.Parse(t, CultureInfo.InvariantCulture)); break;
                case "triangles": triangles[c] = long.Parse(parts[1], CultureInfo.InvariantCulture); break;
                case "calls": calls[c] = int.Parse(parts[1], CultureInfo.InvariantCulture); break;
                case "cpu": cpu[c].Add(double.Parse(parts[1], CultureInfo.InvariantCulture)); break;
                case "bytes": bytes[c] = double.Parse(parts[1], CultureInfo.InvariantCulture); break;
                case "samples": samples[c] = int.Parse(parts[1], CultureInfo.InvariantCulture); break;
                case "renderer": if (parts[1].Length > 0) renderer = parts[1].Trim(); break;
                case "scene": if (scene.Length == 0) scene = parts[1].Trim(); break;
                case "breakdown": if (breakdown.Length == 0) breakdown = parts[1].Trim(); break;
            }
        }
    }
}

Console.WriteLine(scene);
if (breakdown.Length > 0) Console.WriteLine("opaque triangles of the first frame in view, by shape (count x detail): " + breakdown.Replace(";", "\n  "));
Console.WriteLine($"renderer: {renderer}; {rounds} rounds of {frames} frames per case, cases in turn, {Width}x{Height}");
Console.WriteLine($"{"case",-30} {"median ms",9} {"p99 ms",8} {"fps",6} {"vs plain",8} {"cpu ms",7} {"cpu vs plain",12} {"triangles",9} {"calls",6} {"samples",7} {"bytes/frame",11}");
double plainMedian = Percentile(times[0], 0.5);
for (int c = 0; c < cases.Length; c++)
{
    if (!Chosen(c)) continue;
    double median = Percentile(times[c], 0.5);
    Console.WriteLine($"{cases[c].name,-30} {median,9:F2} {Percentile(times[c], 0.99),8:F2} {1000.0 / median,6:F1} {median / plainMedian,8:F2} {Percentile(cpu[c], 0.5),7:F2} {Percentile(cpu[c], 0.5) / Percentile(cpu[0], 0.5),12:F2} {triangles[c],9} {calls[c],6} {samples[c],7} {bytes[c],11:F1}");
}
if (shots != null)
{
    Console.WriteLine($"screenshots of the first recorded frame: {shots}/draw-N.png (N = case, in the order above); where they differ: diff-N.png");
    // Each single-sample picture against the engine with no shortcuts: what culling and detail change on screen.
    Console.WriteLine($"pixels differing from case {Reference} ({cases[Reference].name}), of {Width * Height}:");
    for (int c = 1; c < cases.Length; c++)
    {
        if (c == Reference || cases[c].options!.AntiAliasing || !Chosen(c) || !Chosen(Reference)) continue;
        Console.WriteLine($"  {cases[c].name,-30} {Differing(Path.Combine(shots, $"draw-{c}.png"), Path.Combine(shots, $"draw-{Reference}.png"), Path.Combine(shots, $"diff-{c}.png")),8}");
    }
}
return 0;

// The plain replay always runs: every figure is given against it.
bool Chosen(int c) => chosen == null || c == 0 || chosen.Contains(c);

int RunCase(int c)
{
    var arena = BusyArena.Build(level: level);
    var engine = arena.Engine;
    arena.LaunchCoins(250);
    engine.StepSeconds(8f);
    var render = engine.Module<RenderModule>();
    var size = new Vector2(Width, Height);
    var lists = new DrawList[recorded];
    long buildBytes = 0;
    for (int i = 0; i < recorded; i++)
    {
        // Coins keep flying in the recorded frames too.
        if (i % 30 == 0) arena.LaunchCoins(10);
        engine.Input.Feed.ScreenSize = size;
        engine.Step(Kiln.Core.Engine.DefaultFrameTime);
        lists[i] = new DrawList();
        // Filled twice: the second fill is the one a running game makes every frame into warm buffers.
        render.BuildDrawList(lists[i], size);
        long before = GC.GetAllocatedBytesForCurrentThread();
        render.BuildDrawList(lists[i], size);
        if (i >= recorded / 2) buildBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        if (cases[c].leave == Leave.Particles) lists[i].Billboards.Clear();
        if (cases[c].leave == Leave.Vignette)
        {
            ref var o = ref lists[i].Overlays.Add();
            o.Vignette = true;
            o.Intensity = 0.4f;
            o.Color = new Kiln.Core.Color(1, 0, 0, 1);
        }
        if (cases[c].leave is Leave.SeeThrough or Leave.Opaque) KeepMeshes(lists[i].Meshes, cases[c].leave == Leave.Opaque);
        if (cases[c].leave == Leave.Everything) { lists[i].Meshes.Clear(); lists[i].Billboards.Clear(); lists[i].Lines.Clear(); lists[i].Overlays.Clear(); }
        if (cases[c].leave is Leave.Screen or Leave.Everything) { lists[i].Screen.Clear(); lists[i].Top.Clear(); lists[i].WorldTexts.Clear(); }
    }
    Console.WriteLine($"scene level {level}: {engine.FindAllWithTag("Enemy").Count} enemies, {arena.CoinsAlive} coins; {recorded} recorded frames, the first of {lists[0].Meshes.Count} meshes, {lists[0].Billboards.Count} billboards, {lists[0].Screen.Count + lists[0].Top.Count} screen commands; filling a list allocates {buildBytes / (double)(recorded - recorded / 2):F1} bytes");
    if (c == 1) Console.WriteLine("breakdown " + Breakdown(lists[0], size, cases[c].options!));
    string? shot = shots == null ? null : Path.Combine(shots, $"draw-{c}.png");
    var measured = new double[frames];
    var (_, options, _) = cases[c];
    if (options == null)
    {
        using var plain = new PlainReplay(Width, Height);
        for (int i = 0; i < 30; i++) plain.Draw(lists[i % recorded]);
        var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            plain.Draw(lists[i % recorded]);
            measured[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Console.WriteLine($"cpu {(Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalMilliseconds / frames:F3}");
        plain.Draw(lists[0], shot);
        Console.WriteLine($"triangles {plain.Triangles}");
        Console.WriteLine($"calls {plain.Calls}");
        Console.WriteLine($"samples {GlInfo.Samples()}");
        Console.WriteLine($"renderer {GlInfo.Renderer()}");
    }
    else
    {
        using var backend = new RaylibBackend(options);
        for (int i = 0; i < 30; i++) backend.Draw(engine, lists[i % recorded]);
        var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            backend.Draw(engine, lists[i % recorded]);
            measured[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long allocatedAfter = GC.GetAllocatedBytesForCurrentThread();
        Console.WriteLine($"cpu {(Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalMilliseconds / frames:F3}");
        Console.WriteLine($"bytes {(allocatedAfter - allocated) / (double)frames:F1}");
        backend.Draw(engine, lists[0]);
        Console.WriteLine($"triangles {backend.LastStats.Triangles}");
        Console.WriteLine($"calls {backend.LastStats.Calls}");
        if (shot != null) backend.SaveScreenshot(shot);
        Console.WriteLine($"samples {backend.Samples}");
        Console.WriteLine($"renderer {backend.Renderer}");
    }
    Console.WriteLine("times " + string.Join(' ', Array.ConvertAll(measured, t => t.ToString("F3", CultureInfo.InvariantCulture))));
    return 0;
}

/// <summary>
/// Pixels whose colour differs by more than rounding can explain; -1 when the pictures cannot be compared.
/// With <paramref name="where"/>, writes the first picture dimmed with the differing pixels in magenta.
/// </summary>
static int Differing(string a, string b, string? where = null)
{
    if (!File.Exists(a) || !File.Exists(b)) return -1;
    var ia = Raylib_cs.Raylib.LoadImage(a);
    var ib = Raylib_cs.Raylib.LoadImage(b);
    try
    {
        if (ia.Width != ib.Width || ia.Height != ib.Height || ia.Width == 0) return -1;
        var marked = where == null ? default : Raylib_cs.Raylib.ImageCopy(ia);
        int n = 0;
        for (int y = 0; y < ia.Height; y++)
        {
            for (int x = 0; x < ia.Width; x++)
            {
                var p = Raylib_cs.Raylib.GetImageColor(ia, x, y);
                var q = Raylib_cs.Raylib.GetImageColor(ib, x, y);
                // Rounding in the lighting can move a channel by one; count what could be seen.
                bool differs = Math.Abs(p.R - q.R) > 8 || Math.Abs(p.G - q.G) > 8 || Math.Abs(p.B - q.B) > 8;
                if (differs) n++;
                if (where != null)
                {
                    var c = differs ? new Raylib_cs.Color(255, 0, 255, 255) : new Raylib_cs.Color((byte)(p.R / 3), (byte)(p.G / 3), (byte)(p.B / 3), (byte)255);
                    Raylib_cs.Raylib.ImageDrawPixel(ref marked, x, y, c);
                }
            }
        }
        if (where != null)
        {
            Raylib_cs.Raylib.ExportImage(marked, where);
            Raylib_cs.Raylib.UnloadImage(marked);
        }
        return n;
    }
    finally
    {
        Raylib_cs.Raylib.UnloadImage(ia);
        Raylib_cs.Raylib.UnloadImage(ib);
    }
}

// Where the engine's triangles come from: meshes in view per shape and detail, as the backend selects them.
static string Breakdown(DrawList list, Vector2 size, WindowOptions options)
{
    var style = (options.PolygonCaps ? Tessellation.PolygonCaps : 0) | (options.WideBands ? Tessellation.WideBands : 0);
    var select = new MeshSelection(list.MainView, size);
    var count = new Dictionary<(PrimitiveMesh, int, bool), (int n, long tris)>();
    for (int i = 0; i < list.Meshes.Count; i++)
    {
        ref var m = ref list.Meshes[i];
        int d = select.Select(m.Mesh, m.World);
        if (d == MeshSelection.Hidden) continue;
        int level = PrimitiveGeometry.IsRound(m.Mesh) ? d : 0;
        var key = (m.Mesh, level, m.Color.A < 0.999f);
        count.TryGetValue(key, out var was);
        count[key] = (was.n + 1, was.tris + PrimitiveGeometry.Build(m.Mesh, level, style).TriangleCount);
    }
    var parts = new List<string>();
    foreach (var (k, v) in count.OrderByDescending(e => e.Value.tris))
        parts.Add($"{k.Item1}{(PrimitiveGeometry.IsRound(k.Item1) ? "/" + DetailTuning.Segments[k.Item2] : "")}{(k.Item3 ? " see-through" : "")}: {v.n} meshes, {v.tris} triangles");
    return string.Join(';', parts);
}

// Keeps only the see-through meshes, or only the opaque ones, in their order.
static void KeepMeshes(CommandBuffer<MeshCommand> meshes, bool seeThrough)
{
    var kept = new List<MeshCommand>();
    for (int i = 0; i < meshes.Count; i++) if (meshes[i].Color.A < 0.999f == seeThrough) kept.Add(meshes[i]);
    meshes.Clear();
    foreach (var m in kept) meshes.Add() = m;
}

static double Percentile(List<double> v, double p)
{
    var a = v.ToArray();
    Array.Sort(a);
    return a[(int)Math.Clamp(Math.Ceiling(p * a.Length) - 1, 0, a.Length - 1)];
}

/// <summary>What a case leaves out of the recorded frames (or, for the vignette, adds to them).</summary>
internal enum Leave { Nothing, Particles, Screen, SeeThrough, Opaque, Everything, Vignette }
