namespace Vardel.Types.Statuses;

/// <summary>One status an area can be in (hidden, locked, for sale, bought): the asset itself, compared by identity.</summary>
public class AreaStatusTypeSO : StatusTypeSO
{
}
