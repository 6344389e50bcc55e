using System.Numerics;
using Kiln.Core;

namespace Kiln.Navigation;

/// <summary>
/// Walks its object over the <see cref="NavGrid"/> toward a destination: A* over the cells, smoothed into
/// straight legs, with acceleration, braking and a turn rate, kept apart from other agents by their radii.
/// It moves the transform directly, after the frame's updates. A destination that cannot be reached is
/// replaced by the nearest reachable spot. Arriving within <see cref="stoppingDistance"/> ends the path
/// (<see cref="HasPath"/> false). Disabling or removing the component stops the agent where it is. A pooled
/// agent taken back walks as a fresh one: its settings are the template's and its path, destination, speed
/// and search timing start anew.
/// </summary>
public class NavAgent : Component, IReusable
{
    /// <summary>Top speed in units per second.</summary>
    public float speed = 3.5f;
    /// <summary>Units per second squared, for speeding up, braking and stopping.</summary>
    public float acceleration = 8f;
    /// <summary>Turn rate in degrees per second.</summary>
    public float angularSpeed = 360f;
    /// <summary>The path ends this far from its end point; 0 means on it (within a few centimetres).</summary>
    public float stoppingDistance;
    /// <summary>Agents keep at least the sum of their radii apart.</summary>
    public float radius = 0.5f;
    /// <summary>Agents keep apart only from agents of the same group, so allies and their foes can close in to fight.</summary>
    public int avoidanceGroup;
    /// <summary>Height of the object's origin above the floor it stands on.</summary>
    public float baseOffset;
    /// <summary>Brakes to a halt while set but keeps the path, so clearing it walks on.</summary>
    public bool isStopped;
    /// <summary>Turns the object toward its horizontal velocity at <see cref="angularSpeed"/>.</summary>
    public bool updateRotation = true;
    /// <summary>Slow down ahead of the destination instead of stopping dead on it.</summary>
    public bool autoBraking = true;

    internal NavGrid? grid;
    internal int slot = -1;
    internal Vector3 next;
    internal bool crowded;

    private readonly List<Vector3> corners = new(16);
    private int cornerIndex;
    private bool following;
    private bool hasDestination;
    private Vector3 target;
    private Vector3 currentVelocity;
    private float remaining;
    private bool repathWanted;
    private float lastSearch = float.NegativeInfinity;
    private int pathVersion;
    private int goalCell = -1;

    /// <summary>Distance below which a path counts as done when no stopping distance is set.</summary>
    private const float ArriveEpsilon = 0.05f;

    /// <summary>The last position given to <see cref="SetDestination"/>; kept after arrival or <see cref="ResetPath"/>.</summary>
    public Vector3 Destination => target;
    /// <summary>Whether the agent is following a path: false after arrival, <see cref="ResetPath"/> or a failed search.</summary>
    public bool HasPath => following;
    /// <summary>Distance left along the path; after arrival, the straight distance to the path's end.</summary>
    public float RemainingDistance => remaining;
    /// <summary>Whether a search is waiting for the repath interval (the destination changed very recently).</summary>
    public bool PathPending => repathWanted;
    /// <summary>Current velocity in units per second; a value set here is the speed the next frame's speeding up or braking starts from.</summary>
    public Vector3 Velocity { get => currentVelocity; set => currentVelocity = value; }
    /// <summary>The current path: the start, then each corner, the last being the end point.</summary>
    public IReadOnlyList<Vector3> Path => corners;
    /// <summary>The corner the agent walks toward now.</summary>
    public Vector3 SteeringTarget => following && cornerIndex < corners.Count ? corners[cornerIndex] : Transform.Position;
    /// <summary>False when the destination could not be reached and the path ends at the nearest reachable spot.</summary>
    public bool ReachesDestination { get; private set; }

    private NavGrid Grid => grid ??= Engine.Module<NavGrid>();

