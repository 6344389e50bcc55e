/*
 * Builds a fixed test screen: a crate on lit ground, a main camera, and a canvas filled through
 * UIFactory. The amounts and texts are sample constants typed in separately, so a bar and its
 * caption agree only because both were written to match. Only the slider and the Buy button have
 * listeners, and each rewrites one label.
 */
using System.Numerics;
using Kiln.Core;
using Kiln.Rendering;
using Kiln.UI;

namespace App.Scenes;

/// <summary>
/// Every kind of UI element on one screen over a small lit yard: a filling ring, bars, labels, buttons,
/// a slider, the joystick at rest, and a world-space bar and label over a crate. For looking at the
/// toolkit in the window and for the window test.
/// </summary>
public static class UiTestScene
{
    public const string Name = "ui-test";

    public static void Build(Engine engine, Scene scene)
    {
        var sun = engine.Create("Sun");
        sun.Add<DirectionalLight>().intensity = 0.9f;
        sun.Transform.Rotation = MathX.Euler(50f, 30f, 0f);
        var ground = engine.Create("Ground", new Vector3(0, -0.25f, 0));
        ground.Transform.LocalScale = new Vector3(30, 0.5f, 30);
        ground.Add<MeshRenderer>().color = Color.FromBytes(222, 196, 140);
        // At 1.2 units high and centred at 0.6, the crate rests on the ground's top face at y = 0.
        var crate = engine.Create("Crate", new Vector3(-3.2f, 0.6f, 1.5f));
        crate.Transform.LocalScale = new Vector3(1.2f);
        crate.Add<MeshRenderer>().color = Color.FromBytes(130, 90, 55);
        var bar = crate.Add<WorldHealthBar>();
        bar.offset = new Vector3(0, 1.3f, 0);
        bar.FillAmount = 0.35f;
        var label = crate.Add<WorldLabel>();
        label.offset = new Vector3(0, 1.75f, 0);
        label.text = "Crate";
        var cam = engine.Create("MainCamera", new Vector3(0, 5, -7));
        cam.Tag = "MainCamera";
        cam.Add<Camera>().fieldOfView = 55f;
        cam.Transform.LookAt(new Vector3(0, 0.8f, 2));

        var canvas = UIFactory.CreateCanvas(engine, "HUD").Object;
        // Keeps the joystick visible without a touch, so its resting look can be checked.
        UIFactory.Joystick(canvas).showWhenIdle = true;

        var topLeft = Vector2.Zero;
        var health = UIFactory.Bar(canvas, "Health", topLeft, topLeft, new Vector2(24, 24), new Vector2(320, 34), Color.Green, 0.72f);
        // Attached to the parent of the element that Bar returns, beside that element and not
        // under it. The text repeats the 0.72 fill by hand.
        UIFactory.Label(health.Object.Parent!, "HealthText", "72 / 100", 22, Color.White, TextAlign.Center);
        var coins = UIFactory.Label(canvas, "Coins", topLeft, topLeft, new Vector2(24, 70), new Vector2(320, 40), "Coins: 1234", 30, Color.Yellow);
        coins.verticalAlignment = VerticalAlign.Middle;

        // The full track behind the ring. Anchor, offset, size and thickness must equal those of
        // the ring below, or the two no longer line up.
        var ringBack = UIFactory.Radial(canvas, "RingBack", new Vector2(1, 0), new Vector2(1, 0), new Vector2(-40, 30), 150, new Color(0, 0, 0, 0.45f), 22, 1f);
        ringBack.raycastTarget = false;
        var ring = UIFactory.Radial(canvas, "Ring", new Vector2(1, 0), new Vector2(1, 0), new Vector2(-40, 30), 150, Color.FromBytes(80, 200, 255), 22, 0.68f);
        UIFactory.Label(ring.Object, "Percent", "68%", 30, Color.White, TextAlign.Center);
        var disc = UIFactory.Radial(canvas, "Disc", new Vector2(1, 0), new Vector2(1, 0), new Vector2(-210, 55), 100, new Color(1f, 0.4f, 0.3f, 0.9f), 0, 0.4f);
        disc.fillOrigin = FillOrigin.Right;

        var panel = UIFactory.Image(canvas, "Shop", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(460, 300), UIFactory.PanelColor);
        panel.outlineColor = new Color(1, 1, 1, 0.3f);
        panel.outlineWidth = 2;
        UIFactory.Label(panel.Object, "Title", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(420, 44), "Blacksmith", 34, Color.White, TextAlign.Center);
        var buy = UIFactory.Button(panel.Object, "Buy", "Buy spear  (120)", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 76), new Vector2(340, 60));
        var sold = UIFactory.Button(panel.Object, "Sold", "Sold out", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(340, 50), 22);
        sold.interactable = false;
        // Runs from 1 to 10 and starts at 4; the label below is written as "x4" because the
        // listener runs only on a change.
        var slider = UIFactory.Slider(panel.Object, "Count", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 236), new Vector2(340, 18), 1, 10, 4);
        slider.wholeNumbers = true;
        var count = UIFactory.Label(panel.Object, "CountText", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 258), new Vector2(340, 30), "x4", 20, Color.White, TextAlign.Right);
        // The cast cuts off fractions, which costs nothing while wholeNumbers is on; without it
        // 4.9 would show as x4.
        slider.onValueChanged.AddListener(v => count.text = "x" + (int)v);
        // A constant, 1234 - 120 = 1114, so further clicks write the same text.
        buy.onClick.AddListener(() => coins.text = "Coins: 1114");

        UIFactory.Label(canvas, "Hint", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(900, 30),
            "Drag anywhere to move  -  Esc for the menu", 20, new Color(1, 1, 1, 0.85f), TextAlign.Center);
    }
}
