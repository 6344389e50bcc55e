using System.Numerics;

namespace Kiln.Navigation;

public sealed partial class NavGrid
{
    private float[] gScore = Array.Empty<float>();
    private int[] cameFrom = Array.Empty<int>();
    private int[] seen = Array.Empty<int>();
    private int[] closed = Array.Empty<int>();
    private int searchStamp;
    private HeapNode[] heap = new HeapNode[256];
    private int heapCount;
    private readonly List<int> cellPath = new();
    private readonly List<Vector3> points = new();

    /// <summary>Path searches run so far (for tests and tuning).</summary>
    public int SearchCount { get; private set; }

    /// <summary>
    /// Once this frame's searches have looked at this many cells, agents that already follow a path keep it
    /// and search again in a later frame, so many agents repathing at once do not land in one frame. 0: no limit.
    /// </summary>
    public int RepathCellsPerFrame { get; set; } = 1500;

    private int cellsThisFrame;

    /// <summary>Cells the path searches have expanded so far (for tests and tuning).</summary>
    public long CellsSearched { get; private set; }

    /// <summary>Whether an agent with a path may search again this frame.</summary>
    internal bool RepathAllowed => RepathCellsPerFrame <= 0 || cellsThisFrame < RepathCellsPerFrame;

    private struct HeapNode
    {
        internal float F;
        internal int Cell;
    }

    /// <summary>
    /// When on (the default), searches read each cell's allowed moves from one byte worked out when the cell
    /// was marked, and keep a cell's search state together in one record; off, they test floors and
    /// neighbours cell by cell as before. Both find the same paths; off is for measuring.
    /// </summary>
    public bool PackedSearch { get; set; } = true;

    /// <summary>Per cell, one bit per move a search may take from it: W, E, S, N, then SW, SE, NW, NE.</summary>
    private byte[] moves = Array.Empty<byte>();
    /// <summary>The step height the moves were worked out for; a change works them out again.</summary>
    private float movesStepHeight = float.NaN;

    private struct SearchNode
    {
        internal float G;
        internal int From;
        internal int Seen;
        internal int Closed;
    }

    private SearchNode[] nodes = Array.Empty<SearchNode>();
    private int nodeStamp;

    private void AllocateSearch(int n)
    {
        gScore = new float[n];
        cameFrom = new int[n];
        seen = new int[n];
        closed = new int[n];
        searchStamp = 0;
        // Sized up front so searches never grow them mid-game.
        heap = new HeapNode[Math.Max(256, n)];
        cellPath.Capacity = Math.Max(cellPath.Capacity, 2 * (Width + Depth));
        points.Capacity = Math.Max(points.Capacity, 2 * (Width + Depth));
    }

    /// <summary>
    /// A smoothed path from <paramref name="from"/> to <paramref name="to"/>, written to <paramref name="corners"/>
    /// (the start first). A destination that cannot be reached is replaced by the reachable cell nearest to it;
    /// <paramref name="reachesDestination"/> then reads false. Returns false when the start is nowhere near the grid.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners, out bool reachesDestination)
    {
        EnsureBuilt();
        corners.Clear();
        reachesDestination = false;
        int start = CellOf(from);
        if (start < 0 || !walkable[start]) start = NearestWalkable(from, -1, 4f);
        if (start < 0) return false;
        int goal = CellOf(to);
        int reg = region[start];
        if (goal >= 0 && walkable[goal] && region[goal] == reg) reachesDestination = true;
        else goal = NearestWalkable(to, reg);
        if (goal < 0) return false;

        // In the open (a chase across one ground) the straight line is the path: no search needed.
        if (reachesDestination && Visible(from, to))
        {
            SearchCount++;
            corners.Add(new Vector3(from.X, floorY[start], from.Z));
            corners.Add(new Vector3(to.X, floorY[goal], to.Z));
            return true;
        }

        if (!(PackedSearch ? SearchCellsPacked(start, goal) : SearchCells(start, goal))) return false;
        SearchCount++;

        points.Clear();
        for (int i = cellPath.Count - 1; i >= 0; i--) points.Add(CellCenter(cellPath[i]));
        if (points.Count == 1) points.Add(points[0]); // start and goal share a cell
        // The walker's own spot replaces the first cell centre, the real target the last one.
        points[0] = new Vector3(from.X, floorY[start], from.Z);
        if (reachesDestination) points[^1] = new Vector3(to.X, floorY[goal], to.Z);
        Smooth(points, corners);
        return true;
    }

