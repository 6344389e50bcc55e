/*
 * Turns one recorded DrawList into one complete raylib frame. The constructor opens the window and
 * then builds six meshes and one default material, which Draw reuses for every frame. Draw works
 * from back to front: 3D meshes, billboards and lines, then world texts, screen commands, overlays
 * and the top layer in pixel coordinates. Draw writes each mesh's colour into the shared material
 * before the Mesh helper submits it, and the helper adds to the public counters that Draw resets
 * at its start. The window must stay open until Dispose has released the meshes.
 */
using System.Numerics;
using Kiln.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

/// <summary>
/// The yardstick: the same draw lists drawn the way a plain raylib program would, with raylib's own
/// meshes at their usual tessellation, its default shader and settings (back faces culled, no
/// multisampling), one DrawMesh per command and nothing skipped. The world is drawn unmirrored, so the
/// picture is the game's seen in a mirror, at the same cost.
/// </summary>
internal sealed unsafe class PlainReplay : IDisposable
{
    /// <summary>
    /// System.Numerics multiplies row vectors, so in "fix * world" the fix is applied first, in
    /// mesh space. raylib builds its cylinder upwards from y = 0, so height 2 moved down by 1 spans
    /// -1 to 1.
    /// </summary>
    private static readonly Matrix4x4 CylinderFix = Matrix4x4.CreateTranslation(0, -1f, 0);
    private static readonly Matrix4x4 CapsuleBodyFix = Matrix4x4.CreateTranslation(0, -0.5f, 0);
    /// <summary>
    /// The sphere centres sit on the ends of a body spanning -0.5 to 0.5. With radius 0.5 the
    /// capsule reaches from -1 to 1, the same height as the cylinder.
    /// </summary>
    private static readonly Matrix4x4 CapTop = Matrix4x4.CreateTranslation(0, 0.5f, 0);
    private static readonly Matrix4x4 CapBottom = Matrix4x4.CreateTranslation(0, -0.5f, 0);
    /// <summary>
    /// raylib's plane lies flat and faces +Y. This quarter turn stands it upright, facing -Z.
    /// </summary>
    private static readonly Matrix4x4 QuadFix = Matrix4x4.CreateRotationX(-MathF.PI / 2f);
    private readonly Mesh cube, sphere, cylinder, plane, cone, capsuleBody;
    private Material material;
    /// <summary>
    /// Both counters cover only what passes through the Mesh helper in the latest Draw; billboards,
    /// lines, texts and 2D shapes are not in them.
    /// </summary>
    public long Triangles;
    public int Calls;

