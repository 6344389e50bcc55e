using System.Numerics;
using Kiln.Physics;

/// <summary>A projectile that spins once a second about its own x axis while flying along z.</summary>
public class RotateWeapon : ArenaBehaviour
{
    public Rigidbody? rigid;

    protected override void OnStart() => rigid = Get<Rigidbody>();

    protected override void OnUpdate()
    {
        Transform.Rotate(Time.Delta * 360f, 0f, 0f);
        if (rigid != null)
        {
            var v = rigid.velocity;
            rigid.velocity = new Vector3(v.X, v.Y, 5f);
        }
    }
}
