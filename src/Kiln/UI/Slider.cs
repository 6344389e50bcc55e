/*
 * Turns pointer positions or values set in code into a number within two limits, and mirrors that
 * number on a fill image and a handle. Pointer input becomes a fraction of the rectangle, then a
 * value through NormalizedValue and Set, which constrains, stores, refreshes the visuals and
 * notifies. The visuals are also refreshed before each layout, so direct changes to the public
 * fields show up without a call to Set.
 */
using System.Numerics;

namespace Kiln.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> picked by pressing or dragging
/// along the slider's rectangle. <see cref="onValueChanged"/> runs whenever the value changes, from the
/// pointer or from code. The optional <see cref="fill"/> image shows the share and the
/// <see cref="handle"/> rectangle rides along it.
/// </summary>
public sealed class Slider : UIElement, IPointerDownHandler, IDragHandler
{
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    public bool interactable = true;
    public SliderDirection direction = SliderDirection.LeftToRight;
    public readonly CallbackList<float> onValueChanged = new();
    public Image? fill;
    public UIRect? handle;
    /// <summary>
    /// Constrained when stored and again when read through Value, since the limits are public
    /// fields that can change in between.
    /// </summary>
    private float current;

    public override bool BlocksPointer => true;

    public float Value
    {
        get => Constrain(current);
        set => Set(value, notify: true);
    }

    /// <summary>0..1 along the slider.</summary>
    public float NormalizedValue
    {
        get
        {
            float lo = Math.Min(minValue, maxValue), hi = Math.Max(minValue, maxValue);
            return hi - lo <= 0f ? 0f : (Value - lo) / (hi - lo);
        }
        set
        {
            float lo = Math.Min(minValue, maxValue), hi = Math.Max(minValue, maxValue);
            // With limits 0 and 10 and wholeNumbers on, 0.26 gives 2.6, which is stored as 3, so
            // reading back returns 0.3 and the handle snaps.
            this.Value = lo + (hi - lo) * Math.Clamp(value, 0f, 1f);
        }
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    private float Constrain(float v)
    {
        // Swapped limits are accepted; ordering them also keeps Math.Clamp from throwing when
        // minValue exceeds maxValue.
        float lo = Math.Min(minValue, maxValue), hi = Math.Max(minValue, maxValue);
        if (float.IsNaN(v)) v = lo;
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        return v;
    }

    private void Set(float v, bool notify)
    {
        float before = Value;
        current = Constrain(v);
        // Refreshed before the callbacks run, so listeners find the fill and handle already
        // matching the new value.
        Refresh();
        if (notify && !current.Equals(before)) onValueChanged.Invoke(current);
    }

    public void OnPointerDown(PointerEvent e)
    {
        if (!interactable) return;
        // UIModule checks this flag right after the call and begins the drag at once, so small
        // movements count without first covering DragThreshold.
        e.UseDragThreshold = false;
        FromPointer(e.Position);
    }

    public void OnDrag(PointerEvent e)
    {
        if (interactable) FromPointer(e.Position);
    }

    private void FromPointer(Vector2 p)
    {
        // Normalized is unclamped and measures y downwards, hence the flip for BottomToTop; a drag
        // past either end is clamped by NormalizedValue.
        var n = ScreenRect.Normalized(p);
        float t = direction switch
        {
            SliderDirection.RightToLeft => 1f - n.X,
            SliderDirection.BottomToTop => 1f - n.Y,
            SliderDirection.TopToBottom => n.Y,
            _ => n.X,
        };
        NormalizedValue = t;
    }

    protected internal override void BeforeLayout() => Refresh();

    private void Refresh()
    {
        float t = NormalizedValue;
        if (fill != null)
        {
            fill.fillMethod = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? FillMethod.Horizontal : FillMethod.Vertical;
            fill.fillOrigin = direction switch
            {
                SliderDirection.RightToLeft => FillOrigin.Right,
                SliderDirection.BottomToTop => FillOrigin.Bottom,
                SliderDirection.TopToBottom => FillOrigin.Top,
                _ => FillOrigin.Left,
            };
            fill.FillAmount = t;
        }
        if (handle != null)
        {
            var a = direction switch
            {
                SliderDirection.RightToLeft => new Vector2(1f - t, 0.5f),
                SliderDirection.BottomToTop => new Vector2(0.5f, 1f - t),
                SliderDirection.TopToBottom => new Vector2(0.5f, t),
                _ => new Vector2(t, 0.5f),
            };
            // Equal anchors keep the handle at its own size, with its pivot on this point plus its
            // position.
            handle.anchorMin = handle.anchorMax = a;
        }
    }
}
