using Kiln.Core;
using Kiln.UI;

/// <summary>Tells the player, in one line, where to go next.</summary>
public class ObjectiveLine : Component
{
    public Text? label;
    /// <summary>A second, smaller line over it that teaches the fight until the first kill.</summary>
    public SceneObject? hint;
    private Player? player;
    private int shownStage = -1, shownLeft = -1, shownMode = -1;
    private EnemyCounter? counter;
    private int counterStage = -1, counterWave = -1;

    /// <summary>How long the first seconds of play tell of a damaged save instead of the objective.</summary>
    public const float DamageNoticeSeconds = 6f;
    private string? damageNotice;
    private float noticeUntil = DamageNoticeSeconds;
    private bool toldNotSaving, notSavedNext;
    private Kiln.Platform.PreferenceStore? prefs;

    protected override void OnStart()
    {
        player = Engine.Singles.Get<Player>();
        // The warning goes to the log, which a player in the window never sees.
        // The line has room for the news only; the log names the copy.
        prefs = Engine.Module<Kiln.Platform.PlatformServices>().Preferences;
        damageNotice = LoadNotice(prefs);
    }

    public const string DamageNotice = "Saved progress was damaged; a copy was kept";
    public const string NotSavedNotice = "Progress is not being saved: the disk refuses it";

    /// <summary>What the player is told of the save as it was opened, or null when it was sound.</summary>
    public static string? LoadNotice(Kiln.Platform.PreferenceStore prefs)
    {
        // Short enough for the line's panel with a date in it; the log says the rest.
        string? when = prefs.RestoredFrom is DateTime t ? SavedAt(t) : null;
        if (prefs.ReadRefused) return "Save unreadable; " + (when != null ? "using " + when : "starting afresh") + ", kept as is";
        if (prefs.DamagedCopyPath != null) return when == null ? DamageNotice : $"Save damaged; restored {when}, copy kept";
        return when != null ? "Save missing; restored the one of " + when : null;
    }

    /// <summary>The local time of day, with the date when it was not today.</summary>
    public static string SavedAt(DateTime utc)
    {
        var local = utc.ToLocalTime();
        var format = local.Date == DateTime.Now.Date ? "HH:mm" : "d MMM HH:mm";
        return local.ToString(format, System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override void OnUpdate()
    {
        if (player == null || label == null) return;
        // A disk that starts refusing later in the run is told once, when it does.
        if (!toldNotSaving && prefs?.NotSaving != null)
        {
            toldNotSaving = true;
            // An unreadable save's notice already says nothing is written over it.
            notSavedNext = !prefs.ReadRefused;
        }
        if (damageNotice == null && notSavedNext)
        {
            notSavedNext = false;
            damageNotice = NotSavedNotice;
            noticeUntil = Time.Seconds + DamageNoticeSeconds;
        }
        if (damageNotice != null)
        {
            if (Time.Seconds < noticeUntil) { label.text = damageNotice; return; }
            damageNotice = null;
            shownMode = -1;
            if (notSavedNext) return;
        }
        // 3: the pillum is thrown, so the line changes with the tap as well.
        // 4 (5 after a miss): the level is won but the boss still stands for the kill camera; the portal is not the news yet.
        // 6: the first ground of a new game, before any kill: what to do, not only how many are left.
        int mode = !player.isAlive ? 0
            : player.stage > 5 && player.boss.Exists() ? (player.ThrownPillum?.Get<PillumController>()?.Hit == false ? 5 : 4)
            : !player.fightMode ? 1
            : player.stage == 5 && player.isWeaponThrow ? 3
            : Teaching(player) ? 6 : 2;
        if (hint != null && hint.ActiveSelf != (mode == 6)) hint.SetActive(mode == 6);
        int left = mode >= 2 && player.stage <= 4 ? EnemiesLeft(player.stage) : 0;
        if (mode == shownMode && player.stage == shownStage && left == shownLeft) return;
        shownMode = mode;
        shownStage = player.stage;
        shownLeft = left;
        label.text = mode switch
        {
            0 => "You fell! Back on your feet in a moment...",
            4 => BossStanding,
            5 => ShotMissed,
            6 => FirstFight,
            1 => player.stage > 5 ? LevelDone : "Walk through the gate into the arena",
            _ => player.stage switch
            {
                <= 4 => $"Ground {player.stage}: defeat {left} {(left == 1 ? "enemy" : "enemies")}",
                5 => player.isWeaponThrow ? "Steer the pillum into the boss!" : "The boss: throw the pillum",
                _ => LevelDone,
            },
        };
    }

    /// <summary>The living enemies of a ground, as its counter keeps them; looked up again when the level changes.</summary>
    private int EnemiesLeft(int stage)
    {
        if (stage != counterStage || player!.wave != counterWave || !counter.Exists())
        {
            counterStage = stage;
            counterWave = player!.wave;
            counter = Engine.FindWithTag(Tags.Grounds[stage - 1])?.Get<EnemyCounter>();
        }
        return Math.Max(0, counter?.enemyCount ?? 0);
    }

    /// <summary>A new game's first fight: level 1, ground 1, nothing killed yet.</summary>
    private static bool Teaching(Player p) => p.wave == 1 && p.stage == 1 && p.killcount == 0;

    public const string BossStanding = "Great shot: the boss is beaten";
    public const string ShotMissed = "The pillum missed the boss";
    public const string FirstFight = "Ground 1: walk up to the enemy";
    public const string FirstFightHint = "Walk into an enemy: your spear strikes what is in front of you";
    public const string LevelDone = "Level done: walk into the portal";

}
