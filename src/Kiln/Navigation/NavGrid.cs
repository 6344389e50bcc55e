using System.Numerics;
using Kiln.Core;
using Kiln.Physics;

namespace Kiln.Navigation;

/// <summary>
/// The walkable grid of a scene and the agents that walk it. Built when a scene has loaded (or on first
/// use) from the static solid colliders: a cell is walkable where a collider's top surface lies under it
/// with nothing else between a step above that surface and the agents' height. Static colliders that
/// appear, vanish or move, and <see cref="NavObstacle"/>s, re-mark the cells they touch.
/// Agents move in <see cref="AfterUpdate"/>, after every component's update, so a destination set in an
/// update is followed the same frame.
/// </summary>
public sealed partial class NavGrid : EngineModule
{
    /// <summary>Cell edge in world units; small enough that a 1-unit gap keeps walkable cells after clearance.</summary>
    public float CellSize { get; set; } = 0.25f;
    /// <summary>Height above the floor that must be free for a cell to be walkable.</summary>
    public float AgentHeight { get; set; } = 1.8f;
    /// <summary>Largest rise agents climb between cells; obstacles lower than this are walked over.</summary>
    public float StepHeight { get; set; } = 0.4f;
    /// <summary>Obstacles are grown by this much, so paths keep agents' bodies off walls and corners.</summary>
    public float Clearance { get; set; } = 0.3f;
    /// <summary>Upper bound on cells; a larger scene gets coarser cells.</summary>
    public int MaxCells { get; set; } = 1 << 21;
    /// <summary>Shortest time between two path searches of one agent.</summary>
    public float RepathInterval { get; set; } = 0.2f;

    /// <summary>Whether the grid has been built: once a scene has loaded, or by the first query.</summary>
    public bool IsBuilt { get; private set; }
    /// <summary>Cells along x.</summary>
    public int Width { get; private set; }
    /// <summary>Cells along z.</summary>
    public int Depth { get; private set; }
    /// <summary>Cell size of the current build (CellSize unless the scene was too large).</summary>
    public float Cell { get; private set; }
    /// <summary>World x and z of the grid's lower corner.</summary>
    public Vector2 Origin { get; private set; }
    /// <summary>Bumped whenever walkability changes; agents on a path then search again.</summary>
    public int Version { get; private set; }
    /// <summary>
    /// When on, a change relabels the connected areas only in the cells it touched and the ring around them,
    /// falling back to the whole grid when areas may have merged or split; when off, every change relabels the whole grid.
    /// </summary>
    public bool IncrementalChanges { get; set; } = true;

    private float[] floorY = Array.Empty<float>();
    private bool[] walkable = Array.Empty<bool>();
    private int[] region = Array.Empty<int>();
    private int[] fillStack = Array.Empty<int>();
    private PhysicsWorld? world;

    private readonly List<NavAgent> agents = new();
    private readonly List<NavObstacle> obstacles = new();
    private readonly List<Aabb> dirty = new();

    private PhysicsWorld World
    {
        get
        {
            if (world == null)
            {
                world = Engine.Module<PhysicsWorld>();
                world.RecordStaticChanges = true;
            }
            return world;
        }
    }

    /// <summary>The enabled agents on this grid, in no fixed order: removing one moves the last into its place.</summary>
    public IReadOnlyList<NavAgent> Agents => agents;

    /// <inheritdoc />
    protected internal override void SceneLoaded(Scene scene) => Build();

    /// <inheritdoc />
    protected internal override void EarlyFrame(float dt) => cellsThisFrame = 0;

    /// <inheritdoc />
    protected internal override void AfterUpdate(float dt)
    {
        if (IsBuilt) ApplyChanges();
        MoveAgents(dt);
    }

    // ---------------------------------------------------------------- building

