/// <summary>A dropped enemy weapon: removes itself fifteen seconds after it starts.</summary>
public class DestroyWeapon : ArenaBehaviour
{
    protected override void OnStart() => Destroy(Object, 15f);
}