    /// <summary>A* over 8 neighbours; diagonals only where both side cells are open, so corners are not cut.</summary>
    private bool SearchCells(int start, int goal)
    {
        cellPath.Clear();
        if (start == goal) { cellPath.Add(start); return true; }
        int stamp = ++searchStamp;
        if (stamp == int.MaxValue)
        {
            Array.Clear(seen);
            Array.Clear(closed);
            searchStamp = stamp = 1;
        }
        heapCount = 0;
        int gx = goal % Width, gz = goal / Width;
        gScore[start] = 0;
        cameFrom[start] = -1;
        seen[start] = stamp;
        Push(Heuristic(start, gx, gz), start);
        const float Diagonal = 1.41421356f;
        while (heapCount > 0)
        {
            int cur = Pop();
            if (closed[cur] == stamp) continue;
            closed[cur] = stamp;
            cellsThisFrame++;
            CellsSearched++;
            if (cur == goal) break;
            int cx = cur % Width, cz = cur / Width;
            float g = gScore[cur];
            bool w = cx > 0 && Passable(cur, cur - 1);
            bool e = cx < Width - 1 && Passable(cur, cur + 1);
            bool s = cz > 0 && Passable(cur, cur - Width);
            bool n = cz < Depth - 1 && Passable(cur, cur + Width);
            // Neighbours' coordinates come from the cell's own: no division per neighbour.
            if (w) Relax(cur - 1, g + 1f, cur, stamp, cx - 1 - gx, cz - gz);
            if (e) Relax(cur + 1, g + 1f, cur, stamp, cx + 1 - gx, cz - gz);
            if (s) Relax(cur - Width, g + 1f, cur, stamp, cx - gx, cz - 1 - gz);
            if (n) Relax(cur + Width, g + 1f, cur, stamp, cx - gx, cz + 1 - gz);
            if (w && s && Passable(cur, cur - Width - 1)) Relax(cur - Width - 1, g + Diagonal, cur, stamp, cx - 1 - gx, cz - 1 - gz);
            if (e && s && Passable(cur, cur - Width + 1)) Relax(cur - Width + 1, g + Diagonal, cur, stamp, cx + 1 - gx, cz - 1 - gz);
            if (w && n && Passable(cur, cur + Width - 1)) Relax(cur + Width - 1, g + Diagonal, cur, stamp, cx - 1 - gx, cz + 1 - gz);
            if (e && n && Passable(cur, cur + Width + 1)) Relax(cur + Width + 1, g + Diagonal, cur, stamp, cx + 1 - gx, cz + 1 - gz);
        }
        if (closed[goal] != stamp) return false;
        for (int c = goal; c >= 0; c = cameFrom[c]) cellPath.Add(c);
        return true;
    }

