/*
 * Spawns a level's enemies and its boss: OnStart does it once at the beginning, and
 * Player.Teleport calls GenerateAll for the next level. The counts come from player.wave through
 * LevelTable, the enemies from the lists of whichever layout in arenas is active, and the position
 * from the ground's spawn point. Teleport therefore raises the wave and runs ChangeArena before
 * calling in here; the other way round, the new enemies would be picked for the old level and
 * layout.
 */
using Kiln.Core;
using System.Numerics;

/// <summary>Places each level's enemies on the four grounds of the active arena layout, and the boss.</summary>
public class ArenaGenerator : ArenaBehaviour
{
    /// <summary>
    /// The index picks the set of lists: arenas[0] goes with the w1 lists, arenas[1] with w2 and
    /// arenas[2] with w3.
    /// </summary>
    public List<SceneObject> arenas = new();
    /// <summary>
    /// In this and the lists below, the index is the enemy kind, 0 to 2, that Spawn draws.
    /// </summary>
    public List<SceneObject> w1enemyStage1 = new();
    public List<SceneObject> w1enemyStage2 = new();
    public List<SceneObject> w1enemyStage3 = new();
    public List<SceneObject> w1enemyStage4 = new();
    public List<SceneObject> w2enemyStage1 = new();
    public List<SceneObject> w2enemyStage2 = new();
    public List<SceneObject> w2enemyStage3 = new();
    public List<SceneObject> w2enemyStage4 = new();
    public List<SceneObject> w3enemyStage1 = new();
    public List<SceneObject> w3enemyStage2 = new();
    public List<SceneObject> w3enemyStage3 = new();
    public List<SceneObject> w3enemyStage4 = new();
    public SceneObject? spawnPoint1;
    public SceneObject? spawnPoint2;
    public SceneObject? spawnPoint3;
    public SceneObject? spawnPoint4;
    public SceneObject? boss;
    public SceneObject? bossSpawnPoint;

    public Player? player;
    public int firstEnemyCount;
    public int secondEnemyCount;
    public int thirdEnemyCount;
    public int fourthEnemyCount;
    public int selectedEnemy;

    protected override void OnStart()
    {
        PlayerWaveControl();
        GenerateAll();
    }

    /// <summary>
    /// Without a player the counts keep their last values, zero at first, so the grounds stay
    /// empty. On a level outside the table each call draws all four afresh, and each ground's
    /// method calls it, so a count holds only until the next ground is generated.
    /// </summary>
    public void PlayerWaveControl()
    {
        player = Engine.Singles.Get<Player>();
        if (player == null) return;
        int level = player.wave;
        if (LevelTable.IsTabled(level))
        {
            var row = LevelTable.Of(level);
            firstEnemyCount = row.Stage1;
            secondEnemyCount = row.Stage2;
            thirdEnemyCount = row.Stage3;
            fourthEnemyCount = row.Stage4;
        }
        else
        {
            // Range leaves out its upper bound, hence the + 1: Range(3, 8) gives 3 to 7.
            firstEnemyCount = Random.Range(LevelTable.OpenMinCount, LevelTable.OpenMaxCount + 1);
            secondEnemyCount = Random.Range(LevelTable.OpenMinCount, LevelTable.OpenMaxCount + 1);
            thirdEnemyCount = Random.Range(LevelTable.OpenMinCount, LevelTable.OpenMaxCount + 1);
            fourthEnemyCount = Random.Range(LevelTable.OpenMinCount, LevelTable.OpenMaxCount + 1);
        }
    }

    public void GenerateAll()
    {
        GenerateFirstStageEnemy();
        GenerateSecondStageEnemy();
        GenerateThirdStageEnemy();
        GenerateFourthStageEnemy();
        GenerateBoss();
    }

    public void GenerateFirstStageEnemy() { PlayerWaveControl(); Spawn(firstEnemyCount, w1enemyStage1, w2enemyStage1, w3enemyStage1, spawnPoint1); }
    public void GenerateSecondStageEnemy() { PlayerWaveControl(); Spawn(secondEnemyCount, w1enemyStage2, w2enemyStage2, w3enemyStage2, spawnPoint2); }
    public void GenerateThirdStageEnemy() { PlayerWaveControl(); Spawn(thirdEnemyCount, w1enemyStage3, w2enemyStage3, w3enemyStage3, spawnPoint3); }
    public void GenerateFourthStageEnemy() { PlayerWaveControl(); Spawn(fourthEnemyCount, w1enemyStage4, w2enemyStage4, w3enemyStage4, spawnPoint4); }

    /// <summary>
    /// Neither the level nor the active layout matters here: each call makes one boss, in the
    /// template's own rotation.
    /// </summary>
    public void GenerateBoss()
    {
        if (boss == null || bossSpawnPoint == null) return;
        Instantiate(boss, bossSpawnPoint.Transform.Position, boss.Transform.Rotation);
    }

    private void Spawn(int count, List<SceneObject> first, List<SceneObject> second, List<SceneObject> third, SceneObject? point)
    {
        if (point == null) return;
        for (int i = 0; i < count; i++)
        {
            // One draw per enemy, left in the field for SpawnOne to read.
            selectedEnemy = Random.Range(0, 3);
            if (IsActive(0)) SpawnOne(first, point);
            if (IsActive(1)) SpawnOne(second, point);
            if (IsActive(2)) SpawnOne(third, point);
        }
    }

    private bool IsActive(int i) => i < arenas.Count && arenas[i] != null && arenas[i].ActiveSelf;

    private void SpawnOne(List<SceneObject> kinds, SceneObject point)
    {
        // A kind missing from the list is skipped, not redrawn: with two kinds listed, a draw of 2
        // adds no enemy.
        if (selectedEnemy >= kinds.Count || kinds[selectedEnemy] == null) return;
        Instantiate(kinds[selectedEnemy], point.Transform.Position, Quaternion.Identity);
    }
}
