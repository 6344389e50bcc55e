using Kiln.Animation;
using Kiln.Core;

/// <summary>The game's animator controllers and its smith, built on the engine's rigs.</summary>
public static class GameRigs
{
    /// <summary>
    /// The gladiator's: the engine's humanoid states plus Aim and Throw for the pillum. Bools "Run", "Walking",
    /// "Attack", "Die", "PillumReady", "ThrowSpear"; trigger "Hit". Die wins over everything; Aim follows
    /// "PillumReady" and Throw its clearing; Throw and Hit return to Idle when their clip ends.
    /// </summary>
    public static AnimatorController HumanoidController(string name = "Humanoid")
    {
        var c = new AnimatorController(name, HumanoidBones.Names);
        c.AddBool("Run").AddBool("Walking").AddBool("Attack").AddBool("Die").AddBool("PillumReady").AddBool("ThrowSpear").AddTrigger("Hit");
        c.AddState("Idle", Clips.HumanIdle());
        c.AddState("Run", Clips.HumanRun());
        c.AddState("Attack", Clips.HumanAttack());
        c.AddState("Hit", Clips.HumanHit());
        c.AddState("Die", Clips.HumanDie());
        c.AddState("Aim", GameClips.HumanAim());
        c.AddState("Throw", GameClips.HumanThrow());

        c.AddAnyStateTransition("Die", 0.12f).If("Die");
        c.AddTransition("Die", "Idle", 0.3f).IfNot("Die");
        c.AddAnyStateTransition("Aim", 0.25f).If("PillumReady").IfNot("Die");
        c.AddTransition("Aim", "Throw", 0.08f).IfNot("PillumReady");
        c.AddTransition("Throw", "Idle", 0.3f).AtExitTime(1f);
        c.AddAnyStateTransition("Hit", 0.05f).If("Hit").IfNot("Die");
        c.AddTransition("Hit", "Idle", 0.2f).AtExitTime(1f);
        RigBuilder.AddLocomotion(c);
        return c;
    }

    /// <summary>A town worker's loop: "Hammer" (the default) and "Idle", switched by the bool "Rest".</summary>
    public static AnimatorController HammeringController(string name = "Hammering")
    {
        var c = new AnimatorController(name, HumanoidBones.Names);
        c.AddBool("Rest");
        c.AddState("Hammer", GameClips.HumanHammer());
        c.AddState("Idle", Clips.HumanIdle());
        c.AddTransition("Hammer", "Idle", 0.3f).If("Rest");
        c.AddTransition("Idle", "Hammer", 0.3f).IfNot("Rest");
        return c;
    }

    /// <summary>A humanoid worker with a hammer in the right hand, playing <see cref="HammeringController"/>.</summary>
    public static Rig Smith(SceneObject root, HumanoidLook look)
    {
        var rig = RigBuilder.Humanoid(root, look, HammeringController());
        HeldItems.Hammer(rig.handRight!);
        return rig;
    }
}
