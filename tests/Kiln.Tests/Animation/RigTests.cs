/*
 * Builds humanoid, quadruped and camera rigs in code, runs them in an Engine and checks the
 * outcome through bone transforms and state names. RigBuilder fills an object with bones and an
 * animator, either on a template that is then instantiated or directly on a scene object. Setting
 * a parameter picks a state, and the stepped time lets its clip and blend play out. The camera
 * tests follow a chain: the rig's animator moves an eye relative to the player, and the brain
 * carries that pose to the camera.
 */
using System.Numerics;
using Kiln.Animation;
using Kiln.Core;
using Kiln.Rendering;

namespace Kiln.Tests.Animation;

public class RigTests
{
    // Looks of the sizes the games use, made here so the rig is tested apart from any game's content.
    private static readonly HumanoidLook Fighter = new() { height = 1.9f, build = 1.1f, headGear = HeadGear.Helmet };
    private static readonly HumanoidLook Giant = new() { height = 2.6f, build = 1.5f, headSize = 0.9f, headGear = HeadGear.CrestedHelmet };
    private static readonly HumanoidLook Small = new() { height = 1.65f, build = 0.95f, headSize = 1.05f, headGear = HeadGear.Hood };
    private static readonly AnimalLook Striped = new() { stripes = true };

    private static SceneObject HumanTemplate(HumanoidLook look)
    {
        var t = new SceneObject("fighter");
        RigBuilder.Humanoid(t, look);
        return t;
    }

    [Fact]
    public void InstancesOfARigTemplateAnimateTheirOwnBones()
    {
        var engine = new Engine();
        var template = HumanTemplate(Fighter);
        var templateArm = template.Transform.FindDeep("ArmR")!;
        // Taken before anything runs and compared at the end, to show that animating an instance
        // does not write into the template's bones.
        var restRotation = templateArm.LocalRotation;
        var a = engine.Instantiate(template, new Vector3(0, 0, 0), Quaternion.Identity);
        // The second instance gets no parameter and serves as the control: it must stay in Idle
        // while the first attacks.
        var b = engine.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        a.Get<Animator>()!.SetBool("Attack", true);
        engine.StepSeconds(0.3f);
        var armA = a.Transform.FindDeep("ArmR")!;
        var armB = b.Transform.FindDeep("ArmR")!;
        Assert.Equal("Attack", a.Get<Animator>()!.CurrentStateName);
        Assert.Equal("Idle", b.Get<Animator>()!.CurrentStateName);
        Assert.True(MathX.Angle(armA.LocalRotation, armB.LocalRotation) > 60f, "the attacking arm is raised");
        Assert.Equal(restRotation, templateArm.LocalRotation);
        // The rig's bone references must point into the clone's own hierarchy, not back at the
        // template.
        Assert.Same(a.Get<Rig>()!.handRight, a.Transform.FindDeep("HandR"));
        Assert.Equal(0, engine.ExceptionCount);
    }

    [Fact]
    public void LooksChangeProportions()
    {
        var engine = new Engine();
        var big = engine.Instantiate(HumanTemplate(Giant));
        var small = engine.Instantiate(HumanTemplate(Small));
        // Read without stepping a frame, so this compares the built proportions. The heights
        // differ by 0.95, and 0.6 leaves room for the different head sizes.
        Assert.True(big.Get<Rig>()!.head!.Position.Y > small.Get<Rig>()!.head!.Position.Y + 0.6f);
    }

    /// <summary>
    /// "Walking" and "Run" are separate parameters that lead to the same state.
    /// </summary>
    [Theory]
    [InlineData("Run", "Run")]
    [InlineData("Walking", "Run")]
    [InlineData("Attack", "Attack")]
    [InlineData("Die", "Die")]
    public void HumanoidParametersSelectTheirStates(string parameter, string state)
    {
        var engine = new Engine();
        var obj = engine.Create("p");
        var animator = RigBuilder.Humanoid(obj, new HumanoidLook()).animator!;
        engine.StepFrames();
        animator.SetBool(parameter, true);
        engine.StepFrames(2);
        Assert.Equal(state, animator.CurrentStateName);
        // An unknown parameter name would log a warning, so zero warnings shows that the rig
        // declares each name used here.
        Assert.Equal(0, engine.LogSink.Count(LogLevel.Warning));
    }

    [Fact]
    public void AHitPlaysOnceAndReturnsToIdleButNeverInterruptsDying()
    {
        var engine = new Engine();
        var obj = engine.Create("p");
        var animator = RigBuilder.Humanoid(obj, new HumanoidLook()).animator!;
        engine.StepFrames();
        animator.SetTrigger("Hit");
        engine.StepFrames(2);
        Assert.Equal("Hit", animator.CurrentStateName);
        // One second is enough for the hit clip to end and the return to Idle to finish.
        engine.StepSeconds(1f);
        Assert.Equal("Idle", animator.CurrentStateName);
        animator.SetBool("Die", true);
        engine.StepSeconds(0.3f);
        // The Die parameter is still true, and the trigger arrives while the fall is under way. It
        // must not pull the body out of that state.
        animator.SetTrigger("Hit");
        engine.StepFrames(2);
        Assert.Equal("Die", animator.CurrentStateName);
    }

