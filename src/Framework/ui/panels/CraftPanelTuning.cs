using System.Numerics;
using Kiln.Core;

namespace Vardel.UI.Craft;

/// <summary>Every number of a station's panel and order badge: sizes in canvas units, places in world units.</summary>
public sealed class CraftPanelTuning
{
    public Vector3 panelOffset = new(0f, 3.1f, 0f);
    public float worldUnitsPerUnit = 0.0055f;
    public Vector2 entrySize = new(470f, 112f);
    public float entryGap = 10f;
    public float buttonHeight = 84f;
    public Vector2 nodeSize = new(74f, 74f);
    public float nodeGap = 8f;
    public float iconSize = 42f;
    public float countFontSize = 22f;
    public float craftFontSize = 26f;
    public Vector2 sliderSize = new(300f, 16f);
    /// <summary>The smallest count the slider offers; the button crafts this many while the slider is hidden.</summary>
    public float sliderMinimum = 1f;
    public Color enoughColor = Color.White;
    public Color notEnoughColor = new(1f, 0.35f, 0.3f);
    public Color nodeBackColor = new(0.1f, 0.1f, 0.12f, 0.85f);
    public Color panelColor = new(0.08f, 0.08f, 0.1f, 0.6f);

    public Vector3 badgeOffset = new(1.35f, 1.9f, 0f);
    public float badgeWorldUnitsPerUnit = 0.007f;
    public float badgeDiameter = 100f;
    public float badgeRing = 14f;
    public float badgeFontSize = 40f;
    public Color badgeColor = new(0.1f, 0.1f, 0.12f, 0.85f);
    public Color loadingColor = new(0.4f, 0.85f, 0.4f);

    public static CraftPanelTuning Default => new();
}