    /// <summary>Heads for <paramref name="position"/>. Cheap to call every frame: searches are spaced by the grid's repath interval.</summary>
    public bool SetDestination(Vector3 position)
    {
        target = position;
        hasDestination = true;
        var g = Grid;
        if (following && goalCell >= 0 && ReachesDestination && g.CellOf(position) == goalCell && corners.Count > 0)
        {
            // Same cell as the current goal: only the end point moves.
            corners[^1] = new Vector3(position.X, corners[^1].Y, position.Z);
            return true;
        }
        if (!following || (Time.Seconds - lastSearch >= g.RepathInterval && g.RepathAllowed)) return Search();
        repathWanted = true;
        return true;
    }

    /// <summary>Drops the path and the destination; the agent brakes to a stop at <see cref="acceleration"/>.</summary>
    public void ResetPath()
    {
        following = false;
        repathWanted = false;
        hasDestination = false;
        corners.Clear();
        cornerIndex = 0;
        goalCell = -1;
        remaining = 0;
    }

    /// <inheritdoc />
    public void OnReuse()
    {
        ResetPath();
        if (TemplateAgent() is { } fresh)
        {
            speed = fresh.speed;
            acceleration = fresh.acceleration;
            angularSpeed = fresh.angularSpeed;
            stoppingDistance = fresh.stoppingDistance;
            radius = fresh.radius;
            avoidanceGroup = fresh.avoidanceGroup;
            baseOffset = fresh.baseOffset;
            isStopped = fresh.isStopped;
            updateRotation = fresh.updateRotation;
            autoBraking = fresh.autoBraking;
        }
        target = default;
        currentVelocity = Vector3.Zero;
        next = default;
        crowded = false;
        lastSearch = float.NegativeInfinity;
        pathVersion = 0;
        ReachesDestination = false;
    }

    /// <summary>Moves the agent at once, dropping its path; false if the spot is not walkable.</summary>
    public bool Warp(Vector3 position)
    {
        ResetPath();
        currentVelocity = Vector3.Zero;
        var g = Grid;
        bool ok = g.TryGetFloor(position, out float y);
        Transform.Position = ok ? new Vector3(position.X, y + baseOffset, position.Z) : position;
        return ok;
    }

