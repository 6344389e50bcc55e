using System.Collections;
using Kiln.Core;
using Kiln.UI;

namespace Vardel.Util.UI;

/// <summary>Tints a payment area: its normal look while money flows, a passive look when the payer has none left.</summary>
public class TransferableAreaUIController : Component
{
    public Image? targetImage;
    public Color passiveImageColor = new(0.5f, 0.5f, 0.5f, 0.6f);
    public Color normalImageColor = Color.White;
    public Text? targetText;
    public Color passiveTextColor = new(0.7f, 0.7f, 0.7f, 0.8f);
    public Color normalTextColor = Color.White;
    /// <summary>A fade takes 1 / toNormalSpeed seconds.</summary>
    public float toNormalSpeed = 5f;
    private Routine? colorRoutine;

    protected override void OnCreate()
    {
        if (targetImage != null) normalImageColor = targetImage.color;
    }

    public void SetNormal() => Paint(normalImageColor, normalTextColor);

    public void SetPassive() => Paint(passiveImageColor, passiveTextColor);

    public void Normal()
    {
        if (colorRoutine != null) StopRoutine(colorRoutine);
        colorRoutine = Object.ActiveInHierarchy ? StartRoutine(ToTheNormal()) : null;
    }

    public void OnLeave() => Normal();

    public IEnumerator ToTheNormal()
    {
        yield return UpdateColor(ImageColor, normalImageColor, TextColor, normalTextColor);
    }

    public IEnumerator ToThePassive()
    {
        yield return UpdateColor(ImageColor, passiveImageColor, TextColor, passiveTextColor);
    }

    public IEnumerator UpdateColor(Color startImageColor, Color targetImageColor, Color startTextColor, Color targetTextColor)
    {
        float t = 0f;
        // A speed of 0 or less would fade for ever; such a view takes the target at once.
        if (!(toNormalSpeed > 0f))
        {
            Paint(targetImageColor, targetTextColor);
            yield break;
        }
        do
        {
            t += Time.Delta * toNormalSpeed;
            float k = Math.Clamp(t, 0f, 1f);
            // The blend's arithmetic would stop a hair short of the target; the last step lands on it.
            if (k >= 1f) Paint(targetImageColor, targetTextColor);
            else Paint(Color.Lerp(startImageColor, targetImageColor, k), Color.Lerp(startTextColor, targetTextColor, k));
            yield return null;
        } while (t <= 1f);
    }

    private Color ImageColor => targetImage?.color ?? normalImageColor;
    private Color TextColor => targetText?.color ?? normalTextColor;

    private void Paint(Color image, Color text)
    {
        if (targetImage != null) targetImage.color = image;
        if (targetText != null) targetText.color = text;
    }
}
