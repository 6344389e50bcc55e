namespace Vardel.Level;

/// <summary>Told the level of a level controller when it starts and whenever it changes.</summary>
public interface ILevelListener
{
    void SetLevel(int level);
}
