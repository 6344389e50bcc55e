using System.Numerics;
using Kiln.Core;
using Kiln.Input;

/// <summary>
/// Plays the arena with the same stick a player holds (a virtual gamepad's left stick): from the town
/// through the entrance, onto each ground in turn, into the enemies until they fall, past the coins,
/// then the boss throw (a tap, then the stick steers the pillum) and on through the portal.
/// </summary>
public partial class ArenaBot : ArenaBehaviour
{
    /// <summary>What the bot is doing, for tests and the report.</summary>
    public string activity = "starting";
    public float arriveDistance = 0.8f;
    /// <summary>Stands this close to an enemy: inside the detector's reach, outside its body.</summary>
    public float fightDistance = 1.1f;
    /// <summary>Within reach, an enemy less in front than this (cosine of the angle) makes the bot turn to it.</summary>
    public const float TurnToFace = 0.8f;

    private static readonly string[] WalkingTo = { "walking to ground 1", "walking to ground 2", "walking to ground 3", "walking to ground 4" };
    private Player? player;
    private readonly List<SceneObject> enemies = new();

    private readonly TownShopper shopper = new();
    private Func<Vector3, Vector3, Vector2>? walkTo;

    /// <summary>How often a path round an obstacle is searched again, and how near a corner counts as passed.</summary>
    public const float PathSeconds = 0.25f, CornerReached = 0.3f;
    private Kiln.Navigation.NavGrid? grid;
    private readonly List<Vector3> corners = new();
    private Vector3 pathGoal;
    private float nextPath = -1f;

    protected override void OnStart()
    {
        player = Engine.Singles.Get<Player>();
        shopper.Find(Engine);
        grid = Engine.FindModule<Kiln.Navigation.NavGrid>();
        walkTo = (from, to) => Toward(from, to, precise: true);
    }

    protected override void OnUpdate()
    {
        var stick = player != null && player.stage >= 5 && player.fightMode ? BossThrow(player) : Decide();
        Input.Virtual.SetGamepadAxis(GamepadAxis.LeftX, stick.X);
        // The stick's y axis points down, as on real pads.
        Input.Virtual.SetGamepadAxis(GamepadAxis.LeftY, -stick.Y);
    }

    protected override void OnDisabled()
    {
        Input.Virtual.SetGamepadAxis(GamepadAxis.LeftX, 0);
        Input.Virtual.SetGamepadAxis(GamepadAxis.LeftY, 0);
        Input.Virtual.SetPointer(PointerButton.Primary, false);
    }

    private Vector2 Decide()
    {
        if (player == null) return Vector2.Zero;
        if (!player.isAlive) { activity = "dead"; return Vector2.Zero; }
        var here = player.Transform.Position;

        if (!player.fightMode)
        {
            if (here.Z < ArenaTuning.EntranceZ + 1f)
            {
                // In the town with coins: the shops first, cheapest upgrade first.
                var shopping = shopper.Step(player, Input, Time.Seconds, walkTo!);
                if (shopping != null)
                {
                    activity = shopper.activity;
                    return shopping.Value;
                }
                // Then back to the arena: down the road and through the entrance.
                activity = "walking to the entrance";
                return Toward(here, new Vector3(0, 0, ArenaTuning.EntranceZ + 2f), precise: false);
            }
        }

        shopper.Reset();

        int ground = Math.Clamp(player.stage, 1, 4);
        var enemy = NearestLiveEnemy(here, ground);
        if (enemy != null && player.areaId == ground)
        {
            activity = "fighting";
            var to = enemy.Transform.Position - here;
            to.Y = 0;
            if (to.Length() <= fightDistance)
            {
                // Close enough, but the spear strikes ahead: an enemy that came in from the side (as one
                // chasing a companion does) gets a touch of the stick, which turns the gladiator to it.
                var ahead = player.Transform.Forward;
                float facing = to.LengthSquared() > 1e-6f ? Vector3.Dot(Vector3.Normalize(to), Vector3.Normalize(new Vector3(ahead.X, 0, ahead.Z))) : 1f;
                if (facing >= TurnToFace) return Vector2.Zero;
                // Just past the pad's dead zone: a slow step that turns the gladiator at once.
                return Vector2.Normalize(new Vector2(to.X, to.Z)) * 0.2f;
            }
            return Toward(here, enemy.Transform.Position, precise: true);
        }
        activity = enemy == null ? "collecting coins" : WalkingTo[ground - 1];
        var centre = new Vector3(0, 0, ArenaTuning.GroundCenterZ(ground));
        // Wait on the ground while coins fly in and the barrier sinks.
        return Toward(here, centre, precise: true);
    }