    /// <summary>Builds the grid from scratch over the bounds of the static solid colliders.</summary>
    public void Build()
    {
        var w = World;
        w.Prepare();
        w.StaticChanges.Clear();
        dirty.Clear();
        GatherCandidates(null);
        bool any = false;
        Vector2 min = default, max = default;
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (!c.Floor) continue;
            var lo = new Vector2(c.Shape.Min.X, c.Shape.Min.Z);
            var hi = new Vector2(c.Shape.Max.X, c.Shape.Max.Z);
            if (!any) { min = lo; max = hi; any = true; }
            else { min = Vector2.Min(min, lo); max = Vector2.Max(max, hi); }
        }
        IsBuilt = true;
        Version++;
        if (!any)
        {
            Width = Depth = 0;
            return;
        }
        float cell = MathF.Max(0.05f, CellSize);
        var span = max - min;
        while ((long)(MathF.Ceiling(span.X / cell) + 2) * (long)(MathF.Ceiling(span.Y / cell) + 2) > MaxCells) cell *= 1.5f;
        Cell = cell;
        Width = (int)MathF.Ceiling(span.X / cell) + 2;
        Depth = (int)MathF.Ceiling(span.Y / cell) + 2;
        Origin = min - new Vector2(cell, cell);
        int n = Width * Depth;
        if (floorY.Length != n)
        {
            floorY = new float[n];
            walkable = new bool[n];
            region = new int[n];
            fillStack = new int[n];
            localStamp = new int[n];
            localComp = new int[n];
            compLabel = new int[n];
            stamp = 0;
            AllocateSearch(n);
        }
        MarkCells(0, 0, Width - 1, Depth - 1);
        LabelRegions();
        for (int i = 0; i < obstacles.Count; i++) obstacles[i].Remember();
    }

    private void EnsureBuilt()
    {
        if (!IsBuilt) Build();
    }

    /// <summary>Static solid collider or obstacle box considered for marking.</summary>
    private struct Candidate
    {
        internal WorldShape Shape;
        /// <summary>Colliders can be stood on; obstacles only block.</summary>
        internal bool Floor;
    }

    private readonly List<Candidate> candidates = new();
    private int[] rowCandidates = new int[32];
    private float[] exLo = new float[32], exHi = new float[32], inLo = new float[32], inHi = new float[32];
    private bool[] exHit = new bool[32], inHit = new bool[32];

    /// <summary>Collects what may affect cells inside <paramref name="area"/> (everything when null).</summary>
    private void GatherCandidates(Aabb? area)
    {
        candidates.Clear();
        var list = World.Colliders;
        float grow = Clearance + Cell;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.isTrigger || c.body != null || IsAgentCollider(c)) continue;
            if (area.HasValue && !MeetsXZ(c.shape, area.Value, grow)) continue;
            candidates.Add(new Candidate { Shape = c.shape, Floor = true });
        }
        for (int i = 0; i < obstacles.Count; i++)
        {
            var s = obstacles[i].ComputeShape();
            if (area.HasValue && !MeetsXZ(s, area.Value, grow)) continue;
            candidates.Add(new Candidate { Shape = s, Floor = false });
        }
    }

    private static bool MeetsXZ(in WorldShape s, in Aabb a, float grow) =>
        s.Min.X - grow <= a.Max.X && s.Max.X + grow >= a.Min.X && s.Min.Z - grow <= a.Max.Z && s.Max.Z + grow >= a.Min.Z;

    /// <summary>An agent's own collider is not scenery, even without a rigid body.</summary>
    private static bool IsAgentCollider(Collider c) => c.Object.GetInParent<NavAgent>() != null;

    /// <summary>Recomputes the cells of a rectangle from the gathered candidates; true if walkability changed.</summary>
    private bool MarkCells(int x0, int z0, int x1, int z1)
    {
        bool changed = false;
        float grow = Clearance;
        int nc = candidates.Count;
        if (rowCandidates.Length < nc) GrowScratch(nc);
        for (int z = z0; z <= z1; z++)
        {
            float pz = Origin.Y + (z + 0.5f) * Cell;
            int rc = 0;
            for (int i = 0; i < nc; i++)
            {
                var s = candidates[i].Shape;
                if (pz >= s.Min.Z - grow && pz <= s.Max.Z + grow) rowCandidates[rc++] = i;
            }
            for (int x = x0; x <= x1; x++)
            {
                float px = Origin.X + (x + 0.5f) * Cell;
                int idx = z * Width + x;
                bool ok = EvaluateColumn(px, pz, rc, out float y);
                if (ok != walkable[idx]) changed = true;
                walkable[idx] = ok;
                floorY[idx] = ok ? y : float.NegativeInfinity;
            }
        }
        UpdateMoves(x0 - 1, z0 - 1, x1 + 1, z1 + 1);
        return changed;
    }

    private void GrowScratch(int n)
    {
        int size = Math.Max(n, rowCandidates.Length * 2);
        rowCandidates = new int[size];
        exLo = new float[size]; exHi = new float[size]; inLo = new float[size]; inHi = new float[size];
        exHit = new bool[size]; inHit = new bool[size];
    }

    /// <summary>The highest top surface at (x, z) with free room above it, if any.</summary>
    private bool EvaluateColumn(float x, float z, int rc, out float floor)
    {
        float grow = Clearance;
        for (int k = 0; k < rc; k++)
        {
            var cand = candidates[rowCandidates[k]];
            exHit[k] = cand.Floor && Column(cand.Shape, x, z, 0f, out exLo[k], out exHi[k]);
            inHit[k] = Column(cand.Shape, x, z, grow, out inLo[k], out inHi[k]);
        }
        floor = float.NegativeInfinity;
        bool found = false;
        for (int k = 0; k < rc; k++)
        {
            if (!exHit[k]) continue;
            float top = exHi[k];
            if (found && top <= floor) continue;
            bool clear = true;
            for (int j = 0; j < rc && clear; j++)
            {
                if (j == k || !inHit[j]) continue;
                if (inLo[j] < top + AgentHeight && inHi[j] > top + StepHeight) clear = false;
            }
            if (clear) { floor = top; found = true; }
        }
        return found;
    }

    /// <summary>Where a vertical line at (x, z) passes through a shape grown by <paramref name="grow"/>.</summary>
    private static bool Column(in WorldShape s, float x, float z, float grow, out float lo, out float hi)
    {
        lo = hi = 0;
        if (x < s.Min.X - grow || x > s.Max.X + grow || z < s.Min.Z - grow || z > s.Max.Z + grow) return false;
        if (s.Kind == ShapeKind.Box)
        {
            var o = s.ToLocal(new Vector3(x, 0, z));
            float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
            for (int axis = 0; axis < 3; axis++)
            {
                float oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
                float da = axis == 0 ? s.AxisX.Y : axis == 1 ? s.AxisY.Y : s.AxisZ.Y;
                // Grow only sideways: an axis counts by how level it lies, so heights stay true.
                float half = (axis == 0 ? s.Half.X : axis == 1 ? s.Half.Y : s.Half.Z) + grow * MathF.Sqrt(MathF.Max(0f, 1f - da * da));
                if (MathF.Abs(da) < 1e-6f)
                {
                    if (oa < -half || oa > half) return false;
                    continue;
                }
                float t1 = (-half - oa) / da, t2 = (half - oa) / da;
                if (t1 > t2) (t1, t2) = (t2, t1);
                tmin = MathF.Max(tmin, t1);
                tmax = MathF.Min(tmax, t2);
                if (tmin > tmax) return false;
            }
            lo = tmin;
            hi = tmax;
            return true;
        }
        float r = s.Radius;
        var a = new Vector2(s.P0.X, s.P0.Z);
        var d = new Vector2(s.P1.X, s.P1.Z) - a;
        var p = new Vector2(x, z);
        float len2 = d.LengthSquared();
        float u = len2 > 1e-9f ? Math.Clamp(Vector2.Dot(p - a, d) / len2, 0f, 1f) : 0f;
        float h = MathF.Max(0f, Vector2.Distance(p, a + d * u) - grow);
        float h2 = h * h;
        if (h2 > r * r) return false;
        float sag = MathF.Sqrt(r * r - h2);
        lo = MathF.Min(s.P0.Y, s.P1.Y) - sag;
        hi = MathF.Max(s.P0.Y, s.P1.Y) + sag;
        return true;
    }

    // ---------------------------------------------------------------- changes

    internal void AddObstacle(NavObstacle o)
    {
        if (o.slot >= 0 && o.slot < obstacles.Count && ReferenceEquals(obstacles[o.slot], o)) return;
        o.slot = obstacles.Count;
        obstacles.Add(o);
        o.Remember();
        dirty.Add(o.lastBounds);
    }

    internal void RemoveObstacle(NavObstacle o)
    {
        int s = o.slot;
        if (s < 0 || s >= obstacles.Count || !ReferenceEquals(obstacles[s], o)) return;
        var moved = obstacles[^1];
        obstacles[s] = moved;
        moved.slot = s;
        obstacles.RemoveAt(obstacles.Count - 1);
        o.slot = -1;
        dirty.Add(o.lastBounds);
    }

    /// <summary>Re-marks the cells under static colliders and obstacles that changed since the last frame.</summary>
    private void ApplyChanges()
    {
        var w = World;
        var changes = w.StaticChanges;
        for (int i = 0; i < changes.Count; i++)
        {
            var ch = changes[i];
            if (ch.Collider.owner == null || IsAgentCollider(ch.Collider)) continue;
            dirty.Add(ch.Before.Union(ch.After));
        }
        changes.Clear();
        for (int i = 0; i < obstacles.Count; i++)
        {
            var o = obstacles[i];
            if (!o.HasMoved()) continue;
            var before = o.lastBounds;
            o.Remember();
            dirty.Add(before.Union(o.lastBounds));
        }
        if (dirty.Count == 0 || Width == 0) { dirty.Clear(); return; }
        // Shapes may have moved since the last physics step.
        w.Prepare();
        changes.Clear();
        bool changed = false;
        for (int i = 0; i < dirty.Count; i++)
        {
            var r = dirty[i];
            float grow = Clearance + Cell;
            int x0 = Math.Max(0, (int)MathF.Floor((r.Min.X - grow - Origin.X) / Cell));
            int z0 = Math.Max(0, (int)MathF.Floor((r.Min.Z - grow - Origin.Y) / Cell));
            int x1 = Math.Min(Width - 1, (int)MathF.Floor((r.Max.X + grow - Origin.X) / Cell));
            int z1 = Math.Min(Depth - 1, (int)MathF.Floor((r.Max.Z + grow - Origin.Y) / Cell));
            if (x0 > x1 || z0 > z1) continue;
            GatherCandidates(r);
            if (!MarkCells(x0, z0, x1, z1)) continue;
            changed = true;
            // Each rectangle is relabelled before the next is marked, so every one starts from labels that are true.
            if (IncrementalChanges && !relabelAll) relabelAll = !RelabelAround(x0, z0, x1, z1);
        }
        dirty.Clear();
        if (changed)
        {
            if (!IncrementalChanges || relabelAll) LabelRegions();
            relabelAll = false;
            Version++;
        }
    }

    private bool relabelAll;
    private int[] localStamp = Array.Empty<int>(), localComp = Array.Empty<int>(), compLabel = Array.Empty<int>();
    private int[] labelStamp = Array.Empty<int>(), labelComp = Array.Empty<int>();
    private int stamp, labelCount;

    /// <summary>
    /// Relabels the cells of a re-marked rectangle from the connected pieces of it and the ring of unchanged
    /// cells around it. Every way into the rectangle crosses the ring, so when each piece meets one area of
    /// the ring and each area meets one piece, nothing merged or split outside. False when that does not hold.
    /// </summary>
    private bool RelabelAround(int x0, int z0, int x1, int z1)
    {
        int bx0 = Math.Max(0, x0 - 1), bz0 = Math.Max(0, z0 - 1), bx1 = Math.Min(Width - 1, x1 + 1), bz1 = Math.Min(Depth - 1, z1 + 1);
        if (++stamp == int.MaxValue)
        {
            Array.Clear(localStamp);
            Array.Clear(labelStamp);
            stamp = 1;
        }
        if (labelStamp.Length < labelCount)
        {
            labelStamp = new int[Math.Max(labelCount, labelStamp.Length * 2)];
            labelComp = new int[labelStamp.Length];
        }
        int pieces = 0;
        for (int z = bz0; z <= bz1; z++)
        {
            for (int x = bx0; x <= bx1; x++)
            {
                int start = z * Width + x;
                if (!walkable[start] || localStamp[start] == stamp) continue;
                int label = -1;
                int sp = 0;
                localStamp[start] = stamp;
                fillStack[sp++] = start;
                while (sp > 0)
                {
                    int cur = fillStack[--sp];
                    localComp[cur] = pieces;
                    int cx = cur % Width, cz = cur / Width;
                    if (cx < x0 || cx > x1 || cz < z0 || cz > z1)
                    {
                        // A ring cell: its walkability and label are as before.
                        int l = region[cur];
                        if (l >= 0)
                        {
                            if (label < 0) label = l;
                            else if (label != l) return false;
                            if (labelStamp[l] != stamp) { labelStamp[l] = stamp; labelComp[l] = pieces; }
                            else if (labelComp[l] != pieces) return false;
                        }
                    }
                    if (cx > bx0) Visit(cur, cur - 1, ref sp);
                    if (cx < bx1) Visit(cur, cur + 1, ref sp);
                    if (cz > bz0) Visit(cur, cur - Width, ref sp);
                    if (cz < bz1) Visit(cur, cur + Width, ref sp);
                }
                compLabel[pieces++] = label >= 0 ? label : labelCount++;
            }
        }
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int c = z * Width + x;
                region[c] = walkable[c] ? compLabel[localComp[c]] : -1;
            }
        }
        return true;
    }

    private void Visit(int from, int to, ref int sp)
    {
        if (localStamp[to] == stamp || !Passable(from, to)) return;
        localStamp[to] = stamp;
        fillStack[sp++] = to;
    }

    /// <summary>Connected areas, so an unreachable destination can be swapped for the nearest reachable cell without a full search.</summary>
    private void LabelRegions()
    {
        int n = Width * Depth;
        Array.Fill(region, -1, 0, n);
        int label = 0;
        for (int start = 0; start < n; start++)
        {
            if (!walkable[start] || region[start] >= 0) continue;
            int sp = 0;
            fillStack[sp++] = start;
            region[start] = label;
            while (sp > 0)
            {
                int cur = fillStack[--sp];
                int cx = cur % Width, cz = cur / Width;
                if (cx > 0) Fill(cur, cur - 1, label, ref sp);
                if (cx < Width - 1) Fill(cur, cur + 1, label, ref sp);
                if (cz > 0) Fill(cur, cur - Width, label, ref sp);
                if (cz < Depth - 1) Fill(cur, cur + Width, label, ref sp);
            }
            label++;
        }
        labelCount = label;
    }

    private void Fill(int from, int to, int label, ref int sp)
    {
        if (region[to] >= 0 || !Passable(from, to)) return;
        region[to] = label;
        fillStack[sp++] = to;
    }

    private bool Passable(int from, int to) => walkable[to] && MathF.Abs(floorY[to] - floorY[from]) <= StepHeight;

    // ---------------------------------------------------------------- cell queries

    /// <summary>Whether the cell under a position is walkable; false off the grid. Builds the grid if needed.</summary>
    public bool IsWalkable(Vector3 position)
    {
        EnsureBuilt();
        int c = CellOf(position);
        return c >= 0 && walkable[c];
    }

    /// <summary>Floor height of the cell under a position, if it is walkable.</summary>
    public bool TryGetFloor(Vector3 position, out float y)
    {
        EnsureBuilt();
        int c = CellOf(position);
        y = c >= 0 && walkable[c] ? floorY[c] : 0f;
        return c >= 0 && walkable[c];
    }

    /// <summary>The nearest walkable point (a cell centre on its floor) within <paramref name="maxDistance"/>.</summary>
    public bool SamplePosition(Vector3 position, float maxDistance, out Vector3 hit)
    {
        EnsureBuilt();
        hit = position;
        int c = NearestWalkable(position, -1, maxDistance);
        if (c < 0) return false;
        hit = CellCenter(c);
        return true;
    }

    internal int CellOf(Vector3 p)
    {
        if (Width == 0) return -1;
        int x = (int)MathF.Floor((p.X - Origin.X) / Cell);
        int z = (int)MathF.Floor((p.Z - Origin.Y) / Cell);
        if ((uint)x >= (uint)Width || (uint)z >= (uint)Depth) return -1;
        return z * Width + x;
    }

    internal Vector3 CellCenter(int c) =>
        new(Origin.X + (c % Width + 0.5f) * Cell, floorY[c], Origin.Y + (c / Width + 0.5f) * Cell);

    internal bool CellWalkable(int c) => c >= 0 && walkable[c];
    internal float CellFloor(int c) => floorY[c];

    /// <summary>Nearest walkable cell to a point, in one connected region (or any when region is -1).</summary>
    private int NearestWalkable(Vector3 p, int inRegion, float maxDistance = float.PositiveInfinity)
    {
        if (Width == 0) return -1;
        int cx = Math.Clamp((int)MathF.Floor((p.X - Origin.X) / Cell), 0, Width - 1);
        int cz = Math.Clamp((int)MathF.Floor((p.Z - Origin.Y) / Cell), 0, Depth - 1);
        int best = -1;
        float bestD = float.MaxValue;
        int maxRing = Math.Max(Width, Depth);
        float limit2 = maxDistance * maxDistance;
        for (int ring = 0; ring <= maxRing; ring++)
        {
            // Once a cell is found, rings farther than it cannot hold a nearer one.
            float ringDist = (ring - 1) * Cell;
            if (best >= 0 && ringDist * ringDist > bestD) break;
            if (ringDist > 0 && ringDist * ringDist > limit2) break;
            for (int dz = -ring; dz <= ring; dz++)
            {
                int z = cz + dz;
                if ((uint)z >= (uint)Depth) continue;
                bool edgeRow = dz == -ring || dz == ring;
                int stepX = edgeRow ? 1 : 2 * ring;
                for (int dx = -ring; dx <= ring; dx += Math.Max(1, stepX))
                {
                    int x = cx + dx;
                    if ((uint)x >= (uint)Width) continue;
                    int c = z * Width + x;
                    if (!walkable[c] || (inRegion >= 0 && region[c] != inRegion)) continue;
                    float wx = Origin.X + (x + 0.5f) * Cell - p.X, wz = Origin.Y + (z + 0.5f) * Cell - p.Z;
                    float d = wx * wx + wz * wz;
                    if (d < bestD && d <= limit2 + Cell * Cell) { bestD = d; best = c; }
                }
            }
        }
        return best;
    }
}
