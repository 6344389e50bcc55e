using Kiln.Core;

namespace Vardel.Util.Money;

/// <summary>A holder of money that purchase points take from.</summary>
public interface IBucket
{
    /// <summary>Adds <paramref name="value"/> to the money; a negative value takes money away, never below 0.</summary>
    void AddToMoney(int value);
    /// <summary>Takes <paramref name="value"/> from the money, never below 0.</summary>
    void RemoveFromMoney(int value);
    /// <summary>The money held now, never negative.</summary>
    int TotalMoney();
    /// <summary>Pays what it can of <paramref name="value"/>; returns the part that was not paid.</summary>
    int BuySome(int value);
    /// <summary>Whether the money held covers <paramref name="price"/>.</summary>
    bool DoIHaveEnoughMoney(int price);
    /// <summary>Takes everything; returns the amount taken.</summary>
    int ReduceAllMoney();
    /// <summary>Where coins leave from.</summary>
    Transform GetTransform();
}
