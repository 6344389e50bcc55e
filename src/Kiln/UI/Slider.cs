using System.Numerics;

namespace Kiln.UI;

/// <summary>Which way a slider's value grows.</summary>
public enum SliderDirection
{
    /// <summary>Minimum at the left edge.</summary>
    LeftToRight,
    /// <summary>Minimum at the right edge.</summary>
    RightToLeft,
    /// <summary>Minimum at the bottom edge.</summary>
    BottomToTop,
    /// <summary>Minimum at the top edge.</summary>
    TopToBottom,
}

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> picked by pressing or dragging
/// along the slider's rectangle. <see cref="onValueChanged"/> runs whenever the value changes, from the
/// pointer or from code. The optional <see cref="fill"/> image shows the share and the
/// <see cref="handle"/> rectangle rides along it.
/// </summary>
public sealed class Slider : UIElement, IPointerDownHandler, IDragHandler
{
    /// <summary>The value at the start of the slider; may be above <see cref="maxValue"/>, the range is taken either way.</summary>
    public float minValue;
    /// <summary>The value at the end of the slider.</summary>
    public float maxValue = 1f;
    /// <summary>Rounds the value to whole numbers.</summary>
    public bool wholeNumbers;
    /// <summary>When false, the pointer does not move the value; code still can.</summary>
    public bool interactable = true;
    /// <summary>Which way the value grows across the rectangle.</summary>
    public SliderDirection direction = SliderDirection.LeftToRight;
    /// <summary>Called with the new value whenever it changes, from the pointer or from <see cref="Value"/>.</summary>
    public readonly CallbackList<float> onValueChanged = new();
    /// <summary>Image whose fill shows the share; its fill method and origin are set to match <see cref="direction"/>.</summary>
    public Image? fill;
    /// <summary>Rectangle placed along the slider at the value's position.</summary>
    public UIRect? handle;
    /// <summary>
    /// Constrained when stored and again when read through Value, since the limits are public
    /// fields that can change in between.
    /// </summary>
    private float current;

    /// <inheritdoc />
    public override bool BlocksPointer => true;

    /// <summary>The current value, clamped to the range (and rounded with <see cref="wholeNumbers"/>); setting a different one calls <see cref="onValueChanged"/>.</summary>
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

    /// <summary>Sets the value (clamped and rounded) without calling <see cref="onValueChanged"/>.</summary>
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

    /// <inheritdoc />
    public void OnPointerDown(PointerEvent e)
    {
        if (!interactable) return;
        // UIModule checks this flag right after the call and begins the drag at once, so small
        // movements count without first covering DragThreshold.
        e.UseDragThreshold = false;
        FromPointer(e.Position);
    }

    /// <inheritdoc />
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

    /// <inheritdoc />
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
