/// <summary>
/// Every tag of the game's scenes, as the objects carry them. Components still find the scene's parts
/// by these (the contract of the scene); the one-per-scene ones are reached through the engine's
/// single-instance service instead where a component of their own marks them.
/// </summary>
public static class Tags
{
    public const string Untagged = "Untagged";

    // ---- the player and the parts of the scene it meets
    public const string Player = "Player";
    public const string Weapon = "Weapon";
    public const string Joystick = "Joystick";
    public const string Entrance = "Entrance", Exit = "Exit", WaveText = "WaveText";
    public const string NPCArea = "NPCArea";
    public const string Portal = "Portal", OutOfPortal = "OutOfPortal";
    public const string MiniMap = "MiniMap";

    // ---- the arena
    public const string WaveControl = "WaveControl";
    public const string Feedback = "Feedback";
    public const string ChestSpawnPoint = "ChestSpawnPoint";
    public const string Ground = "Ground";
    public const string Ground1 = "Ground1", Ground2 = "Ground2", Ground3 = "Ground3", Ground4 = "Ground4";
    /// <summary>By stage number less one.</summary>
    public static readonly string[] Grounds = { Ground1, Ground2, Ground3, Ground4 };
    public const string Enemy = "Enemy", Enemyweapon = "Enemyweapon", Enemytrigger = "Enemytrigger";

    // ---- the boss throw
    public const string Boss = "Boss", BossMain = "BossMain", BossArea = "BossArea", Wall = "Wall";
    public const string Tutorial = "Tutorial", ShotInfo = "ShotInfo", Crosshair = "Crosshair";

    // ---- cameras
    public const string MainCamera = "MainCamera", VistarigCamera = "VistarigCamera", WeaponCamera = "WeaponCamera";

    // ---- companions; each kind's own tag is in its row
    public const string Companion = "Companion";
    public const string CompanionTeleportPoint = "CompanionTeleportPoint", CoverPoint = "CoverPoint";
}
