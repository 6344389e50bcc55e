/*
 * Writes the player's current and maximum health into a label, comparing the rounded numbers each
 * frame with those last shown.
 */
using System.Globalization;
using Kiln.Core;
using Kiln.UI;

/// <summary>Health as "12 / 16" on the bar; the text is made only when a number changes.</summary>
public class HealthNumbers : Component
{
    public Text? label;
    private Player? player;
    /// <summary>
    /// Health is clamped to zero or more, so int.MinValue never matches and the first update writes
    /// the text.
    /// </summary>
    private int shownHealth = int.MinValue, shownMax = int.MinValue;

    protected override void OnStart() => player = Engine.Singles.Get<Player>();

    protected override void OnUpdate()
    {
        if (player == null || label == null) return;
        // Rounds up, so 0.2 health still reads 1 and 0 appears only when none is left; negative
        // health also reads 0.
        int h = (int)MathF.Ceiling(MathF.Max(0f, player.health));
        int m = (int)MathF.Ceiling(player.maxHealth);
        if (h == shownHealth && m == shownMax) return;
        shownHealth = h;
        shownMax = m;
        label.text = h.ToString(CultureInfo.InvariantCulture) + " / " + m.ToString(CultureInfo.InvariantCulture);
    }
}
