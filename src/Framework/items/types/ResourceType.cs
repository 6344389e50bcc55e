namespace Vardel.Types.Item.Resource;

/// <summary>Kinds of resource, carried as data.</summary>
public enum ResourceType
{
    /// <summary>Bronze.</summary>
    Bronze = 0,
    /// <summary>Money.</summary>
    Money = 1,
    /// <summary>Wood.</summary>
    Wood = 2,
    /// <summary>Silver.</summary>
    Silver = 3,
    /// <summary>Stone.</summary>
    Stone = 4,
}
