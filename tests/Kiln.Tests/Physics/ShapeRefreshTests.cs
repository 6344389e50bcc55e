/*
 * Checks that a static collider is placed again when nothing but its size, its centre or its
 * position changes. A kinematic probe starts just out of reach, a few frames confirm that no
 * contact exists, then one edit is made and the next frames must bring exactly one enter.
 */
using System.Numerics;
using Kiln.Core;
using Kiln.Physics;

namespace Kiln.Tests.Physics;

public class ShapeRefreshTests
{
    [Theory]
    [InlineData("size")]
    [InlineData("center")]
    [InlineData("move")]
    public void AStaticColliderEditedOrMovedWithoutAnyOtherChangeIsPlacedAgain(string edit)
    {
        var e = new Engine(1);
        BoxCollider wall = null!;
        ContactLog probeLog = null!;
        e.Build(() =>
        {
            wall = Scenes.Box(e, "wall", Vector3.Zero, Vector3.One, trigger: true).Get<BoxCollider>()!;
            var probe = e.Create("probe");
            probe.Transform.Position = new Vector3(2f, 0, 0);
            probe.Add<SphereCollider>().radius = 0.3f;
            probe.Add<Rigidbody>().isKinematic = true;
            probeLog = probe.Add<ContactLog>();
        });
        e.StepFrames(5);
        Assert.Equal(0, probeLog.Count("enter:wall"));

        // The wall ends at x 0.5 and the probe begins at 2 - 0.3 = 1.7. Each edit moves the wall's
        // face to x 2, past that point.
        switch (edit)
        {
            case "size": wall.size = new Vector3(4f, 1f, 1f); break;
            case "center": wall.center = new Vector3(1.5f, 0, 0); break;
            default: wall.Transform.Position = new Vector3(1.5f, 0, 0); break;
        }
        e.StepFrames(3);
        Assert.Equal(1, probeLog.Count("enter:wall"));
    }
}
