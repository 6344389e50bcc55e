/*
 * Steps a bare engine, with no arena around it, and checks which state a rig's animator reaches
 * once its parameters change. The gladiator tests flip bools on the shared humanoid controller and
 * read the current state's name, while the throw and hammer tests also hang named events on a
 * state and count how often they arrive. A parameter takes effect only when frames are stepped, so
 * each check follows a step.
 */
using System.Numerics;
using Kiln.Animation;
using Kiln.Core;

namespace Game.Tests.Content;

/// <summary>
/// Receives animation events by method name: the method names here must match the strings given to
/// AddEvent, and the component sits on the same object as the rig.
/// </summary>
public sealed class ReleaseCounter : Component
{
    public int strikes, on, off;
    public void Strike() => strikes++;
    public void ParticleActive() => on++;
    public void ParticleDeactive() => off++;
}

public class GameRigTests
{
    private static (Engine engine, SceneObject obj, Rig rig) Gladiator()
    {
        var engine = new Engine();
        var obj = engine.Create("p");
        var rig = RigBuilder.Humanoid(obj, HumanoidLooks.Gladiator, GameRigs.HumanoidController());
        return (engine, obj, rig);
    }

    [Theory]
    [InlineData("Run", "Run")]
    [InlineData("Walking", "Run")]
    [InlineData("Attack", "Attack")]
    [InlineData("Die", "Die")]
    [InlineData("PillumReady", "Aim")]
    public void GladiatorParametersSelectTheirStates(string parameter, string state)
    {
        var (engine, _, rig) = Gladiator();
        engine.StepFrames();
        rig.animator!.SetBool(parameter, true);
        engine.StepFrames(2);
        Assert.Equal(state, rig.animator.CurrentStateName);
        // An unknown parameter name logs a warning, so a count of zero shows that the controller
        // has the name under test.
        Assert.Equal(0, engine.LogSink.Count(LogLevel.Warning));
    }

    [Fact]
    public void ClearingPillumReadyThrowsAndTheReleaseEventFires()
    {
        var (engine, obj, rig) = Gladiator();
        rig.animator!.Controller!.AddEvent("Throw", 0.35f, "Strike");
        var r = obj.Add<ReleaseCounter>();
        var spear = HeldItems.Spear(rig.handRight!, Color.White, Color.Gray);
        rig.animator.SetBool("PillumReady", true);
        engine.StepSeconds(0.5f);
        Assert.Equal("Aim", rig.animator.CurrentStateName);
        var held = spear.Transform.Position;
        rig.animator.SetBool("PillumReady", false);
        engine.StepFrames();
        Assert.Equal("Throw", rig.animator.CurrentStateName);
        engine.StepSeconds(0.4f);
        Assert.Equal(1, r.strikes);
        Assert.True(Vector3.Distance(held, spear.Transform.Position) > 0.3f, "the spear moves with the hand");
        // No parameter is touched here: Throw has to run out and fall back to Idle by itself.
        engine.StepSeconds(1f);
        Assert.Equal("Idle", rig.animator.CurrentStateName);
        // "ThrowSpear" is set and cleared by the boss fight; it must exist so that logs no warning.
        rig.animator.SetBool("ThrowSpear", false);
        Assert.Equal(0, engine.LogSink.Count(LogLevel.Warning));
    }

    [Fact]
    public void SmithHammerEventsFireOnEveryBlowAndRestStopsThem()
    {
        var engine = new Engine();
        var obj = engine.Create("smith");
        var rig = GameRigs.Smith(obj, HumanoidLooks.Smith);
        rig.animator!.Controller!.AddEvent("Hammer", 0.55f, "ParticleActive").AddEvent("Hammer", 0.75f, "ParticleDeactive");
        var ev = obj.Add<ReleaseCounter>();
        engine.StepSeconds(3.6f);
        Assert.Equal("Hammer", rig.animator.CurrentStateName);
        // Four starts against three stops: the run ends inside the fourth blow, between its two
        // marks. With a blow of about one second, 3.6 lies between 3.55 and 3.75.
        Assert.Equal(4, ev.on);
        Assert.Equal(3, ev.off);
        Assert.NotNull(obj.Transform.FindDeep("Hammer"));
        rig.animator.SetBool("Rest", true);
        engine.StepSeconds(2f);
        Assert.Equal("Idle", rig.animator.CurrentStateName);
        // Two more seconds of hammering would have raised this count. The stops are not checked,
        // as the fourth blow may be cut off before its second mark.
        Assert.Equal(4, ev.on);
    }
}
