using System.Numerics;
using Kiln.Core;
using Kiln.Physics;
using Kiln.Rendering;

/// <summary>Turns a world-space label to face directly away from the main camera, so it reads right.</summary>
public class LookAtCamera : ArenaBehaviour
{
    protected override void OnUpdate()
    {
        var cam = Engine.Module<RenderModule>().MainCamera;
        if (cam == null) return;
        Transform.LookAt(2f * Transform.Position - cam.Transform.Position);
    }
}

/// <summary>A damage number: removes itself three seconds after it starts.</summary>
public class FloatingText : ArenaBehaviour
{
    protected override void OnStart() => Destroy(Object, 3f);
}

/// <summary>A dropped enemy weapon: removes itself fifteen seconds after it starts.</summary>
public class DestroyWeapon : ArenaBehaviour
{
    protected override void OnStart() => Destroy(Object, 15f);
}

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

/// <summary>Marks the object that holds a character's weapons.</summary>
public class WeaponParent : ArenaBehaviour { }
