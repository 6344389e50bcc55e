using System.Numerics;
using Game.Tests.Support;
using Kiln.Animation;
using Kiln.Core;
using Kiln.Input;
using Kiln.Platform;
using Kiln.UI;

namespace Game.Tests.Town;

/// <summary>
/// The town as the main scene builds it (its plots, stalls and keepers, the player with its HUD and
/// joystick, the camera rig with the shop views, the four shops with their panels and areas), without
/// the arena. The armour and spears are the ones the player really wears.
/// </summary>
public sealed class ShopFixture : IDisposable
{
    public static readonly Vector3 Start = TownTuning.PlayerStart;
    public static readonly Vector3 ArmourerArea = AreaOf(ShopStalls.ArmourerId);
    public static readonly Vector3 SmithArea = AreaOf(ShopStalls.BlacksmithId);

    public ShopFixture(int coins = 0, Action<PreferenceStore>? stored = null)
    {
        Scene = new SmallScene(stored: p =>
        {
            p.SetInt("Coin", coins);
            stored?.Invoke(p);
        });
        TownShops.Built built = null!;
        Scene.Build(() =>
        {
            TownBuilder.Build(Engine.Create("World"));
            Player = Scene.Player(Start);
            PlayerView.Build(Engine, Player, TownShops.CameraPoses());
            built = TownShops.Build(Engine, Player, Player.cameraAnimator);
        });
        Engine.StepFrames(2);
        Joystick = Engine.Singles.Get<Joystick>()!;
        Armorer = built.armorer!;
        Smith = built.blacksmith!;
        ArmourerView = built.panels[ShopStalls.ArmourerId]!;
        SmithView = built.panels[ShopStalls.BlacksmithId]!;
        ArmourerArea_ = built.areas[ShopStalls.ArmourerId]!;
        SmithArea_ = built.areas[ShopStalls.BlacksmithId]!;
        CameraAnimator = Player.cameraAnimator!;
    }

    public SmallScene Scene { get; }
    public Engine Engine => Scene.Engine;
    public Player Player { get; private set; } = null!;
    public Joystick Joystick { get; }
    public Armorer Armorer { get; }
    public Blacksmith Smith { get; }
    public ShopPanelView ArmourerView { get; }
    public ShopPanelView SmithView { get; }
    public Animator CameraAnimator { get; }
    public NpcUi SmithArea_ { get; }
    public NpcUi ArmourerArea_ { get; }
    public IReadOnlyList<string> Events => Scene.Events;
    public PreferenceStore Prefs => Scene.Services.Preferences;

    /// <summary>Where the shop's keeper stands, from the same tuning the town is built with.</summary>
    public static Vector3 KeeperOf(int id) => ShopStalls.KeeperPosition(TownTuning.PlotOf(id), id);

    private static Vector3 AreaOf(int id) => ShopStalls.AreaCentre(TownTuning.PlotOf(id));

    /// <summary>Stands the player in an area, still, until its shop has opened.</summary>
    public void OpenShop(Vector3 area)
    {
        Scene.Put(Player.Object, area);
        Engine.StepSeconds(1.2f);
    }

    /// <summary>A key tapped for one frame, then let go for one.</summary>
    public void Tap(Key key)
    {
        Engine.Input.Virtual.SetKey(key, true);
        Engine.StepFrames(1);
        Engine.Input.Virtual.SetKey(key, false);
        Engine.StepFrames(1);
    }

    public void TapPad(GamepadButton button)
    {
        Engine.Input.Virtual.SetGamepadButton(button, true);
        Engine.StepFrames(1);
        Engine.Input.Virtual.SetGamepadButton(button, false);
        Engine.StepFrames(1);
    }

    /// <summary>Holds the stick (the gamepad's left stick) for some frames, then lets go.</summary>
    public void Stick(float x, float y, int frames)
    {
        Engine.Input.Virtual.SetGamepadAxis(GamepadAxis.LeftX, x);
        Engine.Input.Virtual.SetGamepadAxis(GamepadAxis.LeftY, -y);
        Engine.StepFrames(frames);
        Engine.Input.Virtual.SetGamepadAxis(GamepadAxis.LeftX, 0);
        Engine.Input.Virtual.SetGamepadAxis(GamepadAxis.LeftY, 0);
    }

    public void Dispose() => Scene.Dispose();
}
