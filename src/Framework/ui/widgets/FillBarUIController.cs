using System.Collections;
using Kiln.Core;
using Kiln.UI;

namespace Vardel.UI;

/// <summary>A bar that shows a fraction, at once or by sliding from where it stands.</summary>
public class FillBarUIController : Component
{
    /// <summary>The image whose fill amount is the bar; none makes every call do nothing.</summary>
    public Image? fillImage;
    /// <summary>When set, <see cref="UpdateFillAmount"/> jumps to the value instead of sliding.</summary>
    public bool fillDirectly;
    /// <summary>A slide takes 1 / fillSpeed seconds.</summary>
    public float fillSpeed = 1f;
    private Routine? fillRoutine;
    private float slideTarget;

    /// <summary>Whether a slide is still under way.</summary>
    public bool Sliding => fillRoutine != null && !fillRoutine.IsDone;

    /// <summary>Shows <paramref name="fillAmount"/> (0..1), at once or by a slide as <see cref="fillDirectly"/> says.</summary>
    public void UpdateFillAmount(float fillAmount)
    {
        if (fillDirectly) SetImageFillAmount(fillAmount);
        else FillImageInTime(fillAmount);
    }

    /// <summary>NaN shows as empty and anything outside 0..1 as the nearer end, so a bad value never breaks the bar.</summary>
    public void SetImageFillAmount(float fillAmount)
    {
        if (fillImage != null) fillImage.FillAmount = Clean(fillAmount);
    }

    /// <summary>
    /// A bar that cannot slide (its object is hidden) shows the value at once: dropping it would leave the bar
    /// wrong when it is shown again.
    /// </summary>
    public void FillImageInTime(float fillAmount)
    {
        if (fillRoutine != null) StopRoutine(fillRoutine);
        fillRoutine = null;
        if (fillImage == null) return;
        float target = Clean(fillAmount);
        if (!Object.ActiveInHierarchy || !Enabled)
        {
            fillImage.FillAmount = target;
            return;
        }
        slideTarget = target;
        fillRoutine = StartRoutine(Slide(target));
    }

    // Hiding stops the slide's routine; the bar goes to where it was sliding rather than stay halfway.
    /// <inheritdoc />
    protected override void OnDisabled()
    {
        if (fillRoutine == null) return;
        bool wasSliding = !fillRoutine.IsDone;
        StopRoutine(fillRoutine);
        fillRoutine = null;
        if (wasSliding && fillImage != null) fillImage.FillAmount = slideTarget;
    }

    private IEnumerator Slide(float target)
    {
        float start = fillImage!.FillAmount;
        float t = 0f;
        // A speed of 0 or less would never arrive; such a bar jumps instead.
        if (!(fillSpeed > 0f))
        {
            fillImage.FillAmount = target;
            yield break;
        }
        while (true)
        {
            t += Time.Delta * fillSpeed;
            float k = Math.Clamp(t, 0f, 1f);
            fillImage.FillAmount = k >= 1f ? target : start + k * (target - start);
            yield return Wait.EndOfFrame;
            if (t >= 1f) yield break;
        }
    }

    private static float Clean(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
}
