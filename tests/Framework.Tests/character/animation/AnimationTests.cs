/*
 * Drives the character animation layers, and the plain action scheduler beneath the same idea,
 * through small scenes and reads back animator parameters, triggers and ownership.
 * AnimatedCharacter builds a rigged character and counts animation resets, and most of the layer
 * tests start from it. A test calls a layer method, the layer writes to the shared Animator, and
 * where it takes the character the scheduler swaps its current object and resets what the previous
 * owner had set. The scheduler tests at the end use logging actions in place of layers, so
 * interruptions show up as lines in a list.
 */
using Kiln.Animation;
using Kiln.Core;
using Vardel.Character.Animation;
using Vardel.Util.Action;
using Vardel.Util.Animation;
using Vardel.Tests.Support;

namespace Vardel.Tests.Character.Animation;

/// <summary>A character with the framework's animator, scheduler and layer holder.</summary>
internal sealed class AnimatedCharacter
{
    public readonly Engine Engine = EngineWatch.New(5);
    public readonly SceneObject Root;
    public readonly Animator Animator;
    public readonly CharacterAnimationScheduler Scheduler;
    public readonly CharacterAnimationComponentHolder Holder;
    /// <summary>
    /// Counts onAnimationReset calls from the moment the constructor subscribes, so a reset raised
    /// while the rig was being built is not included. A new character therefore starts at 0.
    /// </summary>
    public int Resets;

    /// <summary>
    /// Creates the object and its rig inside one Build callback and fetches the components after it
    /// returns. The local variable carries the root out of the callback because a readonly field
    /// cannot be assigned from within a lambda.
    /// </summary>
    public AnimatedCharacter()
    {
        SceneObject root = null!;
        Engine.Build(() =>
        {
            root = Engine.Create("Character");
            FrameworkCharacterRig.Build(root, new HumanoidLook());
        });
        Root = root;
        Animator = root.Get<Animator>()!;
        Scheduler = root.Get<CharacterAnimationScheduler>()!;
        Holder = root.Get<CharacterAnimationComponentHolder>()!;
        Scheduler.onAnimationReset += () => Resets++;
    }

    /// <summary>
    /// The cast throws when the layer is of another type than T, so a wrong pairing of type and
    /// enum value fails at this call. A null layer passes the cast and fails later, where the test
    /// first uses it.
    /// </summary>
    public T Layer<T>(AnimationLayerType layer) where T : VardAnimation => (T)Holder.GetAnimationByType(layer)!;
}

public class CharacterAnimationTests
{
    [Fact]
    public void The_holder_makes_the_five_layers_and_a_fresh_character_is_owned_by_the_idle_layer()
    {
        var c = new AnimatedCharacter();
        Assert.IsType<AttackAnimation>(c.Holder.GetAnimationByType(AnimationLayerType.Attack));
        Assert.IsType<DeadAnimation>(c.Holder.GetAnimationByType(AnimationLayerType.Dead));
        Assert.IsType<IdleAnimationController>(c.Holder.GetAnimationByType(AnimationLayerType.Idle));
        Assert.IsType<InjuredAnimation>(c.Holder.GetAnimationByType(AnimationLayerType.Injury));
        Assert.IsType<MovementAnimation>(c.Holder.GetAnimationByType(AnimationLayerType.Movement));
        // Values just outside the five layers, 5 above and -1 below, must give null and not an
        // index error.
        Assert.Null(c.Holder.GetAnimationByType((AnimationLayerType)5));
        Assert.Null(c.Holder.GetAnimationByType((AnimationLayerType)(-1)));
        Assert.Same(c.Holder.IdleAnimation, c.Scheduler.CurrentObject);
        Assert.Equal(IdleAnimationType.Empty, c.Layer<IdleAnimationController>(AnimationLayerType.Idle).CurrentAnimationType);
    }

    [Fact]
    public void A_holder_without_a_scheduler_logs_and_hands_out_nothing()
    {
        var engine = EngineWatch.New();
        // Declares the error as expected before the component is added, since adding it is what
        // logs the message.
        EngineWatch.Of(engine).ExpectErrors("AnimationScheduler yok");
        var holder = engine.Create("Character").Add<CharacterAnimationComponentHolder>();
        Assert.True(engine.LogSink.Contains(LogLevel.Error, "Animation Component Holder class'ının bulunduğu GO'da AnimationScheduler yok."));
        Assert.Null(holder.GetAnimationByType(AnimationLayerType.Attack));
        Assert.Equal(1, engine.LogSink.Count(LogLevel.Error));
    }

