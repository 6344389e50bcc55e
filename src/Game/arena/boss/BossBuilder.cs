using System.Numerics;
using Kiln.Animation;
using Kiln.Core;
using Kiln.Physics;
using Kiln.UI;

/// <summary>Builds the boss's template: a giant with sword and shield, tagged "BossMain", facing the arena.</summary>
public static class BossBuilder
{
    public static SceneObject Template()
    {
        var boss = new SceneObject("Boss") { Tag = "BossMain" };
        boss.Transform.Rotation = MathX.Euler(0, 180, 0);
        var rig = RigBuilder.Humanoid(boss, HumanoidLooks.Boss);
        RigBuilder.Sword(rig.handRight!, Color.FromBytes(200, 200, 210));
        RigBuilder.Shield(rig.handLeft!, Color.FromBytes(120, 20, 20), Color.FromBytes(210, 170, 60));
        var c = boss.Add<CapsuleCollider>();
        c.radius = 0.7f;
        c.height = 2.6f;
        c.center = new Vector3(0, 1.3f, 0);
        var label = boss.Add<WorldLabel>();
        label.text = "BOSS";
        label.offset = new Vector3(0, 3.3f, 0);
        label.color = Color.FromBytes(255, 90, 60);
        return boss;
    }
}
