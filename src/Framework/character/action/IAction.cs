namespace Vardel.Util.Action;

/// <summary>Something a character does that another action may interrupt.</summary>
public interface IAction
{
    void ResetAction();
}
