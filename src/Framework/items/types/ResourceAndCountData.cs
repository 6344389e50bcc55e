using Vardel.Item;

namespace Vardel.Types.Item;

/// <summary>An ingredient row of a recipe.</summary>
[Serializable]
public struct ResourceAndCountData
{
    /// <summary>The ingredient.</summary>
    public ItemSO? item;
    /// <summary>Units used per craft.</summary>
    public int count;
    /// <summary>An upper count for the ingredient, carried as data: a recipe reports it when asked and nothing else reads it.</summary>
    public int maxCount;

    /// <summary>Makes an ingredient row.</summary>
    public ResourceAndCountData(ItemSO? item, int count, int maxCount)
    {
        this.item = item;
        this.count = count;
        this.maxCount = maxCount;
    }
}
