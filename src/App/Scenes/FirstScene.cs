/*
 * Builds a small yard from primitive shapes and supplies the three components that bring it to
 * life. Build places the light, ground, pillars and crates, then the walker, and hands the
 * walker's transform to the camera's follower. Each frame Walker turns input into movement and
 * facing, and FollowFromBehind moves the camera toward the new position in its late update.
 * HintText is independent of both and draws its panel while it is enabled.
 */
using System.Numerics;
using Kiln.Core;
using Kiln.Input;
using Kiln.Rendering;

namespace App.Scenes;

/// <summary>
/// A small sandy yard with a few props and a walker built from primitives: the placeholder scene that
/// proves the engine, the window and the input before the arena arrives.
/// </summary>
public static class FirstScene
{
    /// <summary>
    /// The name Boot registers this scene under, so "--scene first" starts it.
    /// </summary>
    public const string Name = "first";

    // Layout and tuning of this scene, in one place.
    private static readonly Color Sand = Color.FromBytes(222, 196, 140);
    private static readonly Color Stone = Color.FromBytes(150, 140, 130);
    private static readonly Color Wood = Color.FromBytes(130, 90, 55);
    /// <summary>
    /// The yard is centred on the origin and so reaches 20 units each way, which leaves room for
    /// the pillars at radius 12.
    /// </summary>
    private const float GroundSize = 40f;
    private const float WalkSpeed = 6f;

    public static void Build(Engine engine, Scene scene)
    {
        var sun = engine.Create("Sun");
        sun.Add<DirectionalLight>().intensity = 0.9f;
        sun.Transform.Rotation = MathX.Euler(50f, 30f, 0f);

        var ground = engine.Create("Ground");
        // The slab is 0.5 thick and centred at -0.25, which puts its top at y = 0, the height the
        // other objects stand on.
        Part(ground, PrimitiveMesh.Cube, new Vector3(0, -0.25f, 0), new Vector3(GroundSize, 0.5f, GroundSize), Sand);

        for (int i = 0; i < 6; i++)
        {
            // Steps of 60 degrees around the origin: pillar 0 stands at (12, 0, 0), pillar 1 at
            // about (6, 0, 10.4).
            float a = i * MathF.Tau / 6f;
            var pillar = engine.Create("Pillar" + i, new Vector3(MathF.Cos(a) * 12f, 0, MathF.Sin(a) * 12f));
            Part(pillar, PrimitiveMesh.Cylinder, new Vector3(0, 2f, 0), new Vector3(1.2f, 2f, 1.2f), Stone);
            Part(pillar, PrimitiveMesh.Cube, new Vector3(0, 4.1f, 0), new Vector3(1.8f, 0.3f, 1.8f), Stone);
        }
        for (int i = 0; i < 4; i++)
        {
            // Gives x = -6, -2, 2, 6 with z alternating between 6 and 8.
            var crate = engine.Create("Crate" + i, new Vector3(-6 + i * 4f, 0, 6 + (i % 2) * 2f));
            Part(crate, PrimitiveMesh.Cube, new Vector3(0, 0.5f, 0), Vector3.One, Wood);
        }

        // The root stays at ground level and the shapes are parts of it at their own heights, so
        // Walker moves and turns only the root.
        var walker = engine.Create("Walker", new Vector3(0, 0, -4));
        Part(walker, PrimitiveMesh.Capsule, new Vector3(0, 1f, 0), new Vector3(0.8f, 0.55f, 0.8f), Color.FromBytes(200, 60, 50));
        Part(walker, PrimitiveMesh.Sphere, new Vector3(0, 2.0f, 0), new Vector3(0.55f), Color.FromBytes(235, 190, 150));
        // Sits off centre toward +Z, which makes the walker's turning visible on an otherwise
        // round body.
        Part(walker, PrimitiveMesh.Cube, new Vector3(0, 2.05f, 0.25f), new Vector3(0.3f, 0.12f, 0.12f), Color.FromBytes(60, 50, 40));
        var label = walker.CreateChild("Label");
        label.Transform.LocalPosition = new Vector3(0, 2.7f, 0);
        var text = label.Add<WorldText>();
        text.text = "You";
        text.size = 0.4f;
        walker.Add<Walker>().speed = WalkSpeed;

        var cam = engine.Create("MainCamera");
        cam.Tag = "MainCamera";
        cam.Add<Camera>().fieldOfView = 55f;
        var follow = cam.Add<FollowFromBehind>();
        // Must be set before the follower's OnStart: with a null target Snap does nothing, and the
        // camera would drift in from the origin.
        follow.target = walker.Transform;

        engine.Create("Hint").Add<HintText>();
    }