    /// <summary>Works out the moves of the cells in a rectangle (clipped to the grid) from their floors.</summary>
    private void UpdateMoves(int x0, int z0, int x1, int z1)
    {
        int n = Width * Depth;
        if (moves.Length != n)
        {
            moves = new byte[n];
            x0 = 0; z0 = 0; x1 = Width - 1; z1 = Depth - 1;
        }
        x0 = Math.Max(0, x0); z0 = Math.Max(0, z0);
        x1 = Math.Min(Width - 1, x1); z1 = Math.Min(Depth - 1, z1);
        movesStepHeight = StepHeight;
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int c = z * Width + x;
                int m = 0;
                bool w = x > 0 && Passable(c, c - 1);
                bool e = x < Width - 1 && Passable(c, c + 1);
                bool s = z > 0 && Passable(c, c - Width);
                bool nn = z < Depth - 1 && Passable(c, c + Width);
                if (w) m |= 1;
                if (e) m |= 2;
                if (s) m |= 4;
                if (nn) m |= 8;
                if (w && s && Passable(c, c - Width - 1)) m |= 16;
                if (e && s && Passable(c, c - Width + 1)) m |= 32;
                if (w && nn && Passable(c, c + Width - 1)) m |= 64;
                if (e && nn && Passable(c, c + Width + 1)) m |= 128;
                moves[c] = (byte)m;
            }
        }
    }

    /// <summary>
    /// The same search as <see cref="SearchCells"/>, in the same order (so the same path), with each cell's
    /// moves read from <see cref="moves"/> and its state in one <see cref="SearchNode"/>.
    /// </summary>
    private bool SearchCellsPacked(int start, int goal)
    {
        cellPath.Clear();
        if (start == goal) { cellPath.Add(start); return true; }
        int n = Width * Depth;
        if (moves.Length != n || movesStepHeight != StepHeight) UpdateMoves(0, 0, Width - 1, Depth - 1);
        if (nodes.Length != n)
        {
            nodes = new SearchNode[n];
            nodeStamp = 0;
        }
        int stamp = ++nodeStamp;
        if (stamp == int.MaxValue)
        {
            Array.Clear(nodes);
            nodeStamp = stamp = 1;
        }
        var nd = nodes;
        var mv = moves;
        int width = Width;
        heapCount = 0;
        int gx = goal % width, gz = goal / width;
        nd[start].G = 0;
        nd[start].From = -1;
        nd[start].Seen = stamp;
        Push(Heuristic(start, gx, gz), start);
        const float Diagonal = 1.41421356f;
        while (heapCount > 0)
        {
            int cur = PopBottomUp();
            ref var cn = ref nd[cur];
            if (cn.Closed == stamp) continue;
            cn.Closed = stamp;
            cellsThisFrame++;
            CellsSearched++;
            if (cur == goal) break;
            int m = mv[cur];
            if (m == 0) continue;
            int cz = cur / width, cx = cur - cz * width;
            float g = cn.G;
            int dx = cx - gx, dz = cz - gz;
            if ((m & 1) != 0) RelaxPacked(cur - 1, g + 1f, cur, stamp, dx - 1, dz);
            if ((m & 2) != 0) RelaxPacked(cur + 1, g + 1f, cur, stamp, dx + 1, dz);
            if ((m & 4) != 0) RelaxPacked(cur - width, g + 1f, cur, stamp, dx, dz - 1);
            if ((m & 8) != 0) RelaxPacked(cur + width, g + 1f, cur, stamp, dx, dz + 1);
            if ((m & 16) != 0) RelaxPacked(cur - width - 1, g + Diagonal, cur, stamp, dx - 1, dz - 1);
            if ((m & 32) != 0) RelaxPacked(cur - width + 1, g + Diagonal, cur, stamp, dx + 1, dz - 1);
            if ((m & 64) != 0) RelaxPacked(cur + width - 1, g + Diagonal, cur, stamp, dx - 1, dz + 1);
            if ((m & 128) != 0) RelaxPacked(cur + width + 1, g + Diagonal, cur, stamp, dx + 1, dz + 1);
        }
        if (nd[goal].Closed != stamp) return false;
        for (int c = goal; c >= 0; c = nd[c].From) cellPath.Add(c);
        return true;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void RelaxPacked(int next, float g, int from, int stamp, int dx, int dz)
    {
        ref var nn = ref nodes[next];
        if (nn.Closed == stamp) return;
        if (nn.Seen == stamp && nn.G <= g) return;
        nn.Seen = stamp;
        nn.G = g;
        nn.From = from;
        Push(g + Heuristic(dx, dz), next);
    }

    /// <summary>Opens or improves the route to a neighbouring cell.</summary>
    /// <param name="next">The neighbour cell.</param>
    /// <param name="g">Path cost to the neighbour through <paramref name="from"/>.</param>
    /// <param name="from">The cell being expanded.</param>
    /// <param name="stamp">This search's mark in the seen and closed arrays.</param>
    /// <param name="dx">The neighbour's offset from the goal along x, in cells.</param>
    /// <param name="dz">The same along z.</param>
    private void Relax(int next, float g, int from, int stamp, int dx, int dz)
    {
        if (closed[next] == stamp) return;
        if (seen[next] == stamp && gScore[next] <= g) return;
        seen[next] = stamp;
        gScore[next] = g;
        cameFrom[next] = from;
        Push(g + Heuristic(dx, dz), next);
    }

    private float Heuristic(int c, int gx, int gz) => Heuristic(c % Width - gx, c / Width - gz);

    private float heuristicWeight = 1.5f;

    /// <summary>
    /// How much the distance still to go counts against the distance walked (1: the shortest path, more:
    /// fewer cells looked at round walls, paths at most this many times as long as the shortest). 1.5 by
    /// default: chases round walls look at under half the cells, and smoothing straightens the rest.
    /// </summary>
    public float HeuristicWeight
    {
        get => heuristicWeight;
        set => heuristicWeight = Math.Max(1f, value);
    }

    /// <summary>Octile distance, weighted (nudged up a hair at least, so ties favour cells nearer the goal).</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private float Heuristic(int dx, int dz)
    {
        dx = Math.Abs(dx);
        dz = Math.Abs(dz);
        int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
        return (hi + 0.41421356f * lo) * heuristicWeight;
    }

    private void Push(float f, int cell)
    {
        if (heapCount == heap.Length) Array.Resize(ref heap, heap.Length * 2);
        int i = heapCount++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (heap[parent].F <= f) break;
            heap[i] = heap[parent];
            i = parent;
        }
        heap[i] = new HeapNode { F = f, Cell = cell };
    }

    private int Pop()
    {
        int top = heap[0].Cell;
        var last = heap[--heapCount];
        int i = 0;
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= heapCount) break;
            int r = l + 1;
            int m = r < heapCount && heap[r].F < heap[l].F ? r : l;
            if (heap[m].F >= last.F) break;
            heap[i] = heap[m];
            i = m;
        }
        if (heapCount > 0) heap[i] = last;
        return top;
    }

    /// <summary>
    /// <see cref="Pop"/> with fewer comparisons: the hole sinks along the smaller children to the bottom, then the
    /// last entry rises back while its parent is not smaller. Entries end in the same places as with Pop.
    /// </summary>
    private int PopBottomUp()
    {
        var h = heap;
        int top = h[0].Cell;
        int count = --heapCount;
        if (count == 0) return top;
        var last = h[count];
        int i = 0;
        int l = 1;
        while (l < count)
        {
            int r = l + 1;
            // Both tests always run (h[count] is the moved-out last entry, still in the array), so the choice is
            // made without a jump the processor would guess wrong half the time.
            bool right = (r < count) & (h[r].F < h[l].F);
            int m = l + (right ? 1 : 0);
            h[i] = h[m];
            i = m;
            l = 2 * i + 1;
        }
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (h[parent].F < last.F) break;
            h[i] = h[parent];
            i = parent;
        }
        h[i] = last;
        return top;
    }

    /// <summary>String pulling: from each corner, jump to the farthest later point still in straight sight.</summary>
    private void Smooth(List<Vector3> pts, List<Vector3> corners)
    {
        corners.Add(pts[0]);
        int last = pts.Count - 1;
        int cur = 0;
        while (cur < last)
        {
            // Gallop forward while the view holds, then narrow down between the last seen and the first hidden.
            int good = cur + 1, step = 1;
            int bad = -1;
            while (true)
            {
                int probe = Math.Min(last, good + step);
                if (probe == good) break;
                if (Visible(pts[cur], pts[probe])) { good = probe; step *= 2; if (good == last) break; }
                else { bad = probe; break; }
            }
            if (bad >= 0)
            {
                while (bad - good > 1)
                {
                    int mid = (good + bad) >> 1;
                    if (Visible(pts[cur], pts[mid])) good = mid; else bad = mid;
                }
            }
            corners.Add(pts[good]);
            cur = good;
        }
        // Sight along a path is not monotone, so the gallop can leave a corner that a neighbour pair sees past.
        for (int i = 0; i + 2 < corners.Count;)
        {
            if (Visible(corners[i], corners[i + 2])) corners.RemoveAt(i + 1);
            else i++;
        }
    }

    /// <summary>Whether a straight walk from a to b stays on open cells with no step too high, checked cell by cell.</summary>
    public bool Visible(Vector3 a, Vector3 b)
    {
        if (Width == 0) return false;
        float ax = (a.X - Origin.X) / Cell, az = (a.Z - Origin.Y) / Cell;
        float bx = (b.X - Origin.X) / Cell, bz = (b.Z - Origin.Y) / Cell;
        int x = (int)MathF.Floor(ax), z = (int)MathF.Floor(az);
        int ex = (int)MathF.Floor(bx), ez = (int)MathF.Floor(bz);
        if ((uint)x >= (uint)Width || (uint)z >= (uint)Depth || (uint)ex >= (uint)Width || (uint)ez >= (uint)Depth) return false;
        int cur = z * Width + x;
        if (!walkable[cur]) return false;
        float dx = bx - ax, dz = bz - az;
        int sx = dx > 0 ? 1 : -1, sz = dz > 0 ? 1 : -1;
        float tdx = MathF.Abs(dx) > 1e-9f ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        float tdz = MathF.Abs(dz) > 1e-9f ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        float tx = MathF.Abs(dx) > 1e-9f ? (dx > 0 ? (x + 1 - ax) : (ax - x)) * tdx : float.PositiveInfinity;
        float tz = MathF.Abs(dz) > 1e-9f ? (dz > 0 ? (z + 1 - az) : (az - z)) * tdz : float.PositiveInfinity;
        int guard = Width + Depth + 4;
        while ((x != ex || z != ez) && guard-- > 0)
        {
            int next;
            // Passing exactly through a corner checks both side cells: no squeezing between diagonal blocks.
            if (MathF.Abs(tx - tz) < 1e-6f)
            {
                int sideA = z * Width + x + sx, sideB = (z + sz) * Width + x;
                if ((uint)(x + sx) >= (uint)Width || (uint)(z + sz) >= (uint)Depth) return false;
                if (!Passable(cur, sideA) || !Passable(cur, sideB)) return false;
                x += sx; z += sz; tx += tdx; tz += tdz;
            }
            else if (tx < tz) { x += sx; tx += tdx; }
            else { z += sz; tz += tdz; }
            if ((uint)x >= (uint)Width || (uint)z >= (uint)Depth) return false;
            next = z * Width + x;
            if (!Passable(cur, next)) return false;
            cur = next;
        }
        return true;
    }
}
