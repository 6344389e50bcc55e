using Kiln.Core;

namespace Vardel.UI;

/// <summary>Flashes an object on and off while blinking; hidden when steady.</summary>
public class BlinkingUIController : Component
{
    /// <summary>The object switched on and off; none blinks nothing but still keeps time.</summary>
    public SceneObject? objectToBlink;
    /// <summary>Seconds between flips while blinking.</summary>
    public float timeBetweenEachBlink = 1f;
    /// <summary>The start state; at run time change it through <see cref="SetBlinkingStatus"/> so the object follows.</summary>
    public bool isBlinking;
    private float timer;

    /// <summary>Whether it is blinking now.</summary>
    public bool IsBlinking => isBlinking;

    /// <inheritdoc />
    protected override void OnCreate() => UpdateBlinkData();

    /// <inheritdoc />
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

    /// <summary>Flips the object's shown state at once and starts the wait to the next flip from now.</summary>
    public void TriggerBlink()
    {
        if (objectToBlink != null) objectToBlink.SetActive(!objectToBlink.ActiveSelf);
        timer = 0f;
    }

    /// <summary>Shows the object if blinking, hides it if not, and restarts the wait.</summary>
    public void UpdateBlinkData()
    {
        // Blinking starts with the object shown, so at the default of 1 second it first hides a
        // second later.
        objectToBlink?.SetActive(isBlinking);
        timer = 0f;
    }
}
