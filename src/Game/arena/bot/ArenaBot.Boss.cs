using System.Numerics;
using Kiln.Core;
using Kiln.Input;

/// <summary>
/// The bot's boss throw, played as a player would: a look at the boss, a tap, a moment to react, then
/// the stick steers the pillum at a point of the boss's body it picked for this throw (not always dead
/// centre, so now and then it grazes past). When the level is done it gathers the chest's coins and
/// walks into the portal.
/// </summary>
public partial class ArenaBot
{
    /// <summary>Throws so far, and how many struck the boss.</summary>
    public int throws, hits;

    private float aimSince = -1f, releasedAt = -1f, doneSince = -1f, lastTap = -1f;
    private bool tapHeld;
    private float aimOffset;
    private PillumController? counted;
    private readonly List<SceneObject> coins = new();

    private Vector2 BossThrow(Player p)
    {
        var t = BossTuning.Default;
        // A tap is a press for one frame.
        if (tapHeld)
        {
            tapHeld = false;
            Input.Virtual.SetPointer(PointerButton.Primary, false);
        }
        if (p.stage == 6) return LevelDone(p);
        doneSince = -1f;
        if (!p.bossFightEnabled) return Vector2.Zero;

        if (!p.isWeaponThrow)
        {
            activity = "aiming at the boss";
            releasedAt = -1f;
            if (aimSince < 0f) aimSince = Time.Seconds;
            // Tapped again if the first was not taken (say, while the aim was still coming up).
            if (Time.Seconds - aimSince >= t.BotAimSeconds && Time.Seconds - lastTap > 0.5f)
            {
                lastTap = Time.Seconds;
                tapHeld = true;
                Input.Virtual.SetPointer(PointerButton.Primary, true);
                aimOffset = Random.Range(-t.BotAimSpread, t.BotAimSpread);
            }
            return Vector2.Zero;
        }
        aimSince = -1f;

        var pillum = p.ThrownPillum?.Get<PillumController>();
        if (pillum == null || !pillum.Object.Exists() || p.boss == null || !p.boss.Exists())
        {
            activity = "throwing";
            return Vector2.Zero;
        }
        if (releasedAt < 0f) releasedAt = Time.Seconds;
        activity = "steering the pillum";
        if (Time.Seconds - releasedAt < t.BotReactionSeconds) return Vector2.Zero;
        var at = pillum.Transform.Position;
        var goal = p.boss.Transform.Position + new Vector3(aimOffset, t.BotAimHeight, 0f);
        // Full stick until close, then gently: the pad's dead zone swallows the smallest corrections.
        return new Vector2(Math.Clamp((goal.X - at.X) * 1.5f, -1f, 1f), Math.Clamp((goal.Y - at.Y) * 1.5f, -1f, 1f));
    }

    private Vector2 LevelDone(Player p)
    {
        if (doneSince < 0f)
        {
            doneSince = Time.Seconds;
            var shot = p.ThrownPillum?.Get<PillumController>();
            if (shot != null && shot != counted)
            {
                counted = shot;
                throws++;
                if (shot.Hit == true) hits++;
            }
        }
        var here = p.Transform.Position;
        // Wait for the view to come back; then the chest's coins, if any lie near; then the portal.
        if (Time.Seconds - doneSince < PillumController.CameraBackSeconds)
        {
            activity = "watching the shot";
            return Vector2.Zero;
        }
        var coin = NearestCoin(here, 14f);
        if (coin != null && Time.Seconds - doneSince < 14f)
        {
            activity = "collecting the chest's coins";
            return Toward(here, coin.Transform.Position, precise: false);
        }
        activity = "walking to the portal";
        var portal = Engine.FindWithTag(Tags.Portal);
        var to = portal != null ? portal.Transform.Position : ArenaTuning.PortalPosition;
        return Toward(here, to, precise: false);
    }

    private float nextCoinLook;

    private SceneObject? NearestCoin(Vector3 here, float within)
    {
        // Coins come and go; a few looks a second are plenty.
        if (Time.Seconds >= nextCoinLook)
        {
            nextCoinLook = Time.Seconds + 0.25f;
            coins.Clear();
            foreach (var c in Engine.FindAll<Coin>()) coins.Add(c.Object);
        }
        SceneObject? best = null;
        float bestDistance = within * within;
        foreach (var c in coins)
        {
            if (!c.Exists()) continue;
            float d = Vector3.DistanceSquared(here, c.Transform.Position);
            if (d < bestDistance) { bestDistance = d; best = c; }
        }
        return best;
    }
}
