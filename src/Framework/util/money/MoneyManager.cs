using Kiln.Core;
using Vardel.Save;

namespace Vardel.Util.Money;

/// <summary>The player's money: never negative, never past the largest int32, announced after every change, saved.</summary>
public class MoneyManager : Component, IBucket, ISaveable
{
    /// <summary>The money; starts at the configured amount (1000 unless a scene sets another) and is restored by the save system.</summary>
    public int currentMoney = 1000;
    /// <summary>Where this component comes in the save system's restore order.</summary>
    public int saveOrder = 1;
    /// <summary>Called with the new amount after every change.</summary>
    public ParamIncludedVoidDelegate<int>? onMoneyUpdated;

    /// <summary>The money, never negative; setting a negative value stores 0, setting the same value announces nothing.</summary>
    public int CurrentMoney
    {
        get => Math.Max(currentMoney, 0);
        set
        {
            if (value == currentMoney) return;
            Store(Math.Max(value, 0));
        }
    }

    /// <inheritdoc />
    public int Order => saveOrder;

    /// <summary>A configured start below 0 would read as debt, and a purchase from it would hand money out.</summary>
    protected override void OnCreate()
    {
        if (currentMoney >= 0) return;
        Log.Warning($"{Name}: starting money {currentMoney} is negative; 0 is used");
        currentMoney = 0;
    }

    /// <inheritdoc />
    public void AddToMoney(int additionalMoney)
    {
        if (additionalMoney == 0) return;
        Store(Clamp((long)TotalMoney() + additionalMoney));
    }

    /// <summary>Announces even when the amount was already 0.</summary>
    public void RemoveFromMoney(int discount)
    {
        if (discount == 0) return;
        Store(Clamp((long)TotalMoney() - discount));
    }

    /// <inheritdoc />
    public int TotalMoney() => Math.Max(currentMoney, 0);

    /// <inheritdoc />
    public int BuySome(int money)
    {
        if (money <= 0) return 0; // a negative purchase would be a gift
        int paid = Math.Clamp(currentMoney, 0, money);
        RemoveFromMoney(paid);
        return money - paid;
    }

    /// <inheritdoc />
    public bool DoIHaveEnoughMoney(int price) => TotalMoney() >= price;

    /// <summary>Whether the money held covers a fractional <paramref name="price"/>.</summary>
    public bool DoIHaveEnoughMoney(float price) => price <= TotalMoney();

    /// <inheritdoc />
    public int ReduceAllMoney()
    {
        int all = TotalMoney();
        if (all == 0) return 0;
        RemoveFromMoney(all);
        return all;
    }

    /// <inheritdoc />
    public Transform GetTransform() => Transform;

    /// <inheritdoc />
    public object? CaptureState() => currentMoney;

    /// <summary>
    /// As the setter. A value outside what money can be (a file edited by hand, or written by another
    /// program with a wider number) is clamped, with a warning.
    /// </summary>
    public void RestoreState(object? state)
    {
        long value;
        switch (state)
        {
            case int i: value = i; break;
            case long l: value = l; break;
            default: return;
        }
        int clamped = Clamp(value);
        if (clamped != value) Log.Warning($"Saved money {value} is out of range; {clamped} is used");
        CurrentMoney = clamped;
    }

    private static int Clamp(long value) => (int)Math.Clamp(value, 0L, int.MaxValue);

    private void Store(int amount)
    {
        currentMoney = amount;
        onMoneyUpdated?.Invoke(amount);
    }
}
