namespace Vardel.Character.Animation;

/// <summary>An animation layer the scheduler can hand the character to.</summary>
public interface IAnimation
{
    /// <summary>Clears the layer's animator parameters when another layer takes the character.</summary>
    void ResetAnimation();
}
