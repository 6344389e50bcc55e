/*
 * Binds the generic stat, base-value table and container to the character's stat type, adding no
 * behaviour of its own.
 */
using Vardel.Stats.BaseStat;
using Vardel.Stats.Container;

namespace Vardel.Stats.Character;

public class CharacterStat : Stat<CharacterStatTypeSO>
{
    public CharacterStat(float baseValue, CharacterStatTypeSO statType) : base(baseValue, statType) { }
}

public class CharacterBaseStatContainerSO : BaseStatContainerSO<CharacterStatTypeSO>
{
}

public class CharacterStatContainer : StatContainerABS<CharacterStatTypeSO>
{
}
