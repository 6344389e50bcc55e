/*
 * Checks the transform hierarchy and the rotation helpers it rests on: how children follow a
 * parent, what reparenting keeps, when a cached matrix must be rebuilt, and how look-at and Euler
 * angles behave. Expected positions are worked out by hand from a yaw of 90 degrees taking +z to
 * +x, a convention the last test pins down. Comparisons go through AssertNear from TemplateTests
 * where rounding is expected.
 */
using System.Numerics;
using Kiln.Core;
using static Kiln.Tests.Core.TemplateTests;

namespace Kiln.Tests.Core;

public class TransformTests
{
    [Fact]
    public void ChildFollowsParentMoveRotationAndScale()
    {
        var engine = new Engine(1);
        var parent = engine.Create("p", new Vector3(5, 0, 0));
        var child = parent.CreateChild("c");
        child.Transform.LocalPosition = new Vector3(0, 0, 2);
        parent.Transform.Rotation = MathX.Euler(0, 90, 0);
        // The local offset (0, 0, 2) turns into (2, 0, 0) and is added to the parent's x of 5.
        AssertNear(new Vector3(7, 0, 0), child.Transform.Position);
        parent.Transform.LocalScale = new Vector3(2);
        // Scale applies to the offset before rotation and translation: 2 * 2 + 5 = 9. Forward,
        // checked below, keeps unit length in spite of the scale.
        AssertNear(new Vector3(9, 0, 0), child.Transform.Position);
        Assert.Equal(new Vector3(2), child.Transform.LossyScale);
        AssertNear(new Vector3(1, 0, 0), child.Transform.Forward);
    }

    [Fact]
    public void ReparentingKeepsTheWorldPoseAndDetachLeavesARoot()
    {
        var engine = new Engine(1);
        var a = engine.Create("a", new Vector3(1, 1, 1));
        var b = engine.Create("b", new Vector3(-3, 0, 2));
        b.Transform.Rotation = MathX.Euler(0, 45, 0);
        // SetParent keeps the world pose unless told otherwise, so the local pose is recomputed
        // against b's turn and offset.
        a.Transform.SetParent(b.Transform);
        AssertNear(new Vector3(1, 1, 1), a.Transform.Position);
        // Moving the parent proves that the link is real: a rises by the same 5 units, from y 1 to
        // y 6.
        b.Transform.Position += new Vector3(0, 5, 0);
        AssertNear(new Vector3(1, 6, 1), a.Transform.Position);
        a.Transform.Detach();
        Assert.Null(a.Transform.Parent);
        Assert.Contains(a, engine.ActiveScene.Roots);
        AssertNear(new Vector3(1, 6, 1), a.Transform.Position);
        // An object may not become its own parent, which would make the hierarchy a loop.
        Assert.Throws<InvalidOperationException>(() => b.Transform.SetParent(b.Transform));
    }

    public static TheoryData<string> RootEdits => new() { "position", "rotation", "scale" };

    [Theory]
    [MemberData(nameof(RootEdits))]
    public void ARootsMatrixFollowsEveryEditAfterItWasRead(string edit)
    {
        // A root builds its matrix only when asked: reading it, editing the root, then reading again must
        // give the new pose, for the root's own points and for a child's world position.
        var engine = new Engine(1);
        var root = engine.Create("r", new Vector3(1, 2, 3));
        var child = root.CreateChild("c");
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // These reads leave computed values behind in the root and the child; without them the
        // edit below would have nothing stale to expose.
        _ = root.Transform.LocalToWorld;
        _ = child.Transform.Position;
        var t = root.Transform;
        switch (edit)
        {
            case "position": t.Position = new Vector3(-4, 0, 2); break;
            case "rotation": t.Rotation = MathX.Euler(0, 90, 0); break;
            default: t.LocalScale = new Vector3(3); break;
        }
        _ = t.Position; // cleans the root without building its matrix
        // System.Numerics multiplies row vectors, so the leftmost factor acts first: scale, then
        // rotation, then translation.
        var expected = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        // Compared exactly and not within a tolerance, so composing the matrix in another order of
        // operations can fail here by rounding alone.
        Assert.Equal(expected, t.LocalToWorld);
        Assert.Equal(Vector3.Transform(new Vector3(0, 0, 1), expected), t.TransformPoint(new Vector3(0, 0, 1)));
        AssertNear(Vector3.Transform(new Vector3(0, 0, 1), expected), child.Transform.Position);
    }

    /// <summary>
    /// The offsets cover straight ahead, a right angle, a diagonal behind and, last, a target
    /// almost straight above, where forward nearly lines up with the up axis.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(1, 0, 0)]
    [InlineData(-1, 0, -1)]
    [InlineData(0, 1, 0.001f)]
    public void LookAtPointsForwardAtTheTarget(float x, float y, float z)
    {
        var engine = new Engine(1);
        var o = engine.Create("o", new Vector3(2, 0, 2));
        var target = new Vector3(2 + x, y, 2 + z);
        o.Transform.LookAt(target);
        // The target is an offset, so it is normalised before being compared with the unit-length
        // forward. The tolerance is wider than the default.
        AssertNear(Vector3.Normalize(target - o.Transform.Position), o.Transform.Forward, 1e-3f);
    }

    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(30, 45, 0)]
    [InlineData(10, 200, 15)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = MathX.Euler(x, y, z);
        var back = MathX.ToEuler(q);
        // Compares the rotations and not the three angles, since different angles can describe one
        // rotation: a yaw of 200 may come back as -160.
        Assert.True(MathX.Angle(q, MathX.Euler(back)) < 0.01f, $"{back}");
    }

    [Fact]
    public void ATemplateCannotBeReparentedIntoALiveSceneButMayJoinAnotherTemplate()
    {
        var engine = new Engine(1);
        var live = engine.Create("live");
        var template = new SceneObject("fx");
        var otherTemplate = new SceneObject("enemy");
        var e = Assert.Throws<InvalidOperationException>(() => template.Transform.SetParent(live.Transform));
        Assert.Contains("instantiate", e.Message);
        // The refused call must leave the template as it was, without a parent.
        Assert.Null(template.Transform.Parent);
        template.Transform.SetParent(otherTemplate.Transform, keepWorld: false);
        Assert.Same(otherTemplate.Transform, template.Transform.Parent);
        Assert.True(template.IsTemplate);
    }

    [Fact]
    public void PositiveYawTurnsTowardPlusX()
    {
        // Fixes the sign of yaw. The hand-computed positions in the other tests depend on it.
        var v = Vector3.Transform(MathX.Forward, MathX.Euler(0, 90, 0));
        AssertNear(MathX.Right, v);
    }
}