    [Fact]
    public void A_layer_taking_over_resets_the_previous_owner_then_tells_the_reset_listeners()
    {
        var c = new AnimatedCharacter();
        var injury = c.Layer<InjuredAnimation>(AnimationLayerType.Injury);
        var idle = c.Layer<IdleAnimationController>(AnimationLayerType.Idle);
        var movement = c.Layer<MovementAnimation>(AnimationLayerType.Movement);

        // Ownership passes from idle to injury here, which accounts for the single reset. Choosing
        // Chill afterwards sets isChill but takes nothing over, so the count stays at 1 and injury
        // remains the owner that movement will interrupt.
        injury.Injured();
        injury.AlternativeInjuryIdle(2);
        idle.SetIdleAnimationByType(IdleAnimationType.Chill);
        Assert.True(c.Animator.GetBool("isChill"));
        Assert.Equal(1, c.Resets);

        movement.SetMovementSpeed(2.5f);
        Assert.Same(movement, c.Scheduler.CurrentObject);
        // The interrupted injury layer loses its alternative idle, 2 going back to 0, but
        // isInjured survives: it describes the character's condition and not the pose that was
        // interrupted. The idle layer goes back to Empty as well, although it was not the owner at
        // the time.
        Assert.Equal(0, c.Animator.GetInteger("injuredIdleAlternative"));
        Assert.True(c.Animator.GetBool("isInjured"));
        Assert.Equal(IdleAnimationType.Empty, idle.CurrentAnimationType);
        Assert.False(c.Animator.GetBool("isChill"));
        Assert.Equal(2.5f, c.Animator.GetFloat("speed"));
        Assert.Equal(2, c.Resets);

        // Stopping keeps the movement layer as owner.
        movement.SetMovementSpeed(0f);
        Assert.Equal(2, c.Resets);

        c.Layer<AttackAnimation>(AnimationLayerType.Attack).SendAutoAttack();
        Assert.Equal(0f, c.Animator.GetFloat("speed"));
        Assert.True(c.Animator.IsTriggerSet("autoAttack"));
    }

    [Fact]
    public void A_second_attack_in_a_row_resets_the_stop_triggers_again_but_no_other_layer()
    {
        var c = new AnimatedCharacter();
        var attack = c.Layer<AttackAnimation>(AnimationLayerType.Attack);
        attack.SendAutoAttack();
        // The baseline is read after the first attack, because that attack took the character from
        // the idle layer and raised a reset of its own.
        int resets = c.Resets;
        attack.CancelAuto();
        Assert.True(c.Animator.IsTriggerSet("stopAutoAttack"));
        attack.SendAutoAttack();
        // The attack layer already owns the character, so no takeover happens that could clear the
        // stop trigger. SendAutoAttack has to clear it itself, otherwise stopAutoAttack and
        // autoAttack would both be pending at once.
        Assert.False(c.Animator.IsTriggerSet("stopAutoAttack"));
        Assert.True(c.Animator.IsTriggerSet("autoAttack"));
        Assert.Equal(resets, c.Resets);
    }

    [Fact]
    public void Moving_after_death_clears_the_death_parameters()
    {
        var c = new AnimatedCharacter();
        var dead = c.Layer<DeadAnimation>(AnimationLayerType.Dead);
        bool sawNonZero = false;
        // A kill may choose index 0, which looks the same as a cleared parameter. Repeating the
        // cycle forty times makes it very likely that some kill picks 1, 2 or 3, and sawNonZero
        // confirms that the reset to 0 was really put to the test.
        for (int i = 0; i < 40; i++)
        {
            dead.Kill();
            int index = c.Animator.GetInteger("deathTypeIndex");
            Assert.InRange(index, 0, 3);
            sawNonZero |= index != 0;
            Assert.True(c.Animator.GetBool("isDead"));
            c.Layer<MovementAnimation>(AnimationLayerType.Movement).SetMovementSpeed(1f);
            Assert.False(c.Animator.GetBool("isDead"));
            Assert.Equal(0, c.Animator.GetInteger("deathTypeIndex"));
        }
        Assert.True(sawNonZero);
    }

