using Kiln.Core;

namespace Kiln.UI;

/// <summary>
/// Calls <see cref="onClick"/> when the primary pointer goes down and comes up on it. Its graphic (the
/// one on the same object unless set) is tinted while pressed and when not interactable.
/// </summary>
public sealed class Button : UIElement, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>Listeners called on each click, in the order added.</summary>
    public readonly CallbackList onClick = new();
    /// <summary>When false, presses and clicks are ignored and the graphic shows <see cref="disabledColor"/>.</summary>
    public bool interactable = true;
    /// <summary>The graphic to tint; when null, the first graphic on the same object is found at layout.</summary>
    public Graphic? targetGraphic;
    /// <summary>Tint while idle.</summary>
    public Color normalColor = Color.White;
    /// <summary>Tint while the pointer holds the button down.</summary>
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    /// <summary>Tint while not interactable.</summary>
    public Color disabledColor = new(0.6f, 0.6f, 0.6f, 0.5f);
    private bool held;

    /// <inheritdoc />
    public override bool BlocksPointer => true;
    /// <summary>True while the primary pointer that went down on the button is still down.</summary>
    public bool IsPressed => held;

    /// <inheritdoc />
    public void OnPointerDown(PointerEvent e) { if (interactable) held = true; }
    /// <inheritdoc />
    public void OnPointerUp(PointerEvent e) => held = false;

    /// <inheritdoc />
    public void OnPointerClick(PointerEvent e)
    {
        if (interactable) onClick.Invoke();
    }

    /// <summary>Clicks in code, as a press would (nothing happens when not interactable).</summary>
    public void Click()
    {
        if (interactable && IsActiveAndEnabled) onClick.Invoke();
    }

    /// <inheritdoc />
    protected internal override void OnDisabled()
    {
        held = false;
        if (targetGraphic != null) targetGraphic.tint = Color.White;
    }

    /// <inheritdoc />
    protected internal override void BeforeLayout()
    {
        targetGraphic ??= Get<Graphic>();
        if (targetGraphic == null) return;
        targetGraphic.tint = !interactable ? disabledColor : held ? pressedColor : normalColor;
    }
}
