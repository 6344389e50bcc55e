using Vardel.Level;

namespace Vardel.Storing.Adapt;

/// <summary>An adaptable storage whose room grows with the level: level n allows <c>slotCounts[n - 1]</c> records.</summary>
public class UpgradeableAdaptableStorage : AdaptableStorage, ILevelListener
{
    /// <summary>Whose level changes the room; registered with when created.</summary>
    public LevelController? levelController;
    /// <summary>Records allowed at each level: entry n - 1 for level n, the last entry for any level past the table.</summary>
    public int[] slotCounts = Array.Empty<int>();
    /// <summary>Called with the new level after the room has changed.</summary>
    public ParamIncludedVoidDelegate<int>? onLevelUp;

    /// <inheritdoc />
    protected override void OnCreate() => levelController?.RegisterListener(this);

    /// <inheritdoc />
    protected override void OnDestroyed() => levelController?.UnregisterListener(this);

    /// <summary>
    /// Levels count from 1; the controller's own starting level 0 (and an empty table) leave the room as
    /// configured. Records beyond a smaller room stay.
    /// </summary>
    public void SetLevel(int level)
    {
        if (level < 1 || slotCounts == null || slotCounts.Length == 0) return;
        maxSlotCount = slotCounts[Math.Min(level, slotCounts.Length) - 1];
        onLevelUp?.Invoke(level);
    }
}
