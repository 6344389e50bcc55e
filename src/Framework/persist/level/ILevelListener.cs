namespace Vardel.Level;

/// <summary>Told the level of a level controller when it starts and whenever it changes.</summary>
public interface ILevelListener
{
    /// <summary>The controller's level, told at its start and after each change.</summary>
    /// <param name="level">The level now; starts at 0.</param>
    void SetLevel(int level);
}
