using System.Numerics;
using Kiln.Core;
using Kiln.Navigation;
using Kiln.Tests.Physics;

namespace Kiln.Tests.Navigation;

/// <summary>
/// A pooled walker taken back must walk as a freshly cloned one: the same life played with pooling on and
/// off, and the second walker's steps compared frame by frame.
/// </summary>
public class ReusedAgentTests
{
    /// <summary>The walker's agent sits on the root or on a child, as a rig's might.</summary>
    private static SceneObject Walker(bool onChild)
    {
        var t = new SceneObject("walker");
        t.Add<Pooled>();
        t.CreateChild("head");
        var holder = onChild ? t.CreateChild("legs") : t;
        var a = holder.Add<NavAgent>();
        a.radius = 0.4f;
        a.speed = 3.5f;
        a.stoppingDistance = 0.2f;
        return t;
    }

    private static NavAgent AgentOf(SceneObject o, bool onChild) => (onChild ? o.Transform.Children[1].Object : o).Get<NavAgent>()!;

    /// <summary>
    /// The first walker pushes into a standing one until they crowd each other, is slowed and stopped by its
    /// owner, and is destroyed there; the second starts beside the stander with a short walk to make.
    /// </summary>
    private static (List<Vector3> Steps, int Reused) Play(bool pooling, bool onChild)
    {
        var e = new Engine(3) { Pooling = pooling };
        NavAgent stander = null!;
        e.Build(() =>
        {
            Scenes.Floor(e);
            stander = e.Create("stander", new Vector3(0, 0, 2)).Add<NavAgent>();
            stander.radius = 0.4f;
        });
        var template = Walker(onChild);
        var first = e.Instantiate(template, new Vector3(0, 0, -3), Quaternion.Identity);
        e.StepFrames(1);
        var a = AgentOf(first, onChild);
        a.SetDestination(new Vector3(0, 0, 2.5f));
        e.StepSeconds(1f);
        a.speed = 1f;
        a.isStopped = true;
        a.autoBraking = false;
        // The stander presses on it to the end, so its last frame leaves it crowded.
        for (int i = 0; i < 60 && !a.crowded; i++)
        {
            stander.SetDestination(first.Transform.Position);
            e.StepFrames(1);
        }
        Assert.True(a.crowded);
        stander.SetDestination(first.Transform.Position);
        e.Destroy(first);
        e.StepFrames(1);
        Assert.False(first.Exists());
        stander.ResetPath();
        stander.Warp(new Vector3(0, 0, 2));
        e.StepFrames(1);

        // Given its walk at once, as an enemy does in its first update: its first plan comes before any separation.
        var second = e.Instantiate(template, new Vector3(0.9f, 0, 1.4f), Quaternion.Identity);
        var b = AgentOf(second, onChild);
        b.SetDestination(new Vector3(0.9f, 0, 0.9f));
        var steps = new List<Vector3>();
        for (int i = 0; i < 90; i++)
        {
            e.StepFrames(1);
            steps.Add(b.Transform.Position);
        }
        b.SetDestination(new Vector3(4, 0, -4));
        for (int i = 0; i < 120; i++)
        {
            e.StepFrames(1);
            steps.Add(b.Transform.Position);
        }
        return (steps, e.PoolReused);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_reused_walker_walks_exactly_as_a_fresh_one(bool onChild)
    {
        var fresh = Play(pooling: false, onChild);
        var reused = Play(pooling: true, onChild);
        Assert.Equal(0, fresh.Reused);
        Assert.Equal(1, reused.Reused);
        Assert.True(Vector3.Distance(fresh.Steps[0], fresh.Steps[^1]) > 3f, "the fresh walker did not walk");
        for (int i = 0; i < fresh.Steps.Count; i++) Assert.True(fresh.Steps[i] == reused.Steps[i], $"frame {i}: {reused.Steps[i]} against {fresh.Steps[i]}");
    }
}