    public PlainReplay(int width, int height)
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(0);
        RL.InitWindow(width, height, "plain replay");
        // Generating a mesh also uploads it to the GPU, which needs the graphics context that
        // InitWindow created.
        cube = RL.GenMeshCube(1, 1, 1);
        sphere = RL.GenMeshSphere(0.5f, 14, 18);
        cylinder = RL.GenMeshCylinder(0.5f, 2f, 18);
        plane = RL.GenMeshPlane(1, 1, 1, 1);
        cone = RL.GenMeshCone(0.5f, 1f, 18);
        capsuleBody = RL.GenMeshCylinder(0.5f, 1f, 18);
        material = RL.LoadMaterialDefault();
    }

    public void Draw(DrawList list, string? capturePath = null)
    {
        Triangles = 0;
        Calls = 0;
        var view = list.MainView;
        RL.BeginDrawing();
        RL.ClearBackground(C(view.Background));
        var cam = new Camera3D(view.Position, view.Target, view.Up, view.FieldOfView, CameraProjection.Perspective);
        // Keeps the depth range valid for odd views: near 0 and far 0 become 0.01 and 1. It has to
        // come before BeginMode3D, which reads these planes when it builds the projection.
        Rlgl.SetClipPlanes(Math.Max(0.01, view.Near), Math.Max(view.Near + 1, view.Far));
        RL.BeginMode3D(cam);
        for (int i = 0; i < list.Meshes.Count; i++)
        {
            ref var m = ref list.Meshes[i];
            // DrawMesh draws at once, so one material can be recoloured for each command. All
            // three pieces of a capsule use the colour set here.
            material.Maps[(int)MaterialMapIndex.Albedo].Color = C(m.Color);
            switch (m.Mesh)
            {
                case PrimitiveMesh.Cylinder: Mesh(cylinder, CylinderFix * m.World); break;
                case PrimitiveMesh.Capsule:
                    Mesh(capsuleBody, CapsuleBodyFix * m.World);
                    Mesh(sphere, CapTop * m.World);
                    Mesh(sphere, CapBottom * m.World);
                    break;
                case PrimitiveMesh.Quad: Mesh(plane, QuadFix * m.World); break;
                case PrimitiveMesh.Plane: Mesh(plane, m.World); break;
                // The cone gets no fix: its base stays at y = 0 and its tip at y = 1 before the
                // world matrix applies.
                case PrimitiveMesh.Cone: Mesh(cone, m.World); break;
                case PrimitiveMesh.Sphere: Mesh(sphere, m.World); break;
                default: Mesh(cube, m.World); break;
            }
        }
        var (right, up, _) = ViewMath.Basis(view);
        for (int i = 0; i < list.Billboards.Count; i++)
        {
            ref var b = ref list.Billboards[i];
            // Corners lie half a size from the centre along the camera's right and up axes, so the
            // square always faces the view. They run round it from p0 to p3, and the two triangles
            // share the edge p0 to p2.
            float h = b.Size * 0.5f;
            var p0 = b.Position - right * h - up * h;
            var p1 = b.Position + right * h - up * h;
            var p2 = b.Position + right * h + up * h;
            var p3 = b.Position - right * h + up * h;
            var c = C(b.Color);
            // Culling is on: both windings, one of which shows.
            RL.DrawTriangle3D(p0, p1, p2, c); RL.DrawTriangle3D(p0, p2, p1, c);
            RL.DrawTriangle3D(p0, p2, p3, c); RL.DrawTriangle3D(p0, p3, p2, c);
        }
        for (int i = 0; i < list.Lines.Count; i++) RL.DrawLine3D(list.Lines[i].From, list.Lines[i].To, C(list.Lines[i].Color));
        RL.EndMode3D();
        for (int i = 0; i < list.WorldTexts.Count; i++)
        {
            ref var w = ref list.WorldTexts[i];
            // Text is drawn in pixels after 3D mode has ended, so the world position is projected
            // by hand with the same camera. The result is the text's top left corner, and the size
            // stays 20 at any distance.
            var s = RL.GetWorldToScreen(w.Position, cam);
            RL.DrawText(w.Text, (int)s.X, (int)s.Y, 20, C(w.Color));
        }
        Screen(list.Screen);
        for (int i = 0; i < list.Overlays.Count; i++)
        {
            // Skips filling the whole window for an invisible overlay: alpha 0.001 would round to
            // byte 0 in C anyway.
            if (list.Overlays[i].Color.A > 0.001f) RL.DrawRectangle(0, 0, RL.GetScreenWidth(), RL.GetScreenHeight(), C(list.Overlays[i].Color));
        }
        Screen(list.Top);
        if (capturePath != null)
        {
            // raylib queues 2D shapes and text in a batch. Without this flush the latest ones
            // would be absent from the pixels read back, and the read must come before EndDrawing
            // swaps the buffers.
            Rlgl.DrawRenderBatchActive();
            var image = RL.LoadImageFromScreen();
            RL.ExportImage(image, capturePath);
            RL.UnloadImage(image);
        }
        RL.EndDrawing();
    }

    private void Mesh(Mesh mesh, in Matrix4x4 world)
    {
        // raylib expects the translation in the fourth column, while System.Numerics keeps it in
        // the fourth row.
        RL.DrawMesh(mesh, material, Matrix4x4.Transpose(world));
        Triangles += mesh.TriangleCount;
        Calls++;
    }

    private static void Screen(CommandBuffer<ScreenCommand> commands)
    {
        for (int i = 0; i < commands.Count; i++)
        {
            // Rect changes meaning with the shape: position and size for rectangles, centre and
            // outer radius (Z) for a radial, the first two corners for a triangle. Inner is
            // likewise an outline's thickness or a ring's inner radius.
            ref var c = ref commands[i];
            var color = C(c.Color);
            switch (c.Shape)
            {
                case ScreenShape.Rect: RL.DrawRectangleRec(new Rectangle(c.Rect.X, c.Rect.Y, c.Rect.Z, c.Rect.W), color); break;
                case ScreenShape.RectOutline: RL.DrawRectangleLinesEx(new Rectangle(c.Rect.X, c.Rect.Y, c.Rect.Z, c.Rect.W), Math.Max(1f, c.Inner), color); break;
                case ScreenShape.Radial:
                    // Fill is the fraction of a full turn, so 0.25 sweeps 90 degrees. A positive
                    // Inner leaves a hole; otherwise a solid sector is drawn.
                    if (c.Inner > 0f) RL.DrawRing(new Vector2(c.Rect.X, c.Rect.Y), c.Inner, c.Rect.Z, 0, 360f * c.Fill, 48, color);
                    else RL.DrawCircleSector(new Vector2(c.Rect.X, c.Rect.Y), c.Rect.Z, 0, 360f * c.Fill, 48, color);
                    break;
                case ScreenShape.Text:
                    if (!string.IsNullOrEmpty(c.Text)) RL.DrawText(c.Text, (int)c.Rect.X, (int)c.Rect.Y, (int)c.FontSize, color);
                    break;
                case ScreenShape.Triangle:
                    // Drawn in both windings because back faces are culled; one of the two shows
                    // whichever way the corners run.
                    RL.DrawTriangle(new Vector2(c.Rect.X, c.Rect.Y), new Vector2(c.Rect.Z, c.Rect.W), c.Extra, color);
                    RL.DrawTriangle(new Vector2(c.Rect.X, c.Rect.Y), c.Extra, new Vector2(c.Rect.Z, c.Rect.W), color);
                    break;
            }
        }
    }

    public void Dispose()
    {
        // Meshes are released first, since CloseWindow destroys the context they live in.
        foreach (var m in new[] { cube, sphere, cylinder, plane, cone, capsuleBody }) RL.UnloadMesh(m);
        RL.CloseWindow();
    }

    /// <summary>
    /// Rounds to the nearest byte and clamps: 0.5 gives 128, and 1.5 gives 383, which becomes 255.
    /// </summary>
    private static RColor C(Kiln.Core.Color c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));
}
