using Kiln.Core;

namespace Kiln.UI;

/// <summary>
/// Calls <see cref="onClick"/> when the primary pointer goes down and comes up on it. Its graphic (the
/// one on the same object unless set) is tinted while pressed and when not interactable.
/// </summary>
public sealed class Button : UIElement, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public readonly CallbackList onClick = new();
    public bool interactable = true;
    public Graphic? targetGraphic;
    public Color normalColor = Color.White;
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.6f, 0.6f, 0.6f, 0.5f);
    private bool held;

    public override bool BlocksPointer => true;
    public bool IsPressed => held;

    public void OnPointerDown(PointerEvent e) { if (interactable) held = true; }
    public void OnPointerUp(PointerEvent e) => held = false;

    public void OnPointerClick(PointerEvent e)
    {
        if (interactable) onClick.Invoke();
    }

    /// <summary>Clicks in code, as a press would (nothing happens when not interactable).</summary>
    public void Click()
    {
        if (interactable && IsActiveAndEnabled) onClick.Invoke();
    }

    protected internal override void OnDisabled()
    {
        held = false;
        if (targetGraphic != null) targetGraphic.tint = Color.White;
    }

    protected internal override void BeforeLayout()
    {
        targetGraphic ??= Get<Graphic>();
        if (targetGraphic == null) return;
        targetGraphic.tint = !interactable ? disabledColor : held ? pressedColor : normalColor;
    }
}
