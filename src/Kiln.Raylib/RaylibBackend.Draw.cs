using System.Numerics;
using Kiln.Core;
using Kiln.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Kiln.Raylib;

public sealed partial class RaylibBackend
{
    private int[] detailOf = new int[256];
    private int[] twoSided = new int[256];
    private DrawStats stats;
    private static readonly PrimitiveMesh[] Kinds = Enum.GetValues<PrimitiveMesh>();
    // Per shape and detail: one-sided or both, near pieces or backdrop.
    private static readonly int BatchSlots = Kinds.Length * DetailTuning.Segments.Length * 4;
    // Every batch in one pair of arrays, each slot a range of them (counted first, then filled), sized by the
    // draw list's room: one array per slot grew at each shape's first use and at each new high of its count.
    private Matrix4x4[] batchItems = [];
    private float[] batchKeys = [];
    private int[] batchOf = new int[256];
    private readonly int[] batchCounts = new int[BatchSlots];
    private readonly int[] batchStarts = new int[BatchSlots];
    private Shader vignette;
    private Mesh sprites;
    private int spriteCapacity;
    private float[] spritePositions = [];
    private byte[] spriteColors = [];
    private ushort[] spriteIndices = [];
    private static readonly int[] SquareCorners = [0, 1, 2, 0, 2, 3];
    private const int DiscSides = 10, SmallDiscSides = 6;
    /// <summary>Below this radius on screen a six-sided disc is within a pixel of a ten-sided one.</summary>
    private const float SmallDiscPixels = 4f;
    // The corners of both discs around the unit circle, worked out once instead of per billboard.
    private static readonly Vector2[] DiscCircle = Circle(DiscSides), SmallDiscCircle = Circle(SmallDiscSides);

