/// <summary>
/// The player's coins and their only writer: picked-up coins go in, purchases come out, and the store
/// holds them under "Coin". The label, the shops, the report and the balance log read them here.
/// </summary>
public sealed class Purse : ArenaBehaviour
{
    public const string Key = "Coin";

    public int Count { get; private set; }

    /// <summary>After every change, with the new count.</summary>
    public event Action<int>? Changed;

    public bool CanAfford(int price) => Count >= price;

    public void Earn(int amount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(amount);
        if (amount == 0) return;
        // Saturates rather than wrapping round to a debt.
        Set((int)Math.Min((long)Count + amount, int.MaxValue));
    }

    /// <summary>Takes the price when there is enough; false, and nothing taken, when there is not.</summary>
    public bool TrySpend(int price)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(price);
        if (Count < price) return false;
        Set(Count - price);
        return true;
    }

    /// <summary>Tops the coins up to at least <paramref name="least"/> (the shop scenes start with some to buy with).</summary>
    public void AtLeast(int least)
    {
        if (Count < least) Set(least);
    }

    /// <summary>Reads the stored coins; a negative count (an edited or damaged store) is read as none.</summary>
    public void Load()
    {
        int stored = Prefs.GetInt(Key, 0);
        int value = Math.Max(stored, 0);
        if (value != stored) Log.Warning($"{Key} {stored} is out of range; read as {value}.");
        Set(value);
    }

    public void Save() => Prefs.SetInt(Key, Count);

    private void Set(int value)
    {
        if (value == Count) return;
        Count = value;
        Changed?.Invoke(value);
    }
}
