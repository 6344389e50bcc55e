using System.Numerics;
using Game.Tests.Support;
using Kiln.Animation;
using Kiln.Core;
using Kiln.Input;
using Kiln.Physics;
using Kiln.Rendering;
using Kiln.UI;

namespace Game.Tests.BossFight;

/// <summary>
/// The boss corridor as the arena lays it out: the player in fight mode 25 units in front of the boss, the corridor's walls
/// tagged "Wall" at x −7.5 and 6.5 and behind the boss, the boss area trigger, a portal, the camera rig,
/// the joystick, and the fight's pieces as the main scene lays them out.
/// </summary>
public sealed class BossYard : IDisposable
{
    public static readonly Vector3 BossAt = new(-0.5f, 0, 117f);
    public static readonly Vector3 PlayerAt = new(-0.5f, 0.05f, 92f);

    public readonly SmallScene Scene;
    public readonly BossTuning Tuning = BossTuning.Default;
    public Player Player = null!;
    public SceneObject Boss = null!;
    public SceneObject Portal = null!;
    public SceneObject Spear = null!;
    public Animator Rig = null!;
    public BossFightBuilder.Parts Parts = null!;

    public BossYard(int seed = 3)
    {
        Scene = new SmallScene(seed);
        var templates = Scene.Templates;
        Scene.Build(() =>
        {
            Scene.Floor();
            Player = Scene.Player(PlayerAt);
            var rig = Player.Get<Rig>()!;
            Spear = Player.weapon[0];

            var rigObject = Scene.Engine.Create("CameraRig");
            rigObject.Tag = "VistarigCamera";
            Rig = CameraRig.Build(rigObject, Player.Transform,
                new CameraPose("Base Camera", new Vector3(0, 10, -9), new Vector3(0, 1, 2)),
                new CameraPose("TeleportCamera", new Vector3(0, 16, -5), Vector3.Zero),
                new CameraPose("Pillum Ready", new Vector3(1, 3, -4), new Vector3(0, 2, 12)),
                new CameraPose("Spear Camera", new Vector3(1, 3, -4), new Vector3(0, 2, 12)),
                new CameraPose("BossKillCam", new Vector3(4, 4, -6), new Vector3(0, 2, 8)));
            Player.cameraAnimator = Rig;
            var main = Scene.Engine.Create("MainCamera");
            main.Tag = "MainCamera";
            main.Add<Camera>();
            main.Add<CameraBrain>();

            var feedback = Scene.Engine.Create("Feedback");
            feedback.Tag = "Feedback";
            Parts = BossFightBuilder.Build(Scene.Engine, Player, rig.handRight!, Rig, feedback, templates.Chest, Tuning);

            Boss = Scene.Engine.Create("Boss");
            Boss.Transform.Position = BossAt;
            Boss.Transform.Rotation = MathX.Euler(0, 180, 0);
            BossBody.Equip(Boss, RigBuilder.Humanoid(Boss, Tuning.Look), Tuning);

            Block("WallW", new Vector3(-7.5f, 3f, 112f), new Vector3(1, 6, 30), "Wall");
            Block("WallE", new Vector3(6.5f, 3f, 112f), new Vector3(1, 6, 30), "Wall");
            Block("WallBack", new Vector3(-0.5f, 3f, 127.5f), new Vector3(15, 6, 1), "Wall");
            Scene.Trigger("BossArea", new Vector3(-0.5f, 2.5f, 113.5f), new Vector3(13, 5, 23));
            Portal = Scene.Trigger("Portal", new Vector3(-0.5f, 1.5f, 103f), new Vector3(3, 3, 1.5f)).Object;
            Portal.Get<BoxCollider>()!.Enabled = false;
        });
        Player.fightMode = true;
        // Nothing on the test's screen catches a click in its middle.
        Scene.Engine.Input.Feed.PointerPosition = new Vector2(640, 360);
        Scene.Engine.StepFrames(3);
    }

    private void Block(string name, Vector3 at, Vector3 size, string tag)
    {
        var o = Scene.Engine.Create(name);
        o.Tag = tag;
        o.Transform.Position = at;
        o.Add<BoxCollider>().size = size;
    }

    public Engine Engine => Scene.Engine;
    public InputState Pad => Engine.Input.Virtual;
    public PillumController? Pillum => Player.ThrownPillum?.Get<PillumController>();

    /// <summary>The last ground is cleared: the boss stage, and a moment for the aim to be taken.</summary>
    public void BossStage()
    {
        Player.stage = 5;
        Engine.StepFrames(3);
    }

    /// <summary>One click of the primary button: down for a frame, then up.</summary>
    public void Tap()
    {
        Pad.SetPointer(PointerButton.Primary, true);
        Engine.StepFrames(1);
        Pad.SetPointer(PointerButton.Primary, false);
        Engine.StepFrames(1);
    }

    /// <summary>Taps and waits for the throw animation to let go of the pillum.</summary>
    public PillumController Throw()
    {
        Tap();
        Engine.StepSeconds(0.6f);
        return Pillum ?? throw new InvalidOperationException("no pillum left the hand");
    }

    /// <summary>Holds the stick (x right, y up) for the given seconds, then lets go.</summary>
    public void Steer(Vector2 stick, float seconds)
    {
        Pad.SetGamepadAxis(GamepadAxis.LeftX, stick.X);
        Pad.SetGamepadAxis(GamepadAxis.LeftY, -stick.Y);
        Engine.StepSeconds(seconds);
        Pad.SetGamepadAxis(GamepadAxis.LeftX, 0);
        Pad.SetGamepadAxis(GamepadAxis.LeftY, 0);
    }

    /// <summary>Steps until the shot is decided (or the time is up), and returns the seconds it took.</summary>
    public float FlyUntilDecided(float limit = 12f)
    {
        float t = 0;
        while (t < limit && Player.stage != 6)
        {
            Engine.StepFrames(1);
            t += 1f / 60f;
        }
        return t;
    }

    public string ShotText => Parts.ShotText.text;

    public void Dispose() => Scene.Dispose();
}