    [Fact]
    public void DyingHumanoidEndsLyingDownAndStaysThereWhenFrozen()
    {
        var engine = new Engine();
        var obj = engine.Create("p");
        var rig = RigBuilder.Humanoid(obj, Fighter);
        engine.StepFrames();
        Assert.True(rig.head!.Position.Y > 1.4f);
        rig.animator!.SetBool("Die", true);
        engine.StepSeconds(1.5f);
        Assert.True(rig.head.Position.Y < 0.6f, $"head at {rig.head.Position.Y}");
        var lying = rig.head.Position;
        // Disabling comes before clearing Die. An enabled animator could react to the cleared
        // parameter and move the body, while a disabled one stores the value and holds the pose.
        rig.animator.Enabled = false;
        rig.animator.SetBool("Die", false);
        engine.StepFrames(30);
        Assert.Equal(lying, rig.head.Position);
    }

    [Theory]
    [InlineData("Run", "Run")]
    [InlineData("Attack", "Attack")]
    [InlineData("Die", "Die")]
    public void QuadrupedParametersSelectTheirStates(string parameter, string state)
    {
        var engine = new Engine();
        var obj = engine.Create("tiger");
        var rig = RigBuilder.Quadruped(obj, Striped);
        engine.StepFrames();
        rig.animator!.SetBool(parameter, true);
        engine.StepSeconds(1.2f);
        Assert.Equal(state, rig.animator.CurrentStateName);
        // The dot product is 1 when upright and 0 when fully on the side, so below 0.2 means
        // tilted by more than about 78 degrees.
        if (state == "Die") Assert.True(Vector3.Dot(rig.body!.Up, MathX.Up) < 0.2f, "the animal lies on its side");
    }
}

public class CameraRigTests
{
    private static readonly CameraPose Base = new("Base Camera", new Vector3(0, 8, -10), new Vector3(0, 1, 0), 1f);
    private static readonly CameraPose Aim = new("Pillum Ready", new Vector3(0.8f, 2.2f, -3f), new Vector3(0, 2, 6), 1f);

    private static (Engine engine, Animator rig, Transform eye, Transform player, CameraBrain brain) Make()
    {
        var engine = new Engine();
        // Placed away from the origin so that relative and world positions differ: with the base
        // offset the eye belongs at (3, 8, -6).
        var player = engine.Create("player", new Vector3(3, 0, 4)).Transform;
        var rigObj = engine.Create("VistarigCamera");
        var animator = CameraRig.Build(rigObj, player, Base, Aim);
        var cam = engine.Create("MainCamera");
        cam.Add<Camera>();
        var brain = cam.Add<CameraBrain>();
        // With no blending in the brain the camera takes the eye's pose within one frame, so the
        // tests see only the rig's own blend.
        brain.blendTime = 0f;
        return (engine, animator, rigObj.Transform.Find("Eye")!, player, brain);
    }

    [Fact]
    public void StatesArePosesRelativeToTheFollowedObject()
    {
        var (engine, rig, eye, player, brain) = Make();
        engine.StepFrames();
        Assert.Equal("Base Camera", rig.CurrentStateName);
        Assert.Equal(player.Position + Base.Offset, eye.Position);
        Assert.Equal(player.Position + Base.Offset, brain.Transform.Position);
        var toLook = Vector3.Normalize(player.Position + Base.Look - eye.Position);
        // A dot product above 0.9999 allows less than one degree between the camera's forward and
        // the direction to the look point.
        Assert.True(Vector3.Dot(brain.Transform.Forward, toLook) > 0.9999f);
    }

    [Fact]
    public void PlayingAStateBlendsAndEndsExactlyAtTheNewPose()
    {
        var (engine, rig, eye, player, _) = Make();
        engine.StepFrames();
        rig.Play("Pillum Ready");
        engine.StepSeconds(0.5f);
        var mid = eye.LocalPosition;
        Assert.True(mid.Y < Base.Offset.Y && mid.Y > Aim.Offset.Y, $"mid-blend at {mid}");
        // Together with the half second above this makes 1.05 s, just past the pose's 1 s blend,
        // so the offset must match exactly.
        engine.StepSeconds(0.55f);
        Assert.Equal(Aim.Offset, eye.LocalPosition);
        Assert.Equal(player.Position + Aim.Offset, eye.Position);
        rig.Play("Pillum Ready"); // again: no restart of the blend
        engine.StepFrames();
        Assert.False(rig.IsInTransition);
    }
}
