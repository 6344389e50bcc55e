using System.Numerics;
using Kiln.Core;
using Kiln.Rendering;

namespace Kiln.UI;

/// <summary>
/// Shortcuts for building UI in scene builders: each makes a child object with a <see cref="UIRect"/>
/// and the usual components. They work on live objects and on templates alike.
/// </summary>
public static class UIFactory
{
    /// <summary>Dark translucent fill of menu panels.</summary>
    public static readonly Color PanelColor = new(0.08f, 0.08f, 0.1f, 0.85f);
    /// <summary>Warm orange fill of buttons.</summary>
    public static readonly Color ButtonColor = new(0.86f, 0.62f, 0.2f);
    /// <summary>Translucent black track behind bars and sliders.</summary>
    public static readonly Color TrackColor = new(0f, 0f, 0f, 0.5f);

    /// <summary>A screen canvas at the root of the active scene.</summary>
    public static Canvas CreateCanvas(Engine engine, string name, CanvasLayer layer = CanvasLayer.Hud, int sortOrder = 0)
    {
        var o = engine.Create(name);
        var c = o.Add<Canvas>();
        c.layer = layer;
        c.sortOrder = sortOrder;
        return c;
    }

    /// <summary>A child with a fixed-size <see cref="UIRect"/>: its <paramref name="pivot"/> sits at the <paramref name="anchor"/> point of the parent plus <paramref name="position"/>, all in canvas units.</summary>
    public static UIRect Rect(SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var o = parent.CreateChild(name);
        return o.Add<UIRect>().Place(anchor, pivot, position, size);
    }

    /// <summary>A full-size coloured panel (hide and show it with SetActive).</summary>
    public static Image Panel(SceneObject parent, string name, Color color, float margin = 0f)
    {
        var o = parent.CreateChild(name);
        o.Add<UIRect>().Stretch(margin);
        var img = o.Add<Image>();
        img.color = color;
        return img;
    }

    /// <summary>A child with a fixed-size rectangle (see <see cref="Rect"/>) filled with <paramref name="color"/>.</summary>
    public static Image Image(SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, Color color)
    {
        var r = Rect(parent, name, anchor, pivot, position, size);
        var img = r.Object.Add<Image>();
        img.color = color;
        return img;
    }

    /// <summary>A bar: a dark track and a fill image (returned) filling from the left.</summary>
    public static Image Bar(SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, Color fillColor, float fillAmount = 1f)
    {
        var track = Image(parent, name, anchor, pivot, position, size, TrackColor);
        var fill = Panel(track.Object, "Fill", fillColor, margin: 3f);
        fill.fillMethod = FillMethod.Horizontal;
        fill.FillAmount = fillAmount;
        fill.raycastTarget = false;
        return fill;
    }

    /// <summary>A ring (or disc when thickness is 0) filling clockwise from 12 o'clock.</summary>
    public static Image Radial(SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, float diameter, Color color, float ringThickness, float fillAmount)
    {
        var img = Image(parent, name, anchor, pivot, position, new Vector2(diameter, diameter), color);
        img.shape = ImageShape.Circle;
        img.fillMethod = FillMethod.Radial;
        img.fillOrigin = FillOrigin.Top;
        img.ringThickness = ringThickness;
        img.FillAmount = fillAmount;
        return img;
    }

    /// <summary>A child text that fills its parent's rectangle.</summary>
    public static Text Label(SceneObject parent, string name, string text, float fontSize, Color color, TextAlign alignment = TextAlign.Left)
    {
        var o = parent.CreateChild(name);
        o.Add<UIRect>().Stretch();
        var t = o.Add<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color;
        t.alignment = alignment;
        return t;
    }

    /// <summary>A child text in its own fixed-size rectangle (see <see cref="Rect"/>).</summary>
    public static Text Label(SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, string text, float fontSize, Color color, TextAlign alignment = TextAlign.Left)
    {
        var r = Rect(parent, name, anchor, pivot, position, size);
        var t = r.Object.Add<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color;
        t.alignment = alignment;
        return t;
    }

    /// <summary>A button: a coloured box with a centred label child named "Label".</summary>
    public static Button Button(SceneObject parent, string name, string label, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, float fontSize = 26f)
    {
        var img = Image(parent, name, anchor, pivot, position, size, ButtonColor);
        img.outlineColor = new Color(0f, 0f, 0f, 0.6f);
        img.outlineWidth = 2f;
        var b = img.Object.Add<Button>();
        b.targetGraphic = img;
        var t = Label(img.Object, "Label", label, fontSize, Color.White, TextAlign.Center);
        t.shrinkToFit = true;
        t.Object.Get<UIRect>()!.Stretch(8f, 0f, 8f, 0f);
        return b;
    }

    /// <summary>A horizontal slider with a track, a fill and a round handle.</summary>
    public static Slider Slider(SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, float min, float max, float value)
    {
        var track = Image(parent, name, anchor, pivot, position, size, TrackColor);
        var s = track.Object.Add<Slider>();
        var fill = Panel(track.Object, "Fill", ButtonColor, margin: 3f);
        fill.raycastTarget = false;
        var handleImg = Image(track.Object, "Handle", new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size.Y * 1.4f, size.Y * 1.4f), Color.White);
        handleImg.shape = ImageShape.Circle;
        handleImg.raycastTarget = false;
        s.fill = fill;
        s.handle = handleImg.Object.Get<UIRect>();
        s.minValue = min;
        s.maxValue = max;
        s.SetValueWithoutNotify(value);
        return s;
    }

    /// <summary>A dynamic joystick over the whole canvas, tagged "Joystick" for the game to find.</summary>
    public static Joystick Joystick(SceneObject canvas, string name = "Joystick")
    {
        var o = canvas.CreateChild(name);
        o.Tag = "Joystick";
        o.Add<UIRect>().Stretch();
        return o.Add<Joystick>();
    }
}
