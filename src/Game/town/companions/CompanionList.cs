using Kiln.Core;

/// <summary>Gathers the scene's objects tagged "Companion" when it starts.</summary>
public class CompanionList : ArenaBehaviour
{
    public List<SceneObject> companion = new();
    public SceneObject[] companionObject = Array.Empty<SceneObject>();

    protected override void OnStart() => FindCompanion();

    public void FindCompanion()
    {
        companionObject = Engine.FindAllWithTag(Tags.Companion).ToArray();
        companion.AddRange(companionObject);
    }
}

/// <summary>Four counters kept for the scene's designers; nothing reads or writes them.</summary>
public class CompanionTypeCounter : ArenaBehaviour
{
    public int companionType1;
    public int companionType2;
    public int companionType3;
    public int companionType4;
}