    /// <summary>
    /// Chill and Offensive map to one bool each, Training to the integer idleTraining with value 1.
    /// Movement is made the owner first, so the check on CurrentObject shows that an idle type
    /// changes parameters without a takeover. Going back to Empty must clear all three parameters.
    /// </summary>
    [Theory]
    [InlineData(IdleAnimationType.Chill, true, false, 0)]
    [InlineData(IdleAnimationType.Offensive, false, true, 0)]
    [InlineData(IdleAnimationType.Training, false, false, 1)]
    public void Each_idle_type_sets_its_parameters_without_taking_the_character(IdleAnimationType type, bool chill, bool offensive, int training)
    {
        var c = new AnimatedCharacter();
        var movement = c.Layer<MovementAnimation>(AnimationLayerType.Movement);
        movement.SetMovementSpeed(1f);
        var idle = c.Layer<IdleAnimationController>(AnimationLayerType.Idle);
        idle.SetIdleAnimationByType(type);
        Assert.Equal(chill, c.Animator.GetBool("isChill"));
        Assert.Equal(offensive, c.Animator.GetBool("isOffensive"));
        Assert.Equal(training, c.Animator.GetInteger("idleTraining"));
        Assert.Same(movement, c.Scheduler.CurrentObject);

        idle.SetIdleAnimationByType(IdleAnimationType.Empty);
        Assert.False(c.Animator.GetBool("isChill"));
        Assert.False(c.Animator.GetBool("isOffensive"));
        Assert.Equal(0, c.Animator.GetInteger("idleTraining"));
    }

    [Fact]
    public void The_same_idle_type_twice_sets_nothing_the_second_time()
    {
        var c = new AnimatedCharacter();
        var idle = c.Layer<IdleAnimationController>(AnimationLayerType.Idle);
        idle.SetIdleAnimationByType(IdleAnimationType.Chill);
        c.Animator.SetBool("isChill", false); // something else changed it since
        idle.SetIdleAnimationByType(IdleAnimationType.Chill);
        // Still false, because the repeated call returned without writing. A second write would
        // have turned the bool back to true.
        Assert.False(c.Animator.GetBool("isChill"));
    }

    [Fact]
    public void The_attack_clip_calls_the_blow_start_and_end_on_the_character()
    {
        var c = new AnimatedCharacter();
        var probe = c.Root.Add<BlowProbe>();
        // The probe joins a character that is already built, so the animator is rebound before the
        // attack starts the clip.
        c.Animator.Rebind();
        c.Layer<AttackAnimation>(AnimationLayerType.Attack).SendAutoAttack();
        c.Engine.StepSeconds(1f);
        // Compares the first two calls and leaves the rest open, as the clip may reach its events
        // again within the simulated second.
        Assert.Equal(new[] { "StartHit", "EndHit" }, probe.Calls.Take(2));
    }

    private sealed class BlowProbe : Component
    {
        public readonly List<string> Calls = new();
        public void StartHit() => Calls.Add("StartHit");
        public void EndHit() => Calls.Add("EndHit");
    }
}

public class ActionSchedulerTests
{
    /// <summary>
    /// Writes a line when it is interrupted, which makes both the fact and the order of resets
    /// visible. Inside this test class the name hides System.Action.
    /// </summary>
    private sealed class Action(List<string> log, string name) : IAction
    {
        public void ResetAction() => log.Add("reset " + name);
    }

    [Fact]
    public void A_new_action_interrupts_the_current_one_and_the_same_one_interrupts_nothing()
    {
        var engine = EngineWatch.New();
        var scheduler = engine.Create("Character").Add<ActionScheduler>();
        var log = new List<string>();
        var walk = new Action(log, "walk");
        var fight = new Action(log, "fight");

        // Setting the same object again must not reset it, so the log stays empty until fight
        // replaces walk. The new action itself is not reset when it comes in.
        scheduler.SetNew(walk);
        scheduler.SetNew(walk);
        Assert.Empty(log);
        scheduler.SetNew(fight);
        Assert.Equal(new[] { "reset walk" }, log);
        Assert.Same(fight, scheduler.CurrentObject);

        // Reset calls ResetAction on the current action but leaves it in place, so CurrentObject
        // is still fight afterwards.
        scheduler.Reset();
        Assert.Equal(new[] { "reset walk", "reset fight" }, log);
        Assert.Same(fight, scheduler.CurrentObject);
    }
}
