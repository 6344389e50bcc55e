using System.Numerics;
using Kiln.Core;

namespace Vardel.UI.Craft;

/// <summary>Every number of a station's panel and order badge: sizes in canvas units, places in world units.</summary>
public sealed class CraftPanelTuning
{
    /// <summary>Where the panel stands from the station, in world units.</summary>
    public Vector3 panelOffset = new(0f, 2.7f, 0f);
    /// <summary>World units per canvas unit on the panel.</summary>
    public float worldUnitsPerUnit = 0.011f;
    /// <summary>Width and height of one recipe entry.</summary>
    public Vector2 entrySize = new(360f, 84f);
    /// <summary>Room between entries and round the panel's edge.</summary>
    public float entryGap = 8f;
    /// <summary>Height of an entry's craft button; the slider sits below it.</summary>
    public float buttonHeight = 62f;
    /// <summary>Width and height of an ingredient or result node.</summary>
    public Vector2 nodeSize = new(54f, 54f);
    /// <summary>Room between nodes on the button.</summary>
    public float nodeGap = 6f;
    /// <summary>Extra room before the result node, so it reads apart from the ingredients.</summary>
    public float resultGap = 14f;
    /// <summary>Side of the item icon in a node.</summary>
    public float iconSize = 30f;
    /// <summary>Font size of a node's count.</summary>
    public float countFontSize = 18f;
    /// <summary>Font size of the CRAFT label.</summary>
    public float craftFontSize = 20f;
    /// <summary>Room the CRAFT label keeps at the button's right end.</summary>
    public float craftLabelWidth = 84f;
    /// <summary>Width and height of an entry's count slider.</summary>
    public Vector2 sliderSize = new(240f, 14f);
    /// <summary>The lines under the entries that tell the keys ('\n' between lines); empty for none.</summary>
    public string helpText = "Up/Down: recipe   Left/Right: count   Enter: craft";
    /// <summary>Font size of the help lines.</summary>
    public float helpFontSize = 16f;
    /// <summary>Back tint of the result node.</summary>
    public Color resultBackColor = new(0.2f, 0.3f, 0.2f, 0.9f);
    /// <summary>The smallest count the slider offers; the button crafts this many while the slider is hidden.</summary>
    public float sliderMinimum = 1f;
    /// <summary>Count colour where the bag pays; also the help text's colour.</summary>
    public Color enoughColor = Color.White;
    /// <summary>Count colour where the bag falls short.</summary>
    public Color notEnoughColor = new(1f, 0.35f, 0.3f);
    /// <summary>Back colour of an ingredient node.</summary>
    public Color nodeBackColor = new(0.1f, 0.1f, 0.12f, 0.85f);
    /// <summary>The panel's background colour.</summary>
    public Color panelColor = new(0.08f, 0.08f, 0.1f, 0.85f);

    /// <summary>Where the order badge stands from the station, in world units.</summary>
    public Vector3 badgeOffset = new(1.1f, 1.6f, 0f);
    /// <summary>World units per canvas unit on the badge.</summary>
    public float badgeWorldUnitsPerUnit = 0.007f;
    /// <summary>The badge's diameter.</summary>
    public float badgeDiameter = 100f;
    /// <summary>Thickness of the ring that fills as an order is made.</summary>
    public float badgeRing = 14f;
    /// <summary>Font size of the order count.</summary>
    public float badgeFontSize = 40f;
    /// <summary>The badge's disc colour.</summary>
    public Color badgeColor = new(0.1f, 0.1f, 0.12f, 0.85f);
    /// <summary>The filling ring's colour.</summary>
    public Color loadingColor = new(0.4f, 0.85f, 0.4f);

    /// <summary>A fresh set of the standard numbers; each read is a new object, free to change.</summary>
    public static CraftPanelTuning Default => new();
}
