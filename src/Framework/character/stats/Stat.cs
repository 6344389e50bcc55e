using Vardel.Stats.StatType;

namespace Vardel.Stats;

/// <summary>Told when a stat it registered with changes, in the same call as the change.</summary>
public interface IStatListener
{
    /// <summary>The stat's base value was set, to <paramref name="newBaseValue"/>; a total notice follows.</summary>
    void OnBaseValueChanged(StatTypeSO statType, float newBaseValue);
    /// <summary>The stat's total after modifiers is now <paramref name="newTotalValue"/>.</summary>
    void OnTotalValueChanged(StatTypeSO statType, float newTotalValue);
}

/// <summary>
/// A base value changed by a list of modifiers kept in ascending order: flat ones add and multipliers multiply
/// as they come, while every percentage-add is summed and applied once at the end.
/// </summary>
public class Stat<T> where T : StatTypeSO
{
    /// <summary>The stat's kind.</summary>
    protected T statType;
    /// <summary>The value before modifiers.</summary>
    protected float _baseValue;
    /// <summary>The total as last computed.</summary>
    protected float _cachedTotalValue;
    /// <summary>Whether the total must be computed again before it is read.</summary>
    protected bool _isDirty = true;
    /// <summary>The modifiers, in ascending order; equal orders in the order they were added.</summary>
    protected readonly List<StatModifier> _modifiers = new();
    /// <summary>Who hears of changes, in registration order.</summary>
    protected readonly List<IStatListener> _valueChangeListeners = new();

    /// <summary>A stat of <paramref name="statType"/> starting at <paramref name="baseValue"/>, with no modifiers.</summary>
    public Stat(float baseValue, T statType)
    {
        _baseValue = baseValue;
        this.statType = statType;
    }

    /// <summary>The stat's kind.</summary>
    public T StatType => statType;
    /// <summary>The value before modifiers.</summary>
    public float BaseValue => _baseValue;
    /// <summary>The modifiers in the order they are applied.</summary>
    public IReadOnlyList<StatModifier> Modifiers => _modifiers;

    /// <summary>The value after every modifier; computed when first read after a change.</summary>
    public float TotalValue
    {
        get
        {
            if (_isDirty)
            {
                _cachedTotalValue = CalculateFinalValue();
                _isDirty = false;
            }
            return _cachedTotalValue;
        }
    }

    /// <summary>Sets the base value; listeners hear the new base, then the new total, even when nothing changed.</summary>
    public void UpdateBaseValue(float newBaseValue)
    {
        _baseValue = newBaseValue;
        _isDirty = true;
        TellBaseValue();
        TellTotalValue();
    }

    /// <summary>Subscribes to base and total changes; registering twice counts once.</summary>
    public void RegisterValueListener(IStatListener listener)
    {
        if (listener != null && !_valueChangeListeners.Contains(listener)) _valueChangeListeners.Add(listener);
    }

    /// <summary>Unsubscribes from changes.</summary>
    public void UnregisterValueListener(IStatListener listener)
    {
        if (listener != null) _valueChangeListeners.Remove(listener);
    }

    /// <summary>Adds <paramref name="modifier"/> at its place by order and tells listeners the new total; null is ignored.</summary>
    public void AddModifier(StatModifier modifier)
    {
        if (modifier == null) return;
        _isDirty = true;
        _modifiers.Add(modifier);
        SortByOrder();
        TellTotalValue();
    }

    /// <summary>Only a modifier that was in the list makes the listeners hear of it.</summary>
    public void RemoveModifier(StatModifier modifier)
    {
        int index = -1;
        for (int i = 0; i < _modifiers.Count; i++)
        {
            if (ReferenceEquals(_modifiers[i], modifier)) { index = i; break; }
        }
        if (index < 0) return;
        _modifiers.RemoveAt(index);
        _isDirty = true;
        TellTotalValue();
    }

    /// <summary>From the last to the first, each through <see cref="RemoveModifier"/>: one notice per modifier removed.</summary>
    public void RemoveSourceModifiers(object source)
    {
        for (int i = _modifiers.Count - 1; i >= 0; i--)
        {
            if (i < _modifiers.Count && ReferenceEquals(_modifiers[i].source, source)) RemoveModifier(_modifiers[i]);
        }
    }

    /// <summary>The base value through every modifier: flat adds, a multiplier multiplies by 1 + value, and the percentage-adds are summed and applied once at the end.</summary>
    protected virtual float CalculateFinalValue()
    {
        float v = _baseValue;
        float sum = 0f;
        for (int i = 0; i < _modifiers.Count; i++)
        {
            var m = _modifiers[i];
            switch (m.statModifierType)
            {
                case StatModifierType.Flat: v += m.value; break;
                case StatModifierType.PercentageMult: v *= 1f + m.value; break;
                case StatModifierType.PercentageAdd: sum += m.value; break;
            }
        }
        return v * (1f + sum);
    }

    // Insertion into place keeps modifiers of equal order in the order they came.
    private void SortByOrder()
    {
        for (int i = _modifiers.Count - 1; i > 0 && _modifiers[i - 1].order > _modifiers[i].order; i--)
            (_modifiers[i - 1], _modifiers[i]) = (_modifiers[i], _modifiers[i - 1]);
    }

    private void TellBaseValue()
    {
        for (int i = 0; i < _valueChangeListeners.Count; i++) _valueChangeListeners[i].OnBaseValueChanged(statType, _baseValue);
    }

    private void TellTotalValue()
    {
        if (_valueChangeListeners.Count == 0) return;
        float total = TotalValue;
        for (int i = 0; i < _valueChangeListeners.Count; i++) _valueChangeListeners[i].OnTotalValueChanged(statType, total);
    }
}
