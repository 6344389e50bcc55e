using System.Numerics;
using Kiln.Core;
using Kiln.Rendering;
using Kiln.UI;

namespace Scripts.Map;

/// <summary>
/// On the minimap image: shows the map camera over the player while enabled, and drags it over the
/// world against the pointer, only while the drag is on the image tagged "MiniMap".
/// </summary>
public class MapMover : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>World units for a drag across the whole picture.</summary>
    public float dragSpeed = 20f;
    public Camera? _camera;
    public float zMinLimit = -999f, zMaxLimit = 999f;
    public float xMinLimit = -999f, xMaxLimit = 999f;
    public Vector3 resetOffset = new(0f, 0f, -2f);
    /// <summary>Last pointer position in screen pixels.</summary>
    public Vector3 lastPosition;

    protected override void OnEnabled()
    {
        if (_camera == null || !_camera.Object.Exists()) return;
        var cam = _camera.Transform;
        cam.Detach();
        _camera.Object.SetActive(true);
        var player = Engine.Singles.Get<Player>()?.Object;
        if (player == null) return;
        var p = player.Transform.Position;
        cam.Position = new Vector3(p.X + resetOffset.X, cam.Position.Y + resetOffset.Y, p.Z + resetOffset.Z);
    }

    protected override void OnDisabled()
    {
        if (_camera != null && _camera.Object.Exists()) _camera.Object.SetActive(false);
    }

    private static bool OnMap(PointerEvent e) => e.ObjectUnderPointer != null && e.ObjectUnderPointer.CompareTag(Tags.MiniMap);

    // The pointer is followed off the image too, so coming back onto it does not jump the map by the way
    // it went meanwhile; only the stretches on the image move the camera.
    public void OnBeginDrag(PointerEvent e) => lastPosition = new Vector3(e.Position, 0f);

    public void OnDrag(PointerEvent e)
    {
        var p = new Vector3(e.Position, 0f);
        if (!OnMap(e) || _camera == null || !_camera.Object.Exists())
        {
            lastPosition = p;
            return;
        }
        // The map camera's viewport is the picture it draws: a drag across the picture is one picture's
        // width of the world, so with a drag speed of the width shown the map stays under the pointer.
        var rect = Get<UIRect>()?.ScreenRect;
        var viewport = rect is { Width: > 0, Height: > 0 } r ? new Vector2(r.Width, r.Height) : Input.ScreenSize;
        var v = ScreenToViewport(lastPosition - p, viewport);
        _camera.Transform.Translate(new Vector3(
            Math.Clamp(v.X * dragSpeed, xMinLimit, xMaxLimit), 0f,
            Math.Clamp(v.Y * dragSpeed, zMinLimit, zMaxLimit)), worldSpace: true);
        lastPosition = p;
    }

    public void OnEndDrag(PointerEvent e) { }

    /// <summary>A screen-pixel offset as a share of a viewport of <paramref name="screen"/> pixels, y up (screen pixels count down).</summary>
    public static Vector2 ScreenToViewport(Vector3 pixels, Vector2 screen) =>
        screen.X > 0 && screen.Y > 0 ? new Vector2(pixels.X / screen.X, -pixels.Y / screen.Y) : Vector2.Zero;
}
