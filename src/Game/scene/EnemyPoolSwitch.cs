using Kiln.Core;

/// <summary>
/// Whether a level's enemies are reused from three levels back instead of cloned (with the engine's pooling
/// on). On unless ENEMYPOOL=0, to measure it side by side; set before the scene builds.
/// </summary>
public sealed class EnemyPoolSwitch : EngineModule
{
    public bool Enabled { get; set; } = Environment.GetEnvironmentVariable("ENEMYPOOL") != "0";
}
