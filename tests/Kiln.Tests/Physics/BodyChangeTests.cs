using System.Numerics;
using Kiln.Core;
using Kiln.Physics;

namespace Kiln.Tests.Physics;

/// <summary>
/// A collider whose body comes or goes changes kind at the next step, whether or not something asked for
/// its body in between: a sleeping ball that loses its body becomes scenery and its contact with the
/// floor ends; a ball of scenery given a body falls.
/// </summary>
public class BodyChangeTests
{
    public enum Loss { DisableBody, DestroyBody }

    [Theory]
    [InlineData(Loss.DisableBody, false)]
    [InlineData(Loss.DisableBody, true)]
    [InlineData(Loss.DestroyBody, false)]
    [InlineData(Loss.DestroyBody, true)]
    public void A_sleeping_ball_that_loses_its_body_ends_its_contact_with_the_floor(Loss loss, bool askedBetween)
    {
        var e = new Engine(1);
        SceneObject ball = null!;
        e.Build(() =>
        {
            Scenes.Floor(e);
            ball = e.Create("ball", new Vector3(0, 1, 0));
            ball.Add<SphereCollider>().radius = 0.5f;
            ball.Add<Rigidbody>();
        });
        var log = ball.Add<ContactLog>();
        e.StepSeconds(3f);
        var body = ball.Get<Rigidbody>()!;
        Assert.True(body.IsSleeping);
        var world = e.Module<PhysicsWorld>();
        Assert.Equal(1, world.ContactCount);

        if (loss == Loss.DisableBody) body.Enabled = false;
        else e.Destroy(body);
        e.StepFrames(1);
        if (askedBetween) Assert.Null(ball.Get<SphereCollider>()!.AttachedRigidbody);
        e.StepSeconds(1f);

        Assert.Equal(1, log.Count("leave:floor"));
        Assert.Equal("leave:floor", log.Events[^1]);
        Assert.Equal(0, world.ContactCount);
    }

    [Fact]
    public void A_ball_of_scenery_given_a_body_falls_onto_the_floor()
    {
        var e = new Engine(1);
        SceneObject ball = null!;
        e.Build(() =>
        {
            Scenes.Floor(e);
            ball = e.Create("ball", new Vector3(0, 2, 0));
            ball.Add<SphereCollider>().radius = 0.5f;
        });
        var log = ball.Add<ContactLog>();
        e.StepSeconds(1f);
        Assert.Equal(2f, ball.Transform.Position.Y);

        ball.Add<Rigidbody>();
        Assert.NotNull(ball.Get<SphereCollider>()!.AttachedRigidbody);
        e.StepSeconds(2f);
        Assert.InRange(ball.Transform.Position.Y, 0.49f, 0.51f);
        Assert.Equal(1, log.Count("hit:floor"));
    }
}
