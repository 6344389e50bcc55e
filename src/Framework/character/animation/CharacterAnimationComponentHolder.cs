using Kiln.Core;
using Vardel.Util.Animation;

namespace Vardel.Character.Animation;

/// <summary>Creates a character's five animation layers and hands them out by layer.</summary>
public class CharacterAnimationComponentHolder : Component
{
    private VardAnimation? deadAnimation;
    private VardAnimation? idleAnimation;
    private VardAnimation? movementAnimation;
    private VardAnimation? injuredAnimation;
    private VardAnimation? attackAnimation;
    private bool built;

    /// <summary>The dead layer; null when the object has no animation scheduler or is a template.</summary>
    public VardAnimation? DeadAnimation { get { Build(); return deadAnimation; } }
    /// <summary>The idle layer; null when the object has no animation scheduler or is a template.</summary>
    public VardAnimation? IdleAnimation { get { Build(); return idleAnimation; } }
    /// <summary>The movement layer; null when the object has no animation scheduler or is a template.</summary>
    public VardAnimation? MovementAnimation { get { Build(); return movementAnimation; } }
    /// <summary>The injured layer; null when the object has no animation scheduler or is a template.</summary>
    public VardAnimation? InjuredAnimation { get { Build(); return injuredAnimation; } }
    /// <summary>The attack layer; null when the object has no animation scheduler or is a template.</summary>
    public VardAnimation? AttackAnimation { get { Build(); return attackAnimation; } }

    /// <inheritdoc />
    protected override void OnCreate() => Build();

    /// <summary>The layer of <paramref name="layer"/>; null for an unknown value or before the layers could be made.</summary>
    public VardAnimation? GetAnimationByType(AnimationLayerType layer)
    {
        Build();
        return layer switch
        {
            AnimationLayerType.Attack => attackAnimation,
            AnimationLayerType.Dead => deadAnimation,
            AnimationLayerType.Idle => idleAnimation,
            AnimationLayerType.Injury => injuredAnimation,
            AnimationLayerType.Movement => movementAnimation,
            _ => null,
        };
    }

    // Siblings may ask for the layers in their own creation step, before this one's has run; the first
    // question builds them, so the order in which the engine creates components does not matter.
    private void Build()
    {
        if (built || Object.IsTemplate) return;
        built = true;
        var scheduler = Get<CharacterAnimationScheduler>();
        if (scheduler == null)
        {
            Log.Error("Animation Component Holder class'ının bulunduğu GO'da AnimationScheduler yok.");
            return;
        }
        var animator = scheduler.MyAnimator;
        deadAnimation = new DeadAnimation(scheduler, animator);
        idleAnimation = new IdleAnimationController(scheduler, animator);
        movementAnimation = new MovementAnimation(scheduler, animator);
        injuredAnimation = new InjuredAnimation(scheduler, animator);
        attackAnimation = new AttackAnimation(scheduler, animator);
    }
}