    /// <summary>
    /// The mesh's own text serves as the part's name, so parts with the same mesh share a name.
    /// </summary>
    private static void Part(SceneObject parent, PrimitiveMesh mesh, Vector3 localPos, Vector3 scale, Color color) =>
        Primitives.Part(parent, mesh.ToString(), mesh, localPos, scale, color);
}

/// <summary>Walks with WASD, the arrow keys or a gamepad's left stick, facing where it goes.</summary>
public sealed class Walker : Component
{
    public float speed = 6f;
    public float turnDegreesPerSecond = 720f;

    protected override void OnUpdate()
    {
        var move = ReadAxes(Input);
        // Without input the walker keeps its last facing; a zero vector has no direction to look
        // along.
        if (move.LengthSquared() < 1e-6f) return;
        // Two keys give (1, 1), length 1.41, which would make diagonals faster; it becomes about
        // (0.71, 0.71). Shorter vectors are left alone, so a half-tilted stick walks slowly.
        if (move.LengthSquared() > 1f) move = Vector2.Normalize(move);
        var dir = new Vector3(move.X, 0, move.Y);
        Transform.Position += dir * speed * Time.Delta;
        var want = MathX.LookRotation(dir);
        // At 60 frames per second this allows 12 degrees a frame, so a half turn takes a quarter
        // of a second.
        Transform.Rotation = MathX.RotateTowards(Transform.Rotation, want, turnDegreesPerSecond * Time.Delta);
    }

    /// <summary>
    /// Adds keys and stick, so opposite keys cancel. Each axis ends within -1 to 1, but the vector
    /// may be longer than 1; the caller limits that.
    /// </summary>
    public static Vector2 ReadAxes(InputService input)
    {
        float x = 0, y = 0;
        if (input.IsKeyDown(Key.A) || input.IsKeyDown(Key.Left)) x -= 1;
        if (input.IsKeyDown(Key.D) || input.IsKeyDown(Key.Right)) x += 1;
        if (input.IsKeyDown(Key.W) || input.IsKeyDown(Key.Up)) y += 1;
        if (input.IsKeyDown(Key.S) || input.IsKeyDown(Key.Down)) y -= 1;
        // The stick's Y axis is negated so that its sign agrees with the keys, where W is +1.
        float px = input.GetAxis(GamepadAxis.LeftX), py = -input.GetAxis(GamepadAxis.LeftY);
        // Ignores the small values of a stick at rest. The dead zone is tested per axis and not
        // rescaled: 0.1 counts as nothing, 0.2 as 0.2.
        if (MathF.Abs(px) > 0.15f) x += px;
        if (MathF.Abs(py) > 0.15f) y += py;
        return new Vector2(Math.Clamp(x, -1, 1), Math.Clamp(y, -1, 1));
    }
}

/// <summary>Keeps the camera behind and above its target, easing toward the spot.</summary>
public sealed class FollowFromBehind : Component
{
    public Transform? target;
    /// <summary>
    /// Added in world axes, not turned with the target: the camera stays on the -Z side whichever
    /// way the walker faces.
    /// </summary>
    public Vector3 offset = new(0, 9f, -11f);
    public float sharpness = 6f;

    /// <summary>
    /// Starts at the final spot, so the first frames show no sweep across the yard.
    /// </summary>
    protected override void OnStart() => Snap();

    protected override void OnLateUpdate()
    {
        // If the target is unset or gone, the camera stays where it is.
        if (target == null || !target.Object.Exists()) return;
        var want = target.Position + offset;
        // The exponential makes the easing independent of frame rate. With sharpness 6 and 1/60 s,
        // k is 1 - e^-0.1, about 0.095; a zero delta gives 0 and no movement.
        float k = 1f - MathF.Exp(-sharpness * Time.Delta);
        Transform.Position = Vector3.Lerp(Transform.Position, want, k);
        Transform.LookAt(target.Position + new Vector3(0, 1.2f, 0));
    }

    private void Snap()
    {
        if (target == null) return;
        Transform.Position = target.Position + offset;
        Transform.LookAt(target.Position + new Vector3(0, 1.2f, 0));
    }
}

/// <summary>The controls, in the corner of the screen.</summary>
public sealed class HintText : Component, IScreenSource
{
    public int ScreenOrder => 100;
    /// <summary>
    /// Paired with OnDisabled, so the hint is drawn only while the component is enabled.
    /// </summary>
    protected override void OnEnabled() => Engine.Module<RenderModule>().Register(this);
    protected override void OnDisabled() => Engine.Module<RenderModule>().Unregister(this);

    public void DrawScreen(DrawList list)
    {
        list.Rect(16, 16, 360, 64, new Color(0, 0, 0, 0.45f));
        list.Text("Walk: WASD / arrows / left stick", 28, 26, 20, Color.White);
        list.Text("Close the window to quit", 28, 52, 16, new Color(1, 1, 1, 0.8f));
    }
}