    /// <inheritdoc />
    protected internal override void OnEnabled()
    {
        Grid.AddAgent(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisabled()
    {
        grid?.RemoveAgent(this);
        ResetPath();
        currentVelocity = Vector3.Zero;
    }

    /// <summary>The agent on the same object of the pooled instance's template, found by child positions.</summary>
    private NavAgent? TemplateAgent()
    {
        var p = Object.GetInParent<Pooled>();
        return p?.Template is { } t ? Counterpart(Transform, p.Object, t)?.Get<NavAgent>() : null;
    }

    private static SceneObject? Counterpart(Transform c, SceneObject root, SceneObject template)
    {
        if (ReferenceEquals(c.Object, root)) return template;
        if (c.Parent == null || Counterpart(c.Parent, root, template) is not { } up) return null;
        int i = IndexOf(c.Parent.Children, c);
        return i >= 0 && i < up.Transform.Children.Count ? up.Transform.Children[i].Object : null;
    }

    private static int IndexOf(IReadOnlyList<Transform> list, Transform t)
    {
        for (int i = 0; i < list.Count; i++) if (ReferenceEquals(list[i], t)) return i;
        return -1;
    }

    private bool Search()
    {
        var g = Grid;
        repathWanted = false;
        lastSearch = Time.Seconds;
        pathVersion = g.Version;
        if (!g.FindPath(Transform.Position, target, corners, out bool exact))
        {
            following = false;
            ReachesDestination = false;
            goalCell = -1;
            remaining = 0;
            return false;
        }
        ReachesDestination = exact;
        goalCell = g.CellOf(corners[^1]);
        following = true;
        cornerIndex = Math.Min(1, corners.Count - 1);
        remaining = PathLength(Transform.Position);
        return true;
    }

    private float PathLength(Vector3 from)
    {
        float d = FlatDistance(from, corners[cornerIndex]);
        for (int i = cornerIndex; i < corners.Count - 1; i++) d += FlatDistance(corners[i], corners[i + 1]);
        return d;
    }

    private static float FlatDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>Plans this frame's move into <see cref="next"/>; the grid applies it after separation.</summary>
    internal void Plan(float dt, float now)
    {
        var g = Grid;
        if (hasDestination && (repathWanted || (following && pathVersion != g.Version)) && now - lastSearch >= g.RepathInterval && (!following || g.RepathAllowed)) Search();
        var pos = Transform.Position;
        next = pos;
        if (dt <= 0) return;
        if (!following || isStopped)
        {
            currentVelocity = MathX.MoveTowards(currentVelocity, Vector3.Zero, acceleration * dt);
            next = pos + currentVelocity * dt;
            if (!following && corners.Count > 0) remaining = FlatDistance(pos, corners[^1]);
            return;
        }

        remaining = PathLength(pos);
        float stopAt = MathF.Max(stoppingDistance, ArriveEpsilon);
        // Pressed by neighbours near the end: settle rather than fight for the same spot.
        if (remaining <= stopAt + 1e-3f || (crowded && remaining <= stoppingDistance + 2f * radius))
        {
            following = false;
            currentVelocity = Vector3.Zero;
            return;
        }

        float desired = speed;
        if (autoBraking) desired = MathF.Min(speed, MathF.Sqrt(2f * acceleration * MathF.Max(0f, remaining - stoppingDistance)) + 0.25f);
        float current = new Vector2(currentVelocity.X, currentVelocity.Z).Length();
        float s = MathX.MoveTowards(current, desired, acceleration * dt);
        float travel = MathF.Min(s * dt, remaining - stoppingDistance);
        // Follow the legs exactly: leftover travel past a corner carries on along the next leg.
        var p = pos;
        var dir = Vector3.Zero;
        while (travel > 1e-6f)
        {
            var c = corners[cornerIndex];
            var to = new Vector3(c.X - p.X, 0, c.Z - p.Z);
            float d = to.Length();
            if (d > 1e-6f) dir = to / d;
            if (d <= travel && cornerIndex < corners.Count - 1)
            {
                p = new Vector3(c.X, p.Y, c.Z);
                travel -= d;
                cornerIndex++;
                continue;
            }
            p += dir * MathF.Min(travel, d);
            break;
        }
        currentVelocity = dir * s;
        next = p;
    }

    /// <summary>Places the agent after separation and keeps it on walkable cells.</summary>
    internal void Apply(float dt)
    {
        var g = Grid;
        var pos = Transform.Position;
        var to = next;
        if (g.Width > 0)
        {
            int from = g.CellOf(pos);
            if (!Allowed(g, from, to))
            {
                // Slide along the blocked side.
                var alongX = new Vector3(to.X, pos.Y, pos.Z);
                var alongZ = new Vector3(pos.X, pos.Y, to.Z);
                if (Allowed(g, from, alongX)) to = alongX;
                else if (Allowed(g, from, alongZ)) to = alongZ;
                else to = pos;
            }
            int cell = g.CellOf(to);
            if (g.CellWalkable(cell)) to.Y = g.CellFloor(cell) + baseOffset;
        }
        Transform.Position = to;
        if (updateRotation && dt > 0)
        {
            var v = new Vector3(currentVelocity.X, 0, currentVelocity.Z);
            if (v.LengthSquared() > 1e-4f)
            {
                var want = MathX.LookRotation(v);
                Transform.Rotation = MathX.RotateTowards(Transform.Rotation, want, angularSpeed * dt);
            }
        }
    }

    private static bool Allowed(NavGrid g, int from, Vector3 to)
    {
        int c = g.CellOf(to);
        if (!g.CellWalkable(c)) return from < 0 || !g.CellWalkable(from); // an agent off the grid may walk back on
        if (from == c || from < 0 || !g.CellWalkable(from)) return true;
        return MathF.Abs(g.CellFloor(c) - g.CellFloor(from)) <= g.StepHeight;
    }
}
