using System.Collections;
using Kiln.Core;
using Kiln.UI;

namespace Vardel.Util.UI;

/// <summary>Tints a payment area: its normal look while money flows, a passive look when the payer has none left.</summary>
public class TransferableAreaUIController : Component
{
    /// <summary>The area's image; its colour on create becomes <see cref="normalImageColor"/>.</summary>
    public Image? targetImage;
    /// <summary>The image colour while the payer has no money left.</summary>
    public Color passiveImageColor = new(0.5f, 0.5f, 0.5f, 0.6f);
    /// <summary>The image colour while money flows; taken from <see cref="targetImage"/> on create.</summary>
    public Color normalImageColor = Color.White;
    /// <summary>The area's label, tinted with the image.</summary>
    public Text? targetText;
    /// <summary>The label colour while the payer has no money left.</summary>
    public Color passiveTextColor = new(0.7f, 0.7f, 0.7f, 0.8f);
    /// <summary>The label colour while money flows.</summary>
    public Color normalTextColor = Color.White;
    /// <summary>A fade takes 1 / toNormalSpeed seconds.</summary>
    public float toNormalSpeed = 5f;
    private Routine? colorRoutine;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        if (targetImage != null) normalImageColor = targetImage.color;
    }

    /// <summary>Takes the normal colours at once; a fade under way keeps running.</summary>
    public void SetNormal() => Paint(normalImageColor, normalTextColor);

    /// <summary>Takes the passive colours at once.</summary>
    public void SetPassive() => Paint(passiveImageColor, passiveTextColor);

    /// <summary>Fades back to the normal colours, replacing a fade under way; a hidden view does not fade and keeps its colours.</summary>
    public void Normal()
    {
        if (colorRoutine != null) StopRoutine(colorRoutine);
        colorRoutine = Object.ActiveInHierarchy ? StartRoutine(ToTheNormal()) : null;
    }

    /// <summary>Called when the payer leaves the area; fades back as <see cref="Normal"/> does.</summary>
    public void OnLeave() => Normal();

    /// <summary>A routine that fades from the present colours to the normal ones.</summary>
    public IEnumerator ToTheNormal()
    {
        yield return UpdateColor(ImageColor, normalImageColor, TextColor, normalTextColor);
    }

    /// <summary>A routine that fades from the present colours to the passive ones.</summary>
    public IEnumerator ToThePassive()
    {
        yield return UpdateColor(ImageColor, passiveImageColor, TextColor, passiveTextColor);
    }

    /// <summary>A routine that blends image and label from the start colours to the target ones over 1 / <see cref="toNormalSpeed"/> seconds, one step a frame, ending exactly on the targets.</summary>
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
