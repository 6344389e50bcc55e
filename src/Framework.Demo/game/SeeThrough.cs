using System.Numerics;
using Kiln.Core;
using Kiln.Rendering;
using T = Vardel.Demo.Game.FrameworkGameTuning;

namespace Vardel.Demo.Game;

/// <summary>
/// Fades what stands between the camera and a worker: each listed object whose drawn parts cross the line of
/// sight to a watched worker's body turns see-through while it is in the way, and solid again once it is not.
/// </summary>
public sealed class SeeThrough : Component
{
    /// <summary>Objects that may stand in the way (trees, the market, the bench); each fades as a whole.</summary>
    public readonly List<SceneObject> occluders = new();
    /// <summary>The bodies kept in sight.</summary>
    public readonly List<SceneObject> watched = new();
    private readonly Dictionary<MeshRenderer, float> solidAlpha = new();
    private readonly HashSet<SceneObject> inTheWay = new();
    private readonly List<MeshRenderer> parts = new();

    /// <summary>Whether <paramref name="occluder"/> was found in the way at the last look.</summary>
    public bool InTheWay(SceneObject occluder) => inTheWay.Contains(occluder);

    protected override void OnLateUpdate()
    {
        var cam = Engine.Module<RenderModule>().MainCamera;
        if (cam == null) return;
        Look(cam.Transform.Position);
        float step = Time.UnscaledDelta * T.SeeThroughSpeed;
        foreach (var o in occluders)
        {
            if (!o.Exists()) continue;
            bool fade = inTheWay.Contains(o);
            parts.Clear();
            o.GetAllInChildren(parts, includeInactive: true);
            foreach (var r in parts)
            {
                if (!solidAlpha.TryGetValue(r, out float solid)) solidAlpha[r] = solid = r.color.A;
                float goal = fade ? Math.Min(solid, T.SeeThroughAlpha) : solid;
                float a = r.color.A;
                a = a < goal ? Math.Min(goal, a + step) : Math.Max(goal, a - step);
                if (a != r.color.A) r.color = r.color with { A = a };
            }
        }
    }

    /// <summary>Marks the occluders whose drawn parts cross a line from <paramref name="eye"/> to a watched body.</summary>
    public void Look(Vector3 eye)
    {
        inTheWay.Clear();
        foreach (var o in occluders)
        {
            if (!o.Exists() || !o.ActiveInHierarchy) continue;
            foreach (var body in watched)
            {
                if (!body.Exists() || !body.ActiveInHierarchy) continue;
                // The head and the feet: either hidden is worth a fade.
                var p = body.Transform.Position;
                if (Blocks(o, eye, p + new Vector3(0, T.SeeThroughHeights.X, 0)) || Blocks(o, eye, p + new Vector3(0, T.SeeThroughHeights.Y, 0)))
                {
                    inTheWay.Add(o);
                    break;
                }
            }
        }
    }

    private bool Blocks(SceneObject o, Vector3 from, Vector3 to)
    {
        parts.Clear();
        o.GetAllInChildren(parts);
        foreach (var r in parts)
        {
            if (!r.Enabled || !r.Object.ActiveInHierarchy) continue;
            if (Crosses(r.Bounds, from, to)) return true;
        }
        return false;
    }

    /// <summary>Whether the segment from <paramref name="a"/> to <paramref name="b"/> passes through the box.</summary>
    public static bool Crosses(Bounds box, Vector3 a, Vector3 b) => MathX.RayHitsBox(box.Min, box.Max, a, b - a, 1f);
}
