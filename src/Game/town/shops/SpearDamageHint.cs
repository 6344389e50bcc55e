using System.Globalization;
using Kiln.Core;
using Kiln.UI;

/// <summary>
/// On the blacksmith's panel: the damage of the spear in hand and of the next one, and only the one in
/// hand once the last is bought. Written again only when the level changes.
/// </summary>
public class SpearDamageHint : Component
{
    public Blacksmith? blacksmith;
    public Text? label;
    private int shown = -1;

    protected override void OnUpdate()
    {
        if (blacksmith == null || label == null || blacksmith.spearLevel == shown) return;
        shown = blacksmith.spearLevel;
        label.text = Hint(shown);
    }

    public static string Hint(int level)
    {
        var d = ArenaTuning.SpearDamage;
        if (level < 0 || level >= d.Length) return "";
        var now = "Your spear deals " + Range(d[level]) + " damage";
        return level + 1 >= d.Length ? now + ", the best there is" : now + "; the next deals " + Range(d[level + 1]);
    }

    private static string Range((int min, int max) r) =>
        r.min.ToString(CultureInfo.InvariantCulture) + "-" + r.max.ToString(CultureInfo.InvariantCulture);
}
