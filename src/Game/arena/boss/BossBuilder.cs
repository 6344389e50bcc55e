using Kiln.Animation;
using Kiln.Core;

/// <summary>Builds the boss's template: a giant in crimson with a great axe, tagged "BossMain", facing the arena.</summary>
public static class BossBuilder
{
    public static SceneObject Template(BossTuning? tuning = null)
    {
        tuning ??= BossTuning.Default;
        var boss = new SceneObject("Boss");
        boss.Transform.Rotation = MathX.Euler(0, 180, 0);
        var rig = RigBuilder.Humanoid(boss, tuning.Look);
        if (rig.handLeft != null) HeldItems.Shield(rig.handLeft, tuning.Look.tunic, tuning.Look.trim);
        BossBody.Equip(boss, rig, tuning);
        return boss;
    }
}
