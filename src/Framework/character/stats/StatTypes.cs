using Kiln.Core;

namespace Vardel.Stats.StatType
{
    /// <summary>A kind of stat; the asset itself is the identity, whatever it is named.</summary>
    public abstract class StatTypeSO : Asset
    {
    }
}

namespace Vardel.Stats.Character
{
    /// <summary>A kind of character stat (health, speed and the like), as an asset.</summary>
    public class CharacterStatTypeSO : Vardel.Stats.StatType.StatTypeSO
    {
    }
}
