using Kiln.Animation;
using Kiln.Core;
using Vardel.Util.Animation;

namespace Vardel.Character.Animation;

/// <summary>
/// The framework character's body: a humanoid of primitives whose animator reacts to the parameters the five
/// animation layers set, with the blow's start and end as events of the attack clip.
/// </summary>
public static class FrameworkCharacterRig
{
    /// <summary>Where in the attack clip (seconds) the blow lands and where it is over.</summary>
    public const float HitStartsAt = 0.25f, HitEndsAt = 0.6f;
    /// <summary>Below this "speed" the character stands.</summary>
    public const float RunThreshold = 0.05f;

    /// <summary>A new controller with every parameter the layers set and the states and transitions between idle, run, attack, injured and death.</summary>
    public static AnimatorController Controller(string name = "FrameworkCharacter")
    {
        var c = new AnimatorController(name, HumanoidBones.Names);
        c.AddTrigger("autoAttack").AddTrigger("stopAutoAttack").AddTrigger("stopAction");
        c.AddBool("isDead").AddInt("deathTypeIndex");
        c.AddBool("isChill").AddBool("isOffensive").AddInt("idleTraining");
        c.AddBool("isInjured").AddInt("injuredIdleAlternative");
        c.AddFloat("speed");

        c.AddState("Idle", Clips.HumanIdle());
        c.AddState("Run", Clips.HumanRun());
        var attack = Clips.HumanAttack();
        attack.AddEvent(HitStartsAt, "StartHit");
        attack.AddEvent(HitEndsAt, "EndHit");
        c.AddState("Attack", attack);
        c.AddState("Injured", Clips.HumanHit(), 0.35f);
        c.AddState("Die", Clips.HumanDie());

        c.AddAnyStateTransition("Die", 0.12f).If("isDead");
        c.AddTransition("Die", "Idle", 0.3f).IfNot("isDead");
        c.AddAnyStateTransition("Attack", 0.08f).If("autoAttack").IfNot("isDead");
        c.AddTransition("Attack", "Idle", 0.15f).If("stopAutoAttack");
        c.AddTransition("Attack", "Idle", 0.15f).AtExitTime(1f);
        c.AddTransition("Idle", "Run", 0.12f).Greater("speed", RunThreshold);
        c.AddTransition("Injured", "Run", 0.12f).Greater("speed", RunThreshold);
        c.AddTransition("Run", "Idle", 0.2f).Less("speed", RunThreshold);
        c.AddTransition("Idle", "Injured", 0.2f).If("isInjured");
        c.AddTransition("Injured", "Idle", 0.2f).IfNot("isInjured");
        return c;
    }

    /// <summary>
    /// Builds the body under <paramref name="root"/> and puts the animation scheduler and the layer holder on the
    /// root, where the character's other components look for them.
    /// </summary>
    public static Rig Build(SceneObject root, HumanoidLook look)
    {
        var rig = RigBuilder.Humanoid(root, look, Controller());
        var scheduler = root.Add<CharacterAnimationScheduler>();
        scheduler.MyAnimator = rig.animator;
        root.Add<CharacterAnimationComponentHolder>();
        return rig;
    }
}
