using System.Numerics;
using Kiln.Core;

namespace Kiln.Rendering;

/// <summary>A texture a camera draws into, shown by the UI (the minimap).</summary>
public sealed class RenderTexture : Asset
{
    private static int nextId;
    /// <summary>Makes a texture of the given size in pixels with a fresh id; the backend creates its GPU side on first use.</summary>
    /// <param name="width">Width in pixels.</param>
    /// <param name="height">Height in pixels.</param>
    public RenderTexture(int width, int height)
    {
        this.width = width;
        this.height = height;
        Id = Interlocked.Increment(ref nextId);
    }
    /// <summary>Width in pixels.</summary>
    public readonly int width;
    /// <summary>Height in pixels.</summary>
    public readonly int height;
    /// <summary>Backends key their GPU texture by this id.</summary>
    public int Id { get; }
}

/// <summary>A perspective (or orthographic) view from its object's transform along its forward.</summary>
public class Camera : Component
{
    /// <summary>Vertical field of view in degrees, for perspective views.</summary>
    public float fieldOfView = 60f;
    /// <summary>Nearest distance drawn, in metres.</summary>
    public float nearClip = 0.1f;
    /// <summary>Farthest distance drawn, in metres.</summary>
    public float farClip = 500f;
    /// <summary>Parallel projection sized by <see cref="orthographicSize"/>, for maps and top-down views.</summary>
    public bool orthographic;
    /// <summary>Half the view height in metres when <see cref="orthographic"/>.</summary>
    public float orthographicSize = 10f;
    /// <summary>Higher depth wins the window.</summary>
    public int depth;
    /// <summary>Colour the view is cleared to.</summary>
    public Color background = new(0.52f, 0.70f, 0.90f);
    /// <summary>Texture this camera draws into in place of the window; null draws to the window if it has the highest <see cref="depth"/>.</summary>
    public RenderTexture? targetTexture;
    /// <summary>Moves only the drawn view (screen shake), never the transform game code reads.</summary>
    public Vector3 viewOffset;

    /// <inheritdoc />
    protected internal override void OnEnabled() => Engine.Module<RenderModule>().Register(this);
    /// <inheritdoc />
    protected internal override void OnDisabled() => Engine.Module<RenderModule>().Unregister(this);

    /// <summary>The view this camera sees now, shifted by <see cref="viewOffset"/>.</summary>
    /// <param name="size">Window size in pixels, used for the texture size when there is no <see cref="targetTexture"/>.</param>
    public ViewSetup Setup(Vector2 size) => new()
    {
        Position = Transform.Position + viewOffset,
        Target = Transform.Position + viewOffset + Transform.Forward,
        Up = Transform.Up,
        FieldOfView = fieldOfView,
        Near = nearClip,
        Far = farClip,
        Orthographic = orthographic,
        OrthoSize = orthographicSize,
        Background = background,
        TargetTexture = targetTexture?.Id ?? 0,
        TextureWidth = targetTexture?.width ?? (int)size.X,
        TextureHeight = targetTexture?.height ?? (int)size.Y,
    };

    /// <summary>Pixel position (origin top-left) of a world point; z is the distance along the view, negative behind.</summary>
    public Vector3 WorldToScreen(Vector3 world, Vector2 screenSize) => ViewMath.WorldToScreen(Setup(screenSize), world, screenSize);

    /// <summary>Viewport position (0..1, origin bottom-left) of a world point.</summary>
    public Vector3 WorldToViewport(Vector3 world, Vector2 screenSize)
    {
        var s = WorldToScreen(world, screenSize);
        return new Vector3(s.X / screenSize.X, 1f - s.Y / screenSize.Y, s.Z);
    }

    /// <summary>A ray from the camera through a pixel.</summary>
    public (Vector3 origin, Vector3 direction) ScreenPointToRay(Vector2 pixel, Vector2 screenSize) =>
        ViewMath.ScreenRay(Setup(screenSize), pixel, screenSize);
}

/// <summary>Projection maths shared by the engine and backends, in the engine's left-handed world.</summary>
public static class ViewMath
{
    /// <summary>The view's unit right, up and forward axes; a view with no direction looks along +z, and one whose up is parallel to it falls back to +x for right.</summary>
    public static (Vector3 right, Vector3 up, Vector3 forward) Basis(in ViewSetup v)
    {
        var f = v.Target - v.Position;
        f = f.LengthSquared() < 1e-12f ? MathX.Forward : Vector3.Normalize(f);
        var r = Vector3.Cross(v.Up, f);
        r = r.LengthSquared() < 1e-12f ? MathX.Right : Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        return (r, u, f);
    }

    /// <summary>Pixel position (origin top-left, y down) of a world point; z is the distance along the view, negative behind.</summary>
    public static Vector3 WorldToScreen(in ViewSetup v, Vector3 world, Vector2 size)
    {
        var (r, u, f) = Basis(v);
        var d = world - v.Position;
        float x = Vector3.Dot(d, r), y = Vector3.Dot(d, u), z = Vector3.Dot(d, f);
        float aspect = size.Y > 0 ? size.X / size.Y : 1f;
        float nx, ny;
        if (v.Orthographic)
        {
            nx = x / (v.OrthoSize * aspect);
            ny = y / v.OrthoSize;
        }
        else
        {
            float t = MathF.Tan(v.FieldOfView * 0.5f * MathX.Deg2Rad);
            float zz = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
            nx = x / (zz * t * aspect);
            ny = y / (zz * t);
        }
        return new Vector3((nx + 1f) * 0.5f * size.X, (1f - ny) * 0.5f * size.Y, z);
    }

    /// <summary>A ray through a pixel: from the eye in perspective, or from the pixel's spot on the view plane along forward when orthographic. The direction is unit length.</summary>
    public static (Vector3 origin, Vector3 direction) ScreenRay(in ViewSetup v, Vector2 pixel, Vector2 size)
    {
        var (r, u, f) = Basis(v);
        float aspect = size.Y > 0 ? size.X / size.Y : 1f;
        float nx = pixel.X / size.X * 2f - 1f;
        float ny = 1f - pixel.Y / size.Y * 2f;
        if (v.Orthographic)
        {
            var o = v.Position + r * (nx * v.OrthoSize * aspect) + u * (ny * v.OrthoSize);
            return (o, f);
        }
        float t = MathF.Tan(v.FieldOfView * 0.5f * MathX.Deg2Rad);
        var dir = Vector3.Normalize(f + r * (nx * t * aspect) + u * (ny * t));
        return (v.Position, dir);
    }
}

/// <summary>The scene's sun: shines along its object's forward.</summary>
public sealed class DirectionalLight : Component
{
    /// <summary>Light colour.</summary>
    public Color color = Color.White;
    /// <summary>Brightness multiplier on <see cref="color"/>; 1 is full colour.</summary>
    public float intensity = 1f;
    /// <inheritdoc />
    protected internal override void OnEnabled() => Engine.Module<RenderModule>().Register(this);
    /// <inheritdoc />
    protected internal override void OnDisabled() => Engine.Module<RenderModule>().Unregister(this);
}
