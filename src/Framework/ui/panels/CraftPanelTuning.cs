using System.Numerics;
using Kiln.Core;

namespace Vardel.UI.Craft;

/// <summary>Every number of a station's panel and order badge: sizes in canvas units, places in world units.</summary>
public sealed class CraftPanelTuning
{
    public Vector3 panelOffset = new(0f, 2.7f, 0f);
    public float worldUnitsPerUnit = 0.011f;
    public Vector2 entrySize = new(360f, 84f);
    public float entryGap = 8f;
    public float buttonHeight = 62f;
    public Vector2 nodeSize = new(54f, 54f);
    public float nodeGap = 6f;
    /// <summary>Extra room before the result node, so it reads apart from the ingredients.</summary>
    public float resultGap = 14f;
    public float iconSize = 30f;
    public float countFontSize = 18f;
    public float craftFontSize = 20f;
    /// <summary>Room the CRAFT label keeps at the button's right end.</summary>
    public float craftLabelWidth = 84f;
    public Vector2 sliderSize = new(240f, 14f);
    /// <summary>The lines under the entries that tell the keys ('\n' between lines); empty for none.</summary>
    public string helpText = "Up/Down: recipe   Left/Right: count   Enter: craft";
    public float helpFontSize = 16f;
    public Color resultBackColor = new(0.2f, 0.3f, 0.2f, 0.9f);
    /// <summary>The smallest count the slider offers; the button crafts this many while the slider is hidden.</summary>
    public float sliderMinimum = 1f;
    public Color enoughColor = Color.White;
    public Color notEnoughColor = new(1f, 0.35f, 0.3f);
    public Color nodeBackColor = new(0.1f, 0.1f, 0.12f, 0.85f);
    public Color panelColor = new(0.08f, 0.08f, 0.1f, 0.85f);

    public Vector3 badgeOffset = new(1.1f, 1.6f, 0f);
    public float badgeWorldUnitsPerUnit = 0.007f;
    public float badgeDiameter = 100f;
    public float badgeRing = 14f;
    public float badgeFontSize = 40f;
    public Color badgeColor = new(0.1f, 0.1f, 0.12f, 0.85f);
    public Color loadingColor = new(0.4f, 0.85f, 0.4f);

    public static CraftPanelTuning Default => new();
}
