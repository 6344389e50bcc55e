namespace Vardel.Character.Animation;

/// <summary>The layers of a character's animation.</summary>
public enum AnimationLayerType
{
    /// <summary>Automatic attacking.</summary>
    Attack = 0,
    /// <summary>Dying and lying dead.</summary>
    Dead = 1,
    /// <summary>Standing idle, in one of its poses.</summary>
    Idle = 2,
    /// <summary>The injured look and its idle variants.</summary>
    Injury = 3,
    /// <summary>Walking and running.</summary>
    Movement = 4,
}

/// <summary>Poses of the idle layer.</summary>
public enum IdleAnimationType
{
    /// <summary>Relaxed.</summary>
    Chill = 0,
    /// <summary>No particular pose: the default.</summary>
    Empty = 1,
    /// <summary>On guard.</summary>
    Offensive = 2,
    /// <summary>Practising.</summary>
    Training = 3,
}