    private float nextLook;
    /// <summary>Off looks for enemies through every object's children, as before; the same list, for measuring.</summary>
    public bool lookAtRootsOnly = true;

    private SceneObject? NearestLiveEnemy(Vector3 here, int ground)
    {
        // New enemies appear only at a level's start; a few looks a second are plenty.
        if (Time.Seconds >= nextLook)
        {
            nextLook = Time.Seconds + 0.25f;
            if (lookAtRootsOnly) EnemiesAmongRoots(Engine, enemies);
            else { enemies.Clear(); Engine.FindAllWithTag(Tags.Enemy, enemies); }
        }
        SceneObject? best = null;
        float bestDistance = float.MaxValue;
        foreach (var e in enemies)
        {
            if (!e.Exists()) continue;
            var enemy = e.Get<Enemy>();
            var damage = e.Get<EnemyDamage>();
            if (enemy == null || damage == null || damage.health <= 0f || enemy.EnemyStage != ground) continue;
            float d = Vector3.DistanceSquared(here, e.Transform.Position);
            if (d < bestDistance) { bestDistance = d; best = e; }
        }
        return best;
    }

    /// <summary>
    /// The active enemies, in the order a tag search finds them. Enemies are made as roots of the scene, so
    /// the roots are all there is to look at: a search through every root's children (each enemy's and
    /// companion's rig) took a third of a millisecond in a busy arena, four times a second.
    /// </summary>
    internal static void EnemiesAmongRoots(Engine engine, List<SceneObject> into)
    {
        into.Clear();
        var roots = engine.ActiveScene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var r = roots[i];
            if (r.ActiveInHierarchy && !r.IsDestroyed && r.CompareTag(Tags.Enemy)) into.Add(r);
        }
    }

    /// <summary>The stick that walks from one point to another, round what stands between them, slowing on the last metre.</summary>
    public Vector2 Steer(Vector3 from, Vector3 to) => Toward(from, to, precise: true);

    private Vector2 Toward(Vector3 from, Vector3 to, bool precise)
    {
        var d = new Vector2(to.X - from.X, to.Z - from.Z);
        float len = d.Length();
        if (len < arriveDistance) return Vector2.Zero;
        // Where a pillar or a wall's end stands in the straight line, the way round it, as a player
        // steers round what they see; pushing into it would hold the gladiator there for good.
        var aim = grid != null && !grid.Visible(from, to) ? Waypoint(from, to) : to;
        var dir = new Vector2(aim.X - from.X, aim.Z - from.Z);
        dir = dir.LengthSquared() > 1e-6f ? Vector2.Normalize(dir) : d / len;
        // Slow down on the last metre so it does not overshoot what it walks to.
        float speed = precise ? Math.Clamp(len, 0.35f, 1f) : 1f;
        return dir * speed;
    }

    /// <summary>The next corner of a path round what blocks the way; searched a few times a second, or when the goal moves.</summary>
    private Vector3 Waypoint(Vector3 from, Vector3 to)
    {
        if (Time.Seconds >= nextPath || Vector3.DistanceSquared(to, pathGoal) > 1f)
        {
            nextPath = Time.Seconds + PathSeconds;
            pathGoal = to;
            if (!grid!.FindPath(from, to, corners, out _)) corners.Clear();
        }
        // The path starts where the player stood at the search; aim at the first corner after it not yet reached.
        for (int i = 1; i < corners.Count; i++)
        {
            var c = corners[i];
            if (Vector2.DistanceSquared(new Vector2(c.X, c.Z), new Vector2(from.X, from.Z)) > CornerReached * CornerReached) return c;
        }
        return to;
    }

}
