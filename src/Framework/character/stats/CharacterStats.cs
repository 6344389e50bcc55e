using Vardel.Stats.BaseStat;
using Vardel.Stats.Container;

namespace Vardel.Stats.Character;

/// <summary>A stat of a character.</summary>
public class CharacterStat : Stat<CharacterStatTypeSO>
{
    /// <summary>A character stat of <paramref name="statType"/> starting at <paramref name="baseValue"/>, with no modifiers.</summary>
    public CharacterStat(float baseValue, CharacterStatTypeSO statType) : base(baseValue, statType) { }
}

/// <summary>The per-level base values of a kind of character, as an asset.</summary>
public class CharacterBaseStatContainerSO : BaseStatContainerSO<CharacterStatTypeSO>
{
}

/// <summary>A character's stats, built from its base-value table at its level.</summary>
public class CharacterStatContainer : StatContainerABS<CharacterStatTypeSO>
{
}
