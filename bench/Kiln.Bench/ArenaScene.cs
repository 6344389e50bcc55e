/*
 * Builds a repeatable physics and navigation load whose coin, agent and trigger counts the caller
 * picks, so each cost can be measured alone or mixed. ArenaScene.Build creates everything inside
 * the engine's build callback and returns the engine unstepped. While it is stepped, each
 * ZoneCounter tallies what crosses its trigger and each Wanderer keeps its agent walking. Both
 * also add to static totals that run on across all engines in the process.
 */
using System.Numerics;
using Kiln.Core;
using Kiln.Navigation;
using Kiln.Physics;

namespace Kiln.Bench;

/// <summary>An arena-sized scene: a 40 x 120 floor with walls and pillars, falling coins, walking agents and trigger zones.</summary>
internal static class ArenaScene
{
    /// <summary>
    /// A count of zero leaves that kind out. The walls, barriers and 24 pillars are there
    /// regardless.
    /// </summary>
    public static Engine Build(int coins, int agents, int triggers, int seed = 7)
    {
        var e = new Engine(seed);
        e.Build(() =>
        {
            // Positions come from the engine's seeded generator in creation order, so adding,
            // removing or reordering a draw moves everything placed after it.
            var rng = e.Random;
            // Centred half a unit down with height 1, so the walking surface is at y = 0, which
            // the other heights rely on.
            Box(e, "floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 120));
            Box(e, "wallW", new Vector3(-20.5f, 1.5f, 0), new Vector3(1, 3, 120));
            Box(e, "wallE", new Vector3(20.5f, 1.5f, 0), new Vector3(1, 3, 120));
            Box(e, "wallS", new Vector3(0, 1.5f, -60.5f), new Vector3(42, 3, 1));
            Box(e, "wallN", new Vector3(0, 1.5f, 60.5f), new Vector3(42, 3, 1));
            // Barriers stand at z = -30, 0 and 30, cutting the 120 length into four grounds of 30.
            for (int g = 1; g < 4; g++)
            {
                // Barriers between grounds, with a door in the middle.
                Box(e, "barrierL", new Vector3(-11, 1.5f, -60 + g * 30), new Vector3(18, 3, 1));
                // The left piece spans x from -20 to -2 and this one from 2 to 20, leaving a door
                // 4 wide.
                Box(e, "barrierR", new Vector3(11, 1.5f, -60 + g * 30), new Vector3(18, 3, 1));
            }
            for (int i = 0; i < 24; i++)
            {
                var p = e.Create("pillar", new Vector3(rng.Range(-17f, 17f), 1.5f, rng.Range(-57f, 57f)));
                var c = p.Add<CapsuleCollider>();
                c.radius = 0.6f;
                c.height = 3f;
            }
            for (int i = 0; i < triggers; i++)
            {
                var t = Box(e, "zone", new Vector3(rng.Range(-18f, 18f), 1f, rng.Range(-58f, 58f)), new Vector3(2, 2, 2));
                t.Get<BoxCollider>()!.isTrigger = true;
                t.Add<ZoneCounter>();
            }
            for (int i = 0; i < coins; i++)
            {
                var c = e.Create("coin", new Vector3(rng.Range(-18f, 18f), rng.Range(1f, 4f), rng.Range(-58f, 58f)));
                c.Tag = "Coin";
                var box = c.Add<BoxCollider>();
                box.size = new Vector3(0.4f, 0.1f, 0.4f);
                var rb = c.Add<Rigidbody>();
                rb.velocity = new Vector3(rng.Range(-2f, 2f), rng.Range(0f, 3f), rng.Range(-2f, 2f));
            }
            for (int i = 0; i < agents; i++)
            {
                var a = e.Create("enemy", new Vector3(rng.Range(-18f, 18f), 0, rng.Range(-58f, 58f)));
                a.Tag = "Enemy";
                var cap = a.Add<CapsuleCollider>();
                // The agent's origin is at its feet, so the capsule of height 2 is raised by 1 to
                // stand on the floor.
                cap.center = new Vector3(0, 1, 0);
                cap.radius = 0.4f;
                cap.height = 2f;
                a.Add<Rigidbody>().isKinematic = true;
                var nav = a.Add<NavAgent>();
                // Same radius as the capsule above; keep the two equal.
                nav.radius = 0.4f;
                nav.speed = 3.5f;
                a.Add<Wanderer>();
            }
        });
        return e;
    }

    /// <summary>
    /// Takes the box's centre and its full size, not half extents.
    /// </summary>
    private static SceneObject Box(Engine e, string name, Vector3 pos, Vector3 size)
    {
        var o = e.Create(name, pos);
        o.Add<BoxCollider>().size = size;
        return o;
    }
}

/// <summary>Counts bodies passing through a zone, the way ground triggers count enemies.</summary>
internal sealed class ZoneCounter : Component
{
    public int Inside;
    /// <summary>
    /// Shared by all zones and never reset, so it sums over every scene built, warm-up runs
    /// included.
    /// </summary>
    public static long Enters;

    protected override void OnTriggerEnter(Collider other) { Inside++; Enters++; }
    protected override void OnTriggerExit(Collider other) => Inside--;
}

/// <summary>Picks a new destination across the arena whenever the agent has none.</summary>
internal sealed class Wanderer : Component
{
    private NavAgent agent = null!;
    public static long Picks;

    /// <summary>
    /// Needs a NavAgent on the same object; Build adds it before this component.
    /// </summary>
    protected override void OnStart() => agent = Get<NavAgent>()!;

    protected override void OnUpdate()
    {
        // If a chosen destination yields no path, the next update picks again, and Picks counts
        // every attempt.
        if (agent.HasPath) return;
        Picks++;
        agent.SetDestination(new Vector3(Random.Range(-18f, 18f), 0, Random.Range(-58f, 58f)));
    }
}