    private static Vector2[] Circle(int sides)
    {
        var c = new Vector2[sides + 1];
        for (int s = 0; s <= sides; s++)
        {
            float a = s * MathF.Tau / sides;
            c[s] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return c;
    }
    private int locVigSize = -1, locVigColor, locVigIntensity;

    // What the CPU half of a view leaves for its GL half.
    private int preparedTransparent, preparedFlat, preparedInline, spriteVertices, spriteCorners;
    private bool spritesShared;
    private int[] inline = new int[256];

    private void Draw3D(DrawList list, in ViewSetup view, Vector2 size)
    {
        PrepareView(list, view, size);
        SubmitView(list, view);
    }

    /// <summary>
    /// The CPU half of a view: which meshes are seen and at what detail, the batches filled and sorted, the
    /// see-through meshes ordered and the billboards' corners worked out. It makes no GL call, so the main
    /// view's can be done while the rasteriser still finishes the frame before (<see cref="WindowOptions.LateSwap"/>).
    /// </summary>
    private void PrepareView(DrawList list, in ViewSetup view, Vector2 size)
    {
        var select = new MeshSelection(view, size, options.FrustumCulling, options.LevelOfDetail, options.SixSides ? 0 : 1);
        int n = list.Meshes.Count;
        // As large as the list's room, so they grow with it and not again with each new high of the count.
        int room = list.Meshes.Capacity;
        if (order.Length < room) { order = new int[room]; depth = new float[room]; detailOf = new int[room]; twoSided = new int[room]; batchOf = new int[room]; inline = new int[room]; }
        if (options.Instancing && batchItems.Length < room) { batchItems = new Matrix4x4[room]; batchKeys = new float[room]; }
        int transparent = 0, flat = 0, closed = 0;
        for (int i = 0; i < n; i++)
        {
            ref var m = ref list.Meshes[i];
            batchOf[i] = -1;
            int detail = select.Select(m.Mesh, m.World);
            if (detail == MeshSelection.Hidden) { stats.Hidden++; continue; }
            detailOf[i] = detail;
            if (m.Color.A < 0.999f)
            {
                var p = new Vector3(m.World.M41, m.World.M42, m.World.M43);
                order[transparent] = i;
                depth[transparent] = -Vector3.DistanceSquared(p, view.Position);
                transparent++;
            }
            else if (!PrimitiveGeometry.IsClosed(m.Mesh) || m.World.GetDeterminant() < 0f)
            {
                if (options.Instancing) CountBatched(ref m, i, detail, true);
                else twoSided[flat++] = i;
            }
            else if (options.Instancing) CountBatched(ref m, i, detail, false);
            else inline[closed++] = i;
        }
        if (options.Instancing)
        {
            FillBatches(list, n, view.Position);
            if (options.FrontToBack) SortBatches();
        }
        if (transparent > 0) Array.Sort(depth, order, 0, transparent);
        preparedTransparent = transparent;
        preparedFlat = flat;
        preparedInline = closed;
        PrepareBillboards(list, view, size);
    }

    private void SubmitView(DrawList list, in ViewSetup view)
    {
        var cam = new Camera3D(M(view.Position), M(view.Target), M(view.Up),
            view.Orthographic ? view.OrthoSize * 2f : view.FieldOfView,
            view.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective);
        Rlgl.SetClipPlanes(Math.Max(0.01, view.Near), Math.Max(view.Near + 1, view.Far));
        RL.BeginMode3D(cam);

        var light = list.Light;
        var dir = light.Direction.LengthSquared() > 1e-9f ? Vector3.Normalize(M(light.Direction)) : new Vector3(0, -1, 0);
        var color = new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
        var ambient = new Vector3(light.Ambient.R, light.Ambient.G, light.Ambient.B);
        lit.SetLight(dir, color, ambient);
        if (options.Instancing)
        {
            instanced.SetLight(dir, color, ambient);
            flat.SetLight(dir, color, ambient);
        }

        // Closed opaque meshes first, with back faces culled: our meshes are wound so the mirror on x
        // makes their outside OpenGL's front. A mirrored matrix (negative scale) turns them inside out,
        // so those and the flat shapes wait for the two-sided pass; see-through meshes follow from far
        // to near with depth writes off, both faces drawn.
        if (options.CullBackFaces) Rlgl.EnableBackfaceCulling();
        // Opaque fragments replace what is below them: blending would only make the rasteriser read
        // the colour buffer back for each of them.
        if (options.OpaqueWithoutBlending) Rlgl.DisableColorBlend();
        for (int k = 0; k < preparedInline; k++) DrawMesh(ref list.Meshes[inline[k]], detailOf[inline[k]]);
        if (options.Instancing)
        {
            // Near pieces first, floors and walls last (DrawOrder): hidden fragments fail the depth test
            // before they are shaded.
            FlushBatches(culled: true, backdrop: false);
            Rlgl.DisableBackfaceCulling();
            FlushBatches(culled: false, backdrop: false);
            if (options.CullBackFaces) Rlgl.EnableBackfaceCulling();
            FlushBatches(culled: true, backdrop: true);
            Rlgl.DisableBackfaceCulling();
            FlushBatches(culled: false, backdrop: true);
        }
        Rlgl.DisableBackfaceCulling();
        for (int k = 0; k < preparedFlat; k++) DrawMesh(ref list.Meshes[twoSided[k]], detailOf[twoSided[k]]);
        Rlgl.EnableColorBlend();
        if (options.EarlyFlush) GlCalls.Flush();
        if (preparedTransparent > 0)
        {
            Rlgl.DisableDepthMask();
            for (int k = 0; k < preparedTransparent; k++) DrawMesh(ref list.Meshes[order[k]], detailOf[order[k]]);
            Rlgl.EnableDepthMask();
        }

        SubmitBillboards();
        for (int i = 0; i < list.Lines.Count; i++)
        {
            ref var l = ref list.Lines[i];
            RL.DrawLine3D(M(l.From), M(l.To), ToRl(l.Color));
        }
        RL.EndMode3D();
    }

    private void DrawMesh(ref MeshCommand m, int detail)
    {
        RL.SetShaderValue(lit.Shader, locTint, m.Color.ToVector4(), ShaderUniformDataType.Vec4);
        RL.SetShaderValue(lit.Shader, locUnlit, m.Unlit ? 1f : 0f, ShaderUniformDataType.Float);
        var mesh = meshes[(int)m.Mesh, PrimitiveGeometry.IsRound(m.Mesh) ? detail : 0];
        RL.DrawMesh(mesh, lit.Material, Matrix4x4.Transpose(m.World * Mirror));
        stats.Drawn++;
        stats.Calls++;
        stats.Triangles += mesh.TriangleCount;
    }

    private static int BatchIndex(PrimitiveMesh mesh, int detail, bool bothFaces, bool backdrop) =>
        ((((int)mesh * DetailTuning.Segments.Length) + (PrimitiveGeometry.IsRound(mesh) ? detail : 0)) * 2 + (bothFaces ? 1 : 0)) * 2 + (backdrop ? 1 : 0);

    private void CountBatched(ref MeshCommand m, int i, int detail, bool bothFaces)
    {
        bool backdrop = options.FrontToBack && DrawOrder.IsBackdrop(m.World);
        int b = BatchIndex(m.Mesh, detail, bothFaces, backdrop);
        batchOf[i] = b;
        batchCounts[b]++;
    }

    // Each slot's range starts where the one before it ends; its meshes go in in the list's order.
    private void FillBatches(DrawList list, int n, Vector3 eye)
    {
        int start = 0;
        for (int b = 0; b < BatchSlots; b++)
        {
            batchStarts[b] = start;
            start += batchCounts[b];
            batchCounts[b] = 0;
        }
        for (int i = 0; i < n; i++)
        {
            int b = batchOf[i];
            if (b < 0) continue;
            ref var m = ref list.Meshes[i];
            var world = m.World;
            int at = batchStarts[b] + batchCounts[b]++;
            batchKeys[at] = DrawOrder.Key(world, eye, options.FrontToBack && DrawOrder.IsBackdrop(world));
            // The row an affine matrix leaves at (0, 0, 0, 1) carries the colour to the shader.
            var t = Matrix4x4.Transpose(world * Mirror);
            t.M41 = m.Color.R;
            t.M42 = m.Color.G;
            t.M43 = m.Color.B;
            t.M44 = m.Unlit ? 2f : 1f;
            batchItems[at] = t;
        }
    }

    // Each batch near to far, as FlushBatches will send it.
    private void SortBatches()
    {
        for (int b = 0; b < BatchSlots; b++)
        {
            if (batchCounts[b] > 1) Array.Sort(batchKeys, batchItems, batchStarts[b], batchCounts[b]);
        }
    }

    private void FlushBatches(bool culled, bool backdrop)
    {
        foreach (var kind in Kinds)
        {
            int levels = PrimitiveGeometry.IsRound(kind) ? DetailTuning.Segments.Length : 1;
            for (int d = 0; d < levels; d++)
            {
                int b = BatchIndex(kind, d, !culled, backdrop);
                int count = batchCounts[b], first = batchStarts[b];
                if (count == 0) continue;
                var mesh = meshes[(int)kind, d];
                var look = options.FlatFaces && !PrimitiveGeometry.IsRound(kind) ? flat.Material : instanced.Material;
                unsafe
                {
                    fixed (Matrix4x4* items = &batchItems[first]) RL.DrawMeshInstanced(mesh, look, items, count);
                }
                batchCounts[b] = 0;
                stats.Drawn += count;
                stats.Calls++;
                stats.Triangles += (long)mesh.TriangleCount * count;
            }
        }
    }

    /// <summary>
    /// Every billboard of the frame in one draw: corners computed here into one vertex buffer with the
    /// colours beside them, then uploaded and drawn in a single call by <see cref="SubmitBillboards"/>. Billboards outside the view are skipped,
    /// and a disc small on screen gets fewer sides.
    /// </summary>
    private void PrepareBillboards(DrawList list, in ViewSetup view, Vector2 size)
    {
        spriteVertices = 0;
        spriteCorners = 0;
        if (list.Billboards.Count == 0) return;
        var (right, up, _) = ViewMath.Basis(view);
        var select = new MeshSelection(view, size, options.FrustumCulling, levelOfDetail: false);
        // Corners shared between a disc's triangles, sent once and named by index, while they fit in
        // raylib's 16-bit indices.
        bool shared = options.SharedCorners && list.Billboards.Count * (DiscSides + 1) <= ushort.MaxValue;
        // Sized by the list's room rather than this frame's count, so they grow with the list and not at
        // each new high of the particles; a disc has at most its sides and its centre as shared corners.
        int room = list.Billboards.Capacity;
        int corners = room * (shared ? DiscSides + 1 : DiscSides * 3);
        if (spritePositions.Length < corners * 3)
        {
            spritePositions = new float[corners * 3];
            spriteColors = new byte[corners * 4];
        }
        if (shared && spriteIndices.Length < room * DiscSides * 3) spriteIndices = new ushort[room * DiscSides * 3];
        int v = 0, k = 0;
        for (int i = 0; i < list.Billboards.Count; i++)
        {
            ref var b = ref list.Billboards[i];
            float h = b.Size * 0.5f;
            if (!select.Sees(b.Position, h)) { stats.Hidden++; continue; }
            var c = ToRl(b.Color);
            if (b.Round)
            {
                int sides = options.LevelOfDetail && select.PixelRadius(b.Position, h) < SmallDiscPixels ? SmallDiscSides : DiscSides;
                var prev = b.Position + right * h;
                var circle = sides == DiscSides ? DiscCircle : SmallDiscCircle;
                if (shared && options.PolygonCaps)
                {
                    // A convex polygon from its first corner: two triangles and one corner fewer than a fan round the centre.
                    int corner = v;
                    SpriteVertex(v++, prev, c);
                    for (int s = 1; s < sides; s++) SpriteVertex(v++, b.Position + (right * circle[s].X + up * circle[s].Y) * h, c);
                    for (int s = 1; s + 1 < sides; s++)
                    {
                        spriteIndices[k++] = (ushort)corner;
                        spriteIndices[k++] = (ushort)(corner + s);
                        spriteIndices[k++] = (ushort)(corner + s + 1);
                    }
                    continue;
                }
                if (shared)
                {
                    int centre = v;
                    SpriteVertex(v++, b.Position, c);
                    SpriteVertex(v++, prev, c);
                    for (int s = 1; s <= sides; s++)
                    {
                        if (s < sides) SpriteVertex(v++, b.Position + (right * circle[s].X + up * circle[s].Y) * h, c);
                        spriteIndices[k++] = (ushort)centre;
                        spriteIndices[k++] = (ushort)(centre + s);
                        spriteIndices[k++] = (ushort)(centre + (s < sides ? s + 1 : 1));
                    }
                    continue;
                }
                for (int s = 1; s <= sides; s++)
                {
                    var next = b.Position + (right * circle[s].X + up * circle[s].Y) * h;
                    Sprite(ref v, b.Position, prev, next, c);
                    prev = next;
                }
            }
            else
            {
                var p0 = b.Position - right * h - up * h;
                var p1 = b.Position + right * h - up * h;
                var p2 = b.Position + right * h + up * h;
                var p3 = b.Position - right * h + up * h;
                if (shared)
                {
                    int first = v;
                    SpriteVertex(v++, p0, c);
                    SpriteVertex(v++, p1, c);
                    SpriteVertex(v++, p2, c);
                    SpriteVertex(v++, p3, c);
                    foreach (int corner in SquareCorners) spriteIndices[k++] = (ushort)(first + corner);
                    continue;
                }
                Sprite(ref v, p0, p1, p2, c);
                Sprite(ref v, p0, p2, p3, c);
            }
        }
        spriteVertices = v;
        spriteCorners = k;
        spritesShared = shared;
    }

    // The corners PrepareBillboards left, uploaded and drawn in one call.
    private void SubmitBillboards()
    {
        int v = spriteVertices, k = spriteCorners;
        bool shared = spritesShared;
        if (v == 0) return;
        int triangles = shared ? k / 3 : v / 3;
        if (Math.Max(v, triangles * 3) > spriteCapacity)
        {
            if (spriteCapacity > 0) RL.UnloadMesh(sprites);
            spriteCapacity = Math.Max(Math.Max(v, triangles * 3) * 2, 6 * 1024);
            sprites = new Mesh(spriteCapacity, spriteCapacity / 3);
            sprites.AllocVertices();
            sprites.AllocColors();
            sprites.AllocIndices();
            RL.UploadMesh(ref sprites, true);
        }
        RL.UpdateMeshBuffer(sprites, 0, new ReadOnlySpan<float>(spritePositions, 0, v * 3), 0);
        RL.UpdateMeshBuffer(sprites, 3, new ReadOnlySpan<byte>(spriteColors, 0, v * 4), 0);
        // Slot 6 is raylib's index buffer.
        if (shared) RL.UpdateMeshBuffer(sprites, 6, new ReadOnlySpan<ushort>(spriteIndices, 0, k), 0);
        var draw = sprites;
        draw.VertexCount = v;
        draw.TriangleCount = triangles;
        // Without indices raylib draws the vertices in threes.
        if (!shared) unsafe { draw.Indices = null; }
        // See-through and unsorted: they test the depth of the world but leave none of their own.
        Rlgl.DisableDepthMask();
        RL.DrawMesh(draw, spriteMaterial, Matrix4x4.Identity);
        Rlgl.EnableDepthMask();
        stats.Calls++;
        stats.Triangles += triangles;
    }

    private void Sprite(ref int v, Vector3 a, Vector3 b, Vector3 c, RColor color)
    {
        SpriteVertex(v++, a, color);
        SpriteVertex(v++, b, color);
        SpriteVertex(v++, c, color);
    }

    /// <summary>
    /// Negates x as M does, since these corners are drawn with an identity matrix and never pass
    /// through Mirror.
    /// </summary>
    private void SpriteVertex(int v, Vector3 p, RColor color)
    {
        spritePositions[v * 3] = -p.X;
        spritePositions[v * 3 + 1] = p.Y;
        spritePositions[v * 3 + 2] = p.Z;
        spriteColors[v * 4] = color.R;
        spriteColors[v * 4 + 1] = color.G;
        spriteColors[v * 4 + 2] = color.B;
        spriteColors[v * 4 + 3] = color.A;
    }

    /// <summary>
    /// Drawn flat after the 3D pass, so the world never hides these texts; only the main view gets
    /// them.
    /// </summary>
    private void DrawWorldTexts(DrawList list, Vector2 size)
    {
        var view = list.MainView;
        float t = MathF.Tan(view.FieldOfView * 0.5f * MathX.Deg2Rad);
        for (int i = 0; i < list.WorldTexts.Count; i++)
        {
            ref var w = ref list.WorldTexts[i];
            var s = ViewMath.WorldToScreen(view, w.Position, size);
            if (s.Z <= view.Near) continue;
            // At depth z the view is 2 * z * t units high. With a 90 degree field (t = 1), size 1
            // at depth 10 on a 720 pixel screen gives 36 pixels; at depth 100 it gives 3.6 and is
            // skipped below.
            float px = view.Orthographic ? w.Size / (view.OrthoSize * 2f) * size.Y : w.Size / (s.Z * t) * size.Y * 0.5f;
            if (px < 4f) continue;
            px = MathF.Min(px, 200f);
            DrawText(w.Text, new Vector2(s.X, s.Y), px, w.Color, w.Align, centreVertically: true);
        }
    }

    private void DrawText(string text, Vector2 pos, float size, Kiln.Core.Color color, TextAlign align, bool centreVertically = false)
    {
        // MeasureText uses the same spacing factor; the two must agree or measured widths will not
        // match the drawn text.
        float spacing = size * 0.05f;
        var measured = RL.MeasureTextEx(font, text, size, spacing);
        float x = align switch
        {
            TextAlign.Center => pos.X - measured.X * 0.5f,
            TextAlign.Right => pos.X - measured.X,
            _ => pos.X,
        };
        float y = centreVertically ? pos.Y - measured.Y * 0.5f : pos.Y;
        // A soft shadow keeps light text readable over bright sand.
        if (color.A > 0.5f)
        {
            var shadow = new RColor((byte)0, (byte)0, (byte)0, (byte)(color.A * 140));
            RL.DrawTextEx(font, text, new Vector2(MathF.Round(x + size * 0.06f), MathF.Round(y + size * 0.06f)), size, spacing, shadow);
        }
        RL.DrawTextEx(font, text, new Vector2(MathF.Round(x), MathF.Round(y)), size, spacing, ToRl(color));
    }

    /// <summary>
    /// Commands paint in list order, later ones over earlier. The meaning of Rect depends on the
    /// shape: position and size for rectangles and textures, centre and outer radius (Z) for
    /// radials, two corners for triangles, with the third in Extra.
    /// </summary>
    private void DrawScreen(CommandBuffer<ScreenCommand> commands)
    {
        for (int i = 0; i < commands.Count; i++)
        {
            ref var c = ref commands[i];
            var color = ToRl(c.Color);
            switch (c.Shape)
            {
                case ScreenShape.Rect:
                    if (c.Rotation != 0)
                    {
                        // raylib puts the origin point at the rectangle's position and turns about
                        // it, so giving the centre for both spins it in place: (10, 20) sized 40
                        // by 20 becomes (30, 30) with origin (20, 10).
                        var rec = new Rectangle(c.Rect.X + c.Rect.Z * 0.5f, c.Rect.Y + c.Rect.W * 0.5f, c.Rect.Z, c.Rect.W);
                        RL.DrawRectanglePro(rec, new Vector2(c.Rect.Z * 0.5f, c.Rect.W * 0.5f), c.Rotation, color);
                    }
                    else RL.DrawRectangleRec(new Rectangle(c.Rect.X, c.Rect.Y, c.Rect.Z, c.Rect.W), color);
                    break;
                case ScreenShape.RectOutline:
                    RL.DrawRectangleLinesEx(new Rectangle(c.Rect.X, c.Rect.Y, c.Rect.Z, c.Rect.W), Math.Max(1f, c.Inner), color);
                    break;
                case ScreenShape.Radial:
                {
                    float fill = Math.Clamp(c.Fill, 0f, 1f);
                    if (fill <= 0f) break;
                    // Raylib measures from 3 o'clock, clockwise on screen; ours starts at 12 o'clock.
                    float start = c.StartAngle - 90f;
                    float end = start + 360f * fill;
                    var centre = new Vector2(c.Rect.X, c.Rect.Y);
                    // A quarter fill gets 12 segments, a full circle 48; 8 is the floor for thin
                    // slices.
                    int segments = Math.Max(8, (int)(48 * fill));
                    if (c.Inner > 0f) RL.DrawRing(centre, c.Inner, c.Rect.Z, start, end, segments, color);
                    else RL.DrawCircleSector(centre, c.Rect.Z, start, end, segments, color);
                    break;
                }
                case ScreenShape.Text:
                    if (!string.IsNullOrEmpty(c.Text)) DrawText(c.Text, new Vector2(c.Rect.X, c.Rect.Y), c.FontSize, c.Color, c.Align);
                    break;
                case ScreenShape.Texture:
                    // RenderTextures fills targets before the screen is drawn; an id with no
                    // target draws nothing.
                    if (targets.TryGetValue(c.Texture, out var rt))
                    {
                        // Render textures are stored upside down.
                        var src = new Rectangle(0, 0, rt.Texture.Width, -rt.Texture.Height);
                        RL.DrawTexturePro(rt.Texture, src, new Rectangle(c.Rect.X, c.Rect.Y, c.Rect.Z, c.Rect.W), Vector2.Zero, 0f, color);
                    }
                    break;
                case ScreenShape.Triangle:
                {
                    var a = new Vector2(c.Rect.X, c.Rect.Y);
                    var b = new Vector2(c.Rect.Z, c.Rect.W);
                    var d = c.Extra;
                    RL.DrawTriangle(a, b, d, color);
                    RL.DrawTriangle(a, d, b, color);
                    break;
                }
            }
        }
    }

    /// <summary>
    /// Vignettes tint the world's edges and go under the HUD, so its panels keep their colours; plain
    /// colour overlays (flashes, fades) go over it.
    /// </summary>
    private void DrawOverlays(DrawList list, Vector2 size, bool vignettes)
    {
        for (int i = 0; i < list.Overlays.Count; i++)
        {
            ref var o = ref list.Overlays[i];
            // DrawFrame calls this twice, before and after the HUD, and each call takes one kind.
            if (o.Vignette != vignettes) continue;
            if (o.Vignette)
            {
                if (o.Intensity <= 0.001f) continue;
                if (locVigSize < 0)
                {
                    vignette = RL.LoadShaderFromMemory(null!, OverlayShaders.VignetteFragment);
                    locVigSize = RL.GetShaderLocation(vignette, "screenSize");
                    locVigColor = RL.GetShaderLocation(vignette, "edgeColor");
                    locVigIntensity = RL.GetShaderLocation(vignette, "intensity");
                }
                RL.SetShaderValue(vignette, locVigSize, size, ShaderUniformDataType.Vec2);
                RL.SetShaderValue(vignette, locVigColor, o.Color.ToVector4(), ShaderUniformDataType.Vec4);
                RL.SetShaderValue(vignette, locVigIntensity, Math.Clamp(o.Intensity, 0f, 1f), ShaderUniformDataType.Float);
                RL.BeginShaderMode(vignette);
                RL.DrawRectangle(0, 0, (int)size.X, (int)size.Y, RColor.White);
                // Ending the shader mode flushes the batch, so the next vignette's uniforms cannot
                // change this one.
                RL.EndShaderMode();
            }
            else if (o.Color.A > 0.001f)
            {
                RL.DrawRectangle(0, 0, (int)size.X, (int)size.Y, ToRl(o.Color));
            }
        }
    }
}
