/*
 * Toggles an object's active state at a set interval while blinking is on, and hides it when
 * blinking stops. Creation and each change of status go through UpdateBlinkData, which sets the
 * first state and restarts the timer that OnUpdate runs up to the next TriggerBlink.
 */
using Kiln.Core;

namespace Vardel.UI;

/// <summary>Flashes an object on and off while blinking; hidden when steady.</summary>
public class BlinkingUIController : Component
{
    public SceneObject? objectToBlink;
    public float timeBetweenEachBlink = 1f;
    public bool isBlinking;
    private float timer;

    public bool IsBlinking => isBlinking;

    protected override void OnCreate() => UpdateBlinkData();

    protected override void OnUpdate()
    {
        timer += Time.Delta;
        if (isBlinking && timer >= timeBetweenEachBlink) TriggerBlink();
    }

    /// <summary>A repeated request keeps the rhythm it has.</summary>
    public void SetBlinkingStatus(bool status)
    {
        if (status == isBlinking) return;
        isBlinking = status;
        UpdateBlinkData();
    }

    public void TriggerBlink()
    {
        if (objectToBlink != null) objectToBlink.SetActive(!objectToBlink.ActiveSelf);
        timer = 0f;
    }

    public void UpdateBlinkData()
    {
        // Blinking starts with the object shown, so at the default of 1 second it first hides a
        // second later.
        objectToBlink?.SetActive(isBlinking);
        timer = 0f;
    }
}
