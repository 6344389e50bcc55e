using Vardel.Level;

namespace Vardel.Storing.Adapt;

/// <summary>An adaptable storage whose room grows with the level: level n allows <c>slotCounts[n - 1]</c> records.</summary>
public class UpgradeableAdaptableStorage : AdaptableStorage, ILevelListener
{
    public LevelController? levelController;
    public int[] slotCounts = Array.Empty<int>();
    public ParamIncludedVoidDelegate<int>? onLevelUp;

    protected override void OnCreate() => levelController?.RegisterListener(this);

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
