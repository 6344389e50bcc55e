using System.Numerics;

namespace Kiln.Navigation;

public sealed partial class NavGrid
{
    internal void AddAgent(NavAgent a)
    {
        if (a.slot >= 0 && a.slot < agents.Count && ReferenceEquals(agents[a.slot], a)) return;
        a.slot = agents.Count;
        agents.Add(a);
    }

    internal void RemoveAgent(NavAgent a)
    {
        int s = a.slot;
        if (s < 0 || s >= agents.Count || !ReferenceEquals(agents[s], a)) return;
        var moved = agents[^1];
        agents[s] = moved;
        moved.slot = s;
        agents.RemoveAt(agents.Count - 1);
        a.slot = -1;
    }

    /// <summary>Every agent plans its move, neighbours push each other apart by their radii, then all moves apply.</summary>
    private void MoveAgents(float dt)
    {
        int n = agents.Count;
        if (n == 0) return;
        EnsureBuilt();
        float now = Engine.Time.Seconds;
        for (int i = 0; i < n; i++) agents[i].Plan(dt, now);
        for (int i = 0; i < n; i++) agents[i].crowded = false;
        for (int i = 0; i < n; i++)
        {
            var a = agents[i];
            for (int j = i + 1; j < n; j++)
            {
                var b = agents[j];
                if (a.avoidanceGroup != b.avoidanceGroup) continue;
                float min = a.radius + b.radius;
                float dx = b.next.X - a.next.X, dz = b.next.Z - a.next.Z;
                float d2 = dx * dx + dz * dz;
                if (d2 >= min * min) continue;
                float d = MathF.Sqrt(d2);
                Vector3 dir = d > 1e-5f ? new Vector3(dx / d, 0, dz / d) : Spread(i, j);
                float overlap = min - d;
                // Each gives way by half, no faster than it could walk, so crowds ease apart instead of jumping.
                float pa = MathF.Min(overlap * 0.5f, MathF.Max(a.speed, 1f) * dt);
                float pb = MathF.Min(overlap * 0.5f, MathF.Max(b.speed, 1f) * dt);
                a.next -= dir * pa;
                b.next += dir * pb;
                a.crowded = true;
                b.crowded = true;
            }
        }
        for (int i = 0; i < agents.Count && i < n; i++) agents[i].Apply(dt);
    }

    /// <summary>A fixed direction for agents standing exactly on one another.</summary>
    private static Vector3 Spread(int i, int j)
    {
        float angle = (i * 7 + j * 13) * 0.7f;
        return new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
    }
}
