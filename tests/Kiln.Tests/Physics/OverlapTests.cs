/*
 * Checks PhysicsWorld.Overlaps on pairs of boxes, spheres and capsules that are built from short
 * text descriptions, with no engine running. Each table row goes through Make once per shape, and
 * the answer must be the same in both argument orders. Many cases come in twos, one at exact
 * contact and one about 0.01 further away, which fixes that touching counts as overlap and keeps
 * the tolerance small. Two further tests cover object scale and a collider placed through its
 * parent and its own centre.
 */
using System.Numerics;
using Kiln.Core;
using Kiln.Physics;

namespace Kiln.Tests.Physics;

public class OverlapTests
{
    /// <summary>
    /// A shape written as "box sx sy sz", "sphere r", "capsule r h axis", placed at a position with Euler
    /// angles and a uniform or per-axis scale. Built on template objects: no engine needed.
    /// </summary>
    private static Collider Make(string description, Vector3 pos, Vector3 euler = default, Vector3? scale = null)
    {
        var o = new SceneObject(description);
        o.Transform.LocalPosition = pos;
        o.Transform.LocalRotation = MathX.Euler(euler);
        o.Transform.LocalScale = scale ?? Vector3.One;
        var p = description.Split(' ');
        // The invariant culture keeps "0.5" readable on machines whose locale uses a decimal
        // comma.
        float F(int i) => float.Parse(p[i], System.Globalization.CultureInfo.InvariantCulture);
        switch (p[0])
        {
            case "box": { var b = o.Add<BoxCollider>(); b.size = new Vector3(F(1), F(2), F(3)); return b; }
            case "sphere": { var s = o.Add<SphereCollider>(); s.radius = F(1); return s; }
            // Any first word other than box or sphere lands here, so a misspelt shape is read as a
            // capsule. The height includes the round caps and the last number picks the axis, 0
            // for x, 1 for y, 2 for z: "capsule 0.5 2 1" reaches from y -1 to y 1.
            default: { var c = o.Add<CapsuleCollider>(); c.radius = F(1); c.height = F(2); c.direction = (int)F(3); return c; }
        }
    }

    /// <summary>
    /// Half the diagonal of a unit square: how far a unit box reaches along a world axis once it is
    /// turned 45 degrees about one of the other axes.
    /// </summary>
    private const float R45 = 0.70710678f;

