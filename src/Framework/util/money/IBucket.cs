using Kiln.Core;

namespace Vardel.Util.Money;

/// <summary>A holder of money that purchase points take from.</summary>
public interface IBucket
{
    void AddToMoney(int value);
    void RemoveFromMoney(int value);
    int TotalMoney();
    /// <summary>Pays what it can of <paramref name="value"/>; returns the part that was not paid.</summary>
    int BuySome(int value);
    bool DoIHaveEnoughMoney(int price);
    /// <summary>Takes everything; returns the amount taken.</summary>
    int ReduceAllMoney();
    /// <summary>Where coins leave from.</summary>
    Transform GetTransform();
}
