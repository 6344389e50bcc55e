using System.Numerics;
using Kiln.Core;
using Kiln.Physics;
using Kiln.Tweens;

/// <summary>
/// A coin: inert for two seconds, then drawn to the player once it has been near for two to three
/// seconds, and worth 18 to 22 coins on contact. Coins are pooled: a picked-up coin is switched off and
/// thrown again later, so each life starts in <see cref="OnEnabled"/> and <see cref="OnReuse"/> clears the last one.
/// </summary>
public class Coin : ArenaBehaviour, IReusable
{
    public const float PullRange = 10f;
    public const float InertSeconds = 2f;

    public SceneObject? player;
    public bool isActive;
    public float distanceFromPlayer;
    public int value;

    private SphereCollider? sphere;
    private Player? playerComponent;
    // Each frame near the player schedules one pull 2 to 3 seconds later; the times wait here
    // rather than in a routine apiece, so a coin in flight allocates nothing per frame.
    private float[] pulls = new float[256];
    private int pullCount;
    // A timer rather than a routine: a thrown coin then allocates nothing.
    private float activateAt = float.PositiveInfinity;

    protected override void OnStart()
    {
        player = Engine.Singles.Get<Player>()?.Object;
        playerComponent = player?.Get<Player>();
        sphere = Get<SphereCollider>();
    }

    protected override void OnEnabled() => activateAt = Time.Seconds + InertSeconds;

    // A pull under way would carry the switched-off coin on to the player.
    protected override void OnDisabled() => Tween.Cancel(Transform);

    public void OnReuse()
    {
        isActive = false;
        distanceFromPlayer = 0f;
        value = 0;
        pullCount = 0;
        PickupReset.Physics(Object);
    }

    private void ActivateWhenDue()
    {
        if (Time.Seconds < activateAt) return;
        activateAt = float.PositiveInfinity;
        isActive = true;
        if (sphere != null) sphere.Enabled = true;
    }

    protected override void OnUpdate()
    {
        ActivateWhenDue();
        if (player == null) return;
        distanceFromPlayer = Vector3.Distance(Transform.Position, player.Transform.Position);
        if (distanceFromPlayer < PullRange) SchedulePull(Time.Seconds + Random.Range(2f, 3f));
        RunDuePulls();
    }

    private void SchedulePull(float at)
    {
        if (pullCount == pulls.Length) Array.Resize(ref pulls, pulls.Length * 2);
        pulls[pullCount++] = at;
    }

    private void RunDuePulls()
    {
        float now = Time.Seconds;
        for (int i = 0; i < pullCount; i++)
        {
            if (pulls[i] > now) continue;
            Pull();
            // Order does not matter: the last one takes this slot and is looked at next.
            pulls[i--] = pulls[--pullCount];
        }
    }

    private void Pull()
    {
        if (player == null || !player.Exists()) return;
        Object.Layer = 0;
        var p = player.Transform.Position;
        Tween.Move(Transform, new Vector3(p.X, p.Y + 0.5f, p.Z), 0.2f);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!isActive || !collision.Object.CompareTag(Tags.Player) || playerComponent == null) return;
        value = Random.Range(18, 23);
        playerComponent.Purse.Earn(value);
        // Bigger coins ring a little higher; no extra random draw, so the game's draws stay as they are.
        PlaySound(static c => c.Coin, 0.6f, 0.9f + (value - 18) * 0.075f);
        isActive = false;
        Destroy(Object);
    }
}