    /// <summary>
    /// Positions follow from the half extents. A sphere at (0.85, 0.85) is 0.35 past the box edge
    /// on x and y, a distance of 0.495, inside its radius of 0.5; at 0.86 the distance is 0.509 and
    /// it misses. For the turned boxes, centres at (0.72, 0.72) are 1.018 apart, more than the 1 at
    /// which their faces meet, while their axis-aligned bounds, each reaching 0.707, still cross.
    /// That row fails if only bounds are compared.
    /// </summary>
    public static TheoryData<string, string, Vector3, Vector3, string, Vector3, Vector3, bool> Cases => new()
    {
        // label, shape A, position A, Euler A, shape B, position B, Euler B, overlaps
        { "box-sphere face touching", "box 1 1 1", Vector3.Zero, default, "sphere 0.5", new(1, 0, 0), default, true },
        { "box-sphere face apart", "box 1 1 1", Vector3.Zero, default, "sphere 0.5", new(1.01f, 0, 0), default, false },
        { "box-sphere inside", "box 1 1 1", Vector3.Zero, default, "sphere 0.1", new(0.1f, 0, 0), default, true },
        { "box-sphere corner near", "box 1 1 1", Vector3.Zero, default, "sphere 0.5", new(0.85f, 0.85f, 0), default, true },
        { "box-sphere corner apart", "box 1 1 1", Vector3.Zero, default, "sphere 0.5", new(0.86f, 0.86f, 0), default, false },
        { "box-capsule side touching", "box 1 1 1", Vector3.Zero, default, "capsule 0.5 2 1", new(1, 0, 0), default, true },
        { "box-capsule side apart", "box 1 1 1", Vector3.Zero, default, "capsule 0.5 2 1", new(1.01f, 0, 0), default, false },
        { "box-capsule lying on top touching", "box 1 1 1", Vector3.Zero, default, "capsule 0.5 3 0", new(0, 1, 0), default, true },
        { "box-capsule lying on top apart", "box 1 1 1", Vector3.Zero, default, "capsule 0.5 3 0", new(0, 1.01f, 0), default, false },
        { "box-capsule end cap touching", "box 1 1 1", Vector3.Zero, default, "capsule 0.5 2 0", new(1.5f, 0, 0), default, true },
        { "box-capsule end cap apart", "box 1 1 1", Vector3.Zero, default, "capsule 0.5 2 0", new(1.51f, 0, 0), default, false },
        { "box-capsule through the box", "box 1 1 1", Vector3.Zero, default, "capsule 0.2 4 2", new(0, 0, 0), default, true },
        { "box-capsule tilted over an edge", "box 1 1 1", Vector3.Zero, default, "capsule 0.25 3 1", new(0.75f + 0.01f, 0, 0), new(0, 0, 0), false },
        { "capsule-capsule parallel touching", "capsule 0.5 2 1", Vector3.Zero, default, "capsule 0.5 2 1", new(1, 0, 0), default, true },
        { "capsule-capsule parallel apart", "capsule 0.5 2 1", Vector3.Zero, default, "capsule 0.5 2 1", new(1.01f, 0, 0), default, false },
        { "capsule-capsule crossed touching", "capsule 0.5 3 0", Vector3.Zero, default, "capsule 0.5 3 2", new(0, 1, 0), default, true },
        { "capsule-capsule crossed apart", "capsule 0.5 3 0", Vector3.Zero, default, "capsule 0.5 3 2", new(0, 1.01f, 0), default, false },
        { "capsule-capsule end to end touching", "capsule 0.5 2 1", Vector3.Zero, default, "capsule 0.5 2 1", new(0, 2, 0), default, true },
        { "capsule-capsule end to end apart", "capsule 0.5 2 1", Vector3.Zero, default, "capsule 0.5 2 1", new(0, 2.01f, 0), default, false },
        { "capsule-sphere rotated onto axis z, end touching", "capsule 0.5 2 1", Vector3.Zero, new(90, 0, 0), "sphere 0.5", new(0, 0, 1.5f), default, true },
        { "capsule-sphere rotated onto axis z, end apart", "capsule 0.5 2 1", Vector3.Zero, new(90, 0, 0), "sphere 0.5", new(0, 0, 1.51f), default, false },
        { "capsule-sphere rotated onto axis z, side apart", "capsule 0.5 2 1", Vector3.Zero, new(90, 0, 0), "sphere 0.5", new(0, 1.01f, 0), default, false },
        { "sphere-sphere touching", "sphere 0.5", Vector3.Zero, default, "sphere 0.25", new(0, 0, 0.75f), default, true },
        { "sphere-sphere apart", "sphere 0.5", Vector3.Zero, default, "sphere 0.25", new(0, 0, 0.76f), default, false },
        { "rotated box corner touching", "box 1 1 1", Vector3.Zero, new(0, 45, 0), "box 1 1 1", new(R45 + 0.5f, 0, 0), default, true },
        { "rotated box corner apart", "box 1 1 1", Vector3.Zero, new(0, 45, 0), "box 1 1 1", new(R45 + 0.51f, 0, 0), default, false },
        { "rotated box edge on edge touching", "box 1 1 1", Vector3.Zero, new(0, 45, 0), "box 1 1 1", new(2 * R45, 0, 0), new(0, 45, 0), true },
        { "rotated box faces touching", "box 1 1 1", Vector3.Zero, new(0, 45, 0), "box 1 1 1", new(R45, 0, R45), new(0, 45, 0), true },
        { "rotated box faces apart, bounds overlap", "box 1 1 1", Vector3.Zero, new(0, 45, 0), "box 1 1 1", new(0.72f, 0, 0.72f), new(0, 45, 0), false },
        { "tilted box edge over sphere touching", "box 1 1 1", Vector3.Zero, new(0, 0, 45), "sphere 0.5", new(0, R45 + 0.5f, 0), default, true },
        { "tilted box edge over sphere apart", "box 1 1 1", Vector3.Zero, new(0, 0, 45), "sphere 0.5", new(0, R45 + 0.51f, 0), default, false },
        { "rotated box and capsule touching", "box 2 1 1", Vector3.Zero, new(0, 90, 0), "capsule 0.5 2 1", new(0, 0, 1.5f), default, true },
        { "rotated box and capsule apart", "box 2 1 1", Vector3.Zero, new(0, 90, 0), "capsule 0.5 2 1", new(0, 0, 1.51f), default, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Shapes_overlap_when_touching_and_not_when_just_apart(string label, string a, Vector3 pa, Vector3 ea, string b, Vector3 pb, Vector3 eb, bool expected)
    {
        var ca = Make(a, pa, ea);
        var cb = Make(b, pb, eb);
        // The label is the assertion message, so a failure names the table row.
        Assert.True(expected == PhysicsWorld.Overlaps(ca, cb), label);
        // Runs the same pair the other way round, because a result that depends on which shape
        // comes first would pass the first check alone.
        Assert.True(expected == PhysicsWorld.Overlaps(cb, ca), label + " (swapped)");
    }

    /// <summary>
    /// The box and the sphere reach 0.5 along x and the lying capsule reaches 1, so a scale of 2
    /// makes that 1 and 2. Adding the probe's radius of 0.5 puts contact at 1.5 and 2.5, and the
    /// rows 0.01 further out must miss.
    /// </summary>
    [Theory]
    [InlineData("box 1 1 1", 2f, 1.5f, true)]
    [InlineData("box 1 1 1", 2f, 1.51f, false)]
    [InlineData("sphere 0.5", 2f, 1.5f, true)]
    [InlineData("sphere 0.5", 2f, 1.51f, false)]
    [InlineData("capsule 0.5 2 0", 2f, 2.5f, true)]
    [InlineData("capsule 0.5 2 0", 2f, 2.51f, false)]
    public void Object_scale_grows_the_shape(string description, float scale, float probeX, bool expected)
    {
        var shape = Make(description, Vector3.Zero, default, new Vector3(scale));
        var probe = Make("sphere 0.5", new Vector3(probeX, 0, 0));
        Assert.Equal(expected, PhysicsWorld.Overlaps(shape, probe));
    }

    /// <summary>
    /// The parent's x of 10 plus the centre offset of 2, turned onto x, puts the unit box at x 11.5
    /// to 12.5. The probe at 13 reaches back to 12.5 and just touches. The probe at 10 ends at 10.5
    /// and misses, which would not happen if the collider's own centre were ignored.
    /// </summary>
    [Fact]
    public void A_collider_follows_its_parent_transform_and_its_own_center()
    {
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = MathX.Euler(0, 90, 0);
        var child = parent.CreateChild("child");
        var box = child.Add<BoxCollider>();
        box.center = new Vector3(0, 0, 2); // local +z turns into world +x under the parent's yaw
        // No physics step has run, so the bounds have to come from the transforms and centre as
        // they are now.
        var bounds = box.Bounds;
        Assert.Equal(12f, bounds.Center.X, 3);
        Assert.Equal(0f, bounds.Center.Z, 3);
        Assert.True(PhysicsWorld.Overlaps(box, Make("sphere 0.5", new Vector3(13, 0, 0))));
        Assert.False(PhysicsWorld.Overlaps(box, Make("sphere 0.5", new Vector3(10, 0, 0))));
    }
}
