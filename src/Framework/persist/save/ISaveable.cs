namespace Vardel.Save;

/// <summary>A component whose state goes into the save file under its entity.</summary>
public interface ISaveable
{
    /// <summary>The component's state as one object of the save file's value kinds.</summary>
    object? CaptureState();
    void RestoreState(object? state);
    /// <summary>Components of one entity are captured and restored in ascending order.</summary>
    int Order { get; }
}
