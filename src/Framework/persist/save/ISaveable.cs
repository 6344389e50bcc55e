namespace Vardel.Save;

/// <summary>A component whose state goes into the save file under its entity.</summary>
public interface ISaveable
{
    /// <summary>The component's state as one object of the save file's value kinds.</summary>
    object? CaptureState();
    /// <summary>Takes back what <see cref="CaptureState"/> gave, as read from the save file; called only when the file has an entry for the component.</summary>
    /// <param name="state">The stored value; it may be of another kind when the file is foreign, and must then be ignored.</param>
    void RestoreState(object? state);
    /// <summary>Components of one entity are captured and restored in ascending order.</summary>
    int Order { get; }
}
