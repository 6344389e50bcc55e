namespace Vardel.Types;

/// <summary>The recipes a station offers at one level.</summary>
[Serializable]
public class ItemCrafterLevelSystem
{
    public int requireLevel = 1;
    public RecipeSO[] recipeDatas = Array.Empty<RecipeSO>();
}
