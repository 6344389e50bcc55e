namespace Vardel.Util;

/// <summary>
/// A bounded unit counter: a stack of units present and a reserve of room promised to units on their way.
/// Stack + reserve never exceeds the capacity; the reserve counts toward fullness but is not stock.
/// Every change goes through the two value setters, which refuse anything that would break that.
/// </summary>
[Serializable]
public class Stacker
{
    private int maxStack = 10;
    /// <summary>
    /// Editor label, "{stack}_STACK" (a stack of 7 reads 7_STACK). Built when read rather than at every stack
    /// change: nothing in the game reads it, and counting must not make garbage.
    /// </summary>
    public string displayName => StackLabel(_stackValue);
    private SimpleVoidDelegate? onStackEmpty;
    private ParamIncludedVoidDelegate<int>? onStackChange;
    private ParamIncludedVoidDelegate<int>? onReserveChange;
    /// <summary>The stack's backing value; writing it directly skips the checks and the announcements.</summary>
    public int _stackValue;
    private int _reservedValue;

    /// <param name="maxStack">Capacity; 0 means no limit, a negative value keeps the default of 10.</param>
    /// <param name="onStackEmpty">Called whenever the stack drops to 0; null for none.</param>
    public Stacker(int maxStack, SimpleVoidDelegate? onStackEmpty)
    {
        MaxStack = maxStack == 0 ? int.MaxValue : maxStack;
        if (onStackEmpty != null) this.onStackEmpty += onStackEmpty;
    }

    /// <summary>
    /// Values of 0 or less are ignored. A cut below stack + reserve trims the stack first and then the reserve,
    /// so the counter is never left over-full.
    /// </summary>
    public int MaxStack
    {
        get => maxStack;
        set
        {
            if (value <= 0) return;
            long excess = (long)_stackValue + _reservedValue - value;
            if (excess > 0)
            {
                // Lowered while the old capacity still stands, so both setters accept the new values.
                int fromStack = (int)Math.Min(excess, _stackValue);
                if (fromStack > 0) StackValue = _stackValue - fromStack;
                int fromReserve = (int)(excess - fromStack);
                if (fromReserve > 0) ReservedValue = _reservedValue - fromReserve;
            }
            maxStack = value;
        }
    }

    /// <summary>Units present. A negative value, an unchanged one or one that would overfill with the reserve is ignored; a change is announced, and reaching 0 also calls the empty callback.</summary>
    public int StackValue
    {
        get => _stackValue;
        set
        {
            if (value < 0 || value == _stackValue || (long)value + _reservedValue > maxStack) return;
            _stackValue = value;
            onStackChange?.Invoke(value);
            if (value == 0) onStackEmpty?.Invoke();
        }
    }

    /// <summary>An unchanged value is stored and announced again.</summary>
    public int ReservedValue
    {
        get => _reservedValue;
        set
        {
            if (value < 0 || (long)_stackValue + value > maxStack) return;
            _reservedValue = value;
            onReserveChange?.Invoke(value);
        }
    }

    /// <summary>Stack plus reserve.</summary>
    public int TotalStack => _stackValue + _reservedValue;
    /// <summary>Room left for new units or reservations.</summary>
    public int AvailableStack => maxStack - _stackValue - _reservedValue;
    /// <summary>True when stack plus reserve fills the capacity.</summary>
    public bool IsStackFull => _stackValue + _reservedValue == maxStack;
    /// <summary>True when there is neither stock nor reserve.</summary>
    public bool IsEmpty => _stackValue + _reservedValue == 0;

    /// <summary>Adds what fits; returns the leftover. A negative count is refused and returned whole.</summary>
    public int AddToStack(int count)
    {
        if (count < 0) return count;
        int leftover = Leftover(count);
        if (leftover == count) return count;
        StackValue = _stackValue + (count - leftover);
        return leftover;
    }

    /// <summary>Reserves what fits; returns the leftover. A negative count is refused and returned whole.</summary>
    public int AddToReserve(int count)
    {
        if (count < 0) return count;
        int leftover = Leftover(count);
        if (leftover == count) return count;
        ReservedValue = _reservedValue + (count - leftover);
        return leftover;
    }

    /// <summary>Returns the shortfall: the part of <paramref name="count"/> that was not there.</summary>
    public int RemoveFromStack(int count)
    {
        if (count < 0) return count;
        if (_stackValue < count)
        {
            int shortfall = count - _stackValue;
            StackValue = 0;
            return shortfall;
        }
        StackValue = _stackValue - count;
        return 0;
    }

    /// <summary>Never reports a shortfall: a reserve smaller than <paramref name="count"/> just drops to 0.</summary>
    public int RemoveFromReserve(int count)
    {
        if (count < 0) return count;
        ReservedValue = _reservedValue < count ? 0 : _reservedValue - count;
        return 0;
    }

    /// <summary>Turns promised room into stock as units arrive; returns the part of <paramref name="count"/> not converted.</summary>
    public int TransferReserveToStack(int count)
    {
        if (count < 0) return count;
        if (_reservedValue < 1) return count;
        int moved = Math.Min(_reservedValue, count);
        RemoveFromReserve(moved);
        int left = AddToStack(moved);
        return count - moved + left;
    }

    /// <summary>Subscribes to the stack reaching 0.</summary>
    public void RegisterStackEmptyEvent(SimpleVoidDelegate callback) => onStackEmpty += callback;
    /// <summary>Unsubscribes from the stack reaching 0.</summary>
    public void RemoveStackEmptyEvent(SimpleVoidDelegate callback) => onStackEmpty -= callback;
    /// <summary>Subscribes to stack changes, called with the new stack.</summary>
    public void RegisterStackChangeEvent(ParamIncludedVoidDelegate<int> callback) => onStackChange += callback;
    /// <summary>Unsubscribes from stack changes.</summary>
    public void RemoveStackChangeEvent(ParamIncludedVoidDelegate<int> callback) => onStackChange -= callback;
    /// <summary>Subscribes to reserve changes, called with the new reserve.</summary>
    public void RegisterReserveChangeEvent(ParamIncludedVoidDelegate<int> callback) => onReserveChange += callback;
    /// <summary>Unsubscribes from reserve changes.</summary>
    public void RemoveReserveChangeEvent(ParamIncludedVoidDelegate<int> callback) => onReserveChange -= callback;

    private int Leftover(int count)
    {
        long free = (long)maxStack - _stackValue - _reservedValue;
        if (free <= 0) return count;
        return count > free ? (int)(count - free) : 0;
    }

    // Editor lists read labels often; the common ones are made once.
    private static readonly string?[] labels = new string?[4096];

    private static string StackLabel(int value)
    {
        if ((uint)value >= (uint)labels.Length) return string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}_STACK", value);
        return labels[value] ??= string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}_STACK", value);
    }
}
