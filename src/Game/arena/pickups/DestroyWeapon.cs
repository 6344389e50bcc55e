using Kiln.Core;

/// <summary>A dropped enemy weapon: removes itself fifteen seconds after it starts. Pooled: each life starts again.</summary>
public class DestroyWeapon : ArenaBehaviour, IReusable
{
    protected override void OnStart() => Destroy(Object, 15f);

    public void OnReuse() => PickupReset.Physics(Object);
}
