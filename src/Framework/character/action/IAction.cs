namespace Vardel.Util.Action;

/// <summary>Something a character does that another action may interrupt.</summary>
public interface IAction
{
    /// <summary>Interrupts the action, when another one takes the character.</summary>
    void ResetAction();
}
