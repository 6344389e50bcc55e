namespace Vardel.Types;

/// <summary>The recipes a station offers at one level.</summary>
[Serializable]
public class ItemCrafterLevelSystem
{
    /// <summary>The station level at which this set is offered.</summary>
    public int requireLevel = 1;
    /// <summary>The recipes of that level, in panel order; a missing entry is left out with an error.</summary>
    public RecipeSO[] recipeDatas = Array.Empty<RecipeSO>();
}
