/// <summary>A damage number: removes itself three seconds after it starts.</summary>
public class FloatingText : ArenaBehaviour
{
    protected override void OnStart() => Destroy(Object, 3f);
}
