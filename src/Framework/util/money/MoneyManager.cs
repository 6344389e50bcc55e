using Kiln.Core;
using Vardel.Save;

namespace Vardel.Util.Money;

/// <summary>The player's money: never negative, never past the largest int32, announced after every change, saved.</summary>
public class MoneyManager : Component, IBucket, ISaveable
{
    public int currentMoney = 1000;
    public int saveOrder = 1;
    public ParamIncludedVoidDelegate<int>? onMoneyUpdated;

    public int CurrentMoney
    {
        get => Math.Max(currentMoney, 0);
        set
        {
            if (value == currentMoney) return;
            Store(Math.Max(value, 0));
        }
    }

    public int Order => saveOrder;

    /// <summary>A configured start below 0 would read as debt, and a purchase from it would hand money out.</summary>
    protected override void OnCreate()
    {
        if (currentMoney >= 0) return;
        Log.Warning($"{Name}: starting money {currentMoney} is negative; 0 is used");
        currentMoney = 0;
    }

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

    public int TotalMoney() => Math.Max(currentMoney, 0);

    public int BuySome(int money)
    {
        if (money <= 0) return 0; // a negative purchase would be a gift
        int paid = Math.Clamp(currentMoney, 0, money);
        RemoveFromMoney(paid);
        return money - paid;
    }

    public bool DoIHaveEnoughMoney(int price) => TotalMoney() >= price;

    public bool DoIHaveEnoughMoney(float price) => price <= TotalMoney();

    public int ReduceAllMoney()
    {
        int all = TotalMoney();
        if (all == 0) return 0;
        RemoveFromMoney(all);
        return all;
    }

    public Transform GetTransform() => Transform;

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
