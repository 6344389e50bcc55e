namespace Vardel.Util.Action;

/// <summary>Knows which action the character is doing; a new one interrupts the old one.</summary>
public class ActionScheduler : Util.Scheduler<IAction>
{
    /// <inheritdoc />
    protected override bool IsEqual(IAction newObject) => ReferenceEquals(newObject, currentObject);

    /// <summary>The interrupted action stays current until <see cref="Util.Scheduler{T}.SetNew"/> replaces it.</summary>
    protected override void RemoveCurrent() => currentObject?.ResetAction();
}
