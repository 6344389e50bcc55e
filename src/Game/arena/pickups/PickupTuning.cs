/// <summary>
/// How the coins and healing orbs move after a drop. The drops are thrown with the enemies' and the
/// chest's one-off pushes; air drag keeps each burst round the body it came from, and a small solid
/// sphere under each pickup, on the pickup layer that meets only the scenery, lets it land on the floor
/// while its own collider is still off.
/// </summary>
public static class PickupTuning
{
    /// <summary>Linear damping per second on coins and orbs: a push of 10 units per second carries about 3 units.</summary>
    public const float AirDrag = 3f;
    /// <summary>Friction of the landing sphere, so a pickup that lands sliding stops within a body's length.</summary>
    public const float LandingFriction = 1f;
    public const float CoinLandingRadius = 0.22f;
    public const float OrbLandingRadius = 0.35f;
}
