using System.Numerics;
using Game.Tests.Support;
using Kiln.Animation;
using Kiln.Core;
using Kiln.Input;
using Kiln.Platform;
using Kiln.UI;

namespace Game.Tests.Town;

/// <summary>
/// A player on a floor, the joystick, a camera rig with the base and shop views, and the armourer and
/// the blacksmith with their panels and areas, as the town wires them. Armour and spear visuals are
/// plain objects under the player.
/// </summary>
public sealed class ShopFixture : IDisposable
{
    public static readonly Vector3 Start = new(0, 0.05f, 0);
    public static readonly Vector3 ArmourerArea = new(-6f, 0.05f, 6f);
    public static readonly Vector3 SmithArea = new(6f, 0.05f, 6f);

    public ShopFixture(int coins = 0, Action<PreferenceStore>? stored = null)
    {
        Scene = new SmallScene(stored: p =>
        {
            p.SetInt("Coin", coins);
            stored?.Invoke(p);
        });
        Scene.Build(() =>
        {
            Scene.Floor();
            Player = Scene.Player(Start);
            // The small scene's health bar fills its canvas: let the pointer through to the panels.
            Player.healthImage!.raycastTarget = false;
            var hud = UIFactory.CreateCanvas(Engine, "ShopCanvas").Object;
            Joystick = UIFactory.Joystick(hud);

            Armorer = Engine.Create("Armourer").Add<Armorer>();
            foreach (var (list, line) in new[] { (Armorer.helmet, "Helmet"), (Armorer.protection, "Protection"), (Armorer.armorBody, "Body"), (Armorer.shield, "Shield") })
            {
                for (int i = 1; i <= 6; i++)
                {
                    var v = Player.Object.CreateChild(line + i);
                    v.SetActive(false);
                    list.Add(v);
                }
            }
            Armorer.defaultPants = Player.Object.CreateChild("Pants");
            Armorer.helmetUpgradePrice.AddRange(TownTuning.HelmetPrices);
            Armorer.protectionUpgradePrice.AddRange(TownTuning.ProtectionPrices);
            Armorer.armorBodyUpgradePrice.AddRange(TownTuning.BodyArmorPrices);
            Armorer.shieldUpgradePrice.AddRange(TownTuning.ShieldPrices);
            Armorer.notEnoughCoinTextGO = FloatingText("NotEnough", "NOT ENOUGH COINS");
            Armorer.maxHealthTextGO = FloatingText("MaxHealth", "");
            Armorer.upgradeParticle = new SceneObject("UpgradeBurst");
            ArmourerView = EquipmentPanels.ForArmorer(hud, Armorer);

            Smith = Engine.Create("Blacksmith").Add<Blacksmith>();
            // The smith's six levels take the place of the built player's spears.
            Player.weapon.Clear();
            Player.traileffect.Clear();
            for (int level = 0; level <= 5; level++)
            {
                var spear = Player.Object.CreateChild("Spear" + level);
                spear.SetActive(false);
                Smith.spear.Add(spear);
                Player.weapon.Add(spear);
            }
            Smith.spearPrice.AddRange(TownTuning.SpearPrices);
            Smith.notEnoughCoinTextGO = Armorer.notEnoughCoinTextGO;
            Smith.damageTextGo = FloatingText("MaxDamage", "");
            Smith.upgradeParticle = Armorer.upgradeParticle;
            SmithView = EquipmentPanels.ForBlacksmith(hud, Smith);

            var rigObject = Engine.Create("CameraRig");
            CameraAnimator = CameraRig.Build(rigObject, Player.Transform,
                new CameraPose(NpcUi.BaseCamera, new Vector3(0, 10, -9), new Vector3(0, 1, 2)),
                new CameraPose("TeleportCamera", new Vector3(0, 16, -5), Vector3.Zero),
                ShopArea.CameraPose(1, SmithArea, SmithArea + new Vector3(0, 0, 3)),
                ShopArea.CameraPose(2, ArmourerArea, ArmourerArea + new Vector3(0, 0, 3)));
            SmithArea_ = ShopArea.Build(Engine.Create("Smith plot"), 1, SmithArea, SmithArea + new Vector3(0, 0, 3), SmithView.root, CameraAnimator);
            ArmourerArea_ = ShopArea.Build(Engine.Create("Armourer plot"), 2, ArmourerArea, ArmourerArea + new Vector3(0, 0, 3), ArmourerView.root, CameraAnimator);
        });
        Engine.StepFrames(2);
    }

    public SmallScene Scene { get; }
    public Engine Engine => Scene.Engine;
    public Player Player { get; private set; } = null!;
    public Joystick Joystick { get; private set; } = null!;
    public Armorer Armorer { get; private set; } = null!;
    public Blacksmith Smith { get; private set; } = null!;
    public ShopPanelView ArmourerView { get; private set; } = null!;
    public ShopPanelView SmithView { get; private set; } = null!;
    public Animator CameraAnimator { get; private set; } = null!;
    public NpcUi SmithArea_ { get; private set; } = null!;
    public NpcUi ArmourerArea_ { get; private set; } = null!;
    public IReadOnlyList<string> Events => Scene.Events;
    public PreferenceStore Prefs => Scene.Services.Preferences;

    private static SceneObject FloatingText(string name, string text)
    {
        var t = new SceneObject(name);
        var label = t.Add<Kiln.Rendering.WorldText>();
        label.text = text;
        return t;
    }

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
