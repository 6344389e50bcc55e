using System.Numerics;
using Kiln.Core;
using Kiln.Physics;

namespace Kiln.Tests.Physics;

/// <summary>
/// Sleeping changes no trigger call: a small scene of balls resting in and beside a trigger zone, a
/// kinematic trigger sweeping over them, one ball destroyed, one knocked out of the zone and the zone
/// switched off and on, played once with sleeping and once without, hears the same calls in the same order.
/// </summary>
public class SleepTriggerTests
{
    private sealed class Play
    {
        public readonly Engine E = new(1);
        public readonly PhysicsWorld World;
        public readonly List<ContactLog> Logs = new();
        public SceneObject Zone = null!, Sweeper = null!;
        public readonly List<SceneObject> Balls = new();
        public int MostAsleep;

        public Play(bool sleeping)
        {
            World = E.Module<PhysicsWorld>();
            World.Sleeping = sleeping;
            World.SkipsRestingPairs = sleeping;
            E.Build(() =>
            {
                Scenes.Floor(E);
                Zone = Scenes.Box(E, "zone", new Vector3(0, 0.5f, 0), new Vector3(4, 1, 4), trigger: true);
                Logs.Add(Zone.Add<ContactLog>());
                float[] xs = { -1.2f, 0f, 1.2f, 3.5f, -3.5f, 0.6f };
                for (int i = 0; i < xs.Length; i++)
                {
                    var b = E.Create("ball" + i, new Vector3(xs[i], 1f + 0.3f * i, i % 2 == 0 ? 0.5f : -0.5f));
                    b.Add<SphereCollider>().radius = 0.3f;
                    b.Add<Rigidbody>();
                    Logs.Add(b.Add<ContactLog>());
                    Balls.Add(b);
                }
                Sweeper = E.Create("sweeper", new Vector3(-8, 0.4f, 0));
                Sweeper.Add<SphereCollider>().isTrigger = true;
                Sweeper.Get<SphereCollider>()!.radius = 0.6f;
                Sweeper.Add<Rigidbody>().isKinematic = true;
                Logs.Add(Sweeper.Add<ContactLog>());
            });
        }

        public void Run()
        {
            for (int frame = 0; frame < 900; frame++)
            {
                // Twice across the floor and back, over the resting balls.
                float x = -8f + 16f * MathF.Abs(((frame / 200f) % 2f) - 1f) * (frame < 400 ? 0 : 1);
                if (frame >= 400) Sweeper.Get<Rigidbody>()!.MovePosition(new Vector3(x, 0.4f, 0));
                if (frame == 250) E.Destroy(Balls[1]);
                if (frame == 300) Balls[0].Get<Rigidbody>()!.AddForce(new Vector3(-400, 0, 0));
                if (frame == 500) Zone.Get<BoxCollider>()!.Enabled = false;
                if (frame == 520) Zone.Get<BoxCollider>()!.Enabled = true;
                E.StepFrames(1);
                MostAsleep = Math.Max(MostAsleep, World.SleepingCount);
            }
        }

        public List<string> TriggerCalls(int i) => Logs[i].Events.Where(e => e.StartsWith("enter:") || e.StartsWith("stay:") || e.StartsWith("exit:")).ToList();
    }

    [Fact]
    public void The_same_trigger_calls_reach_every_object_with_and_without_sleeping()
    {
        var awake = new Play(sleeping: false);
        var asleep = new Play(sleeping: true);
        awake.Run();
        asleep.Run();

        Assert.Equal(0, awake.MostAsleep);
        Assert.True(asleep.MostAsleep >= 4, $"at most {asleep.MostAsleep} asleep");
        for (int i = 0; i < awake.Logs.Count; i++)
        {
            var expected = awake.TriggerCalls(i);
            Assert.NotEmpty(expected);
            Assert.Equal(expected, asleep.TriggerCalls(i));
        }
        // The zone heard the resting balls enter once each before it was switched off, not over and over.
        var zone = asleep.TriggerCalls(0);
        Assert.Equal(1, zone.Take(zone.IndexOf("exit:ball2")).Count(e => e == "enter:ball2"));
        Assert.Contains("exit:ball1", zone);
    }
}
