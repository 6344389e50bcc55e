using Vardel.Stats.StatType;

namespace Vardel.Stats;

public interface IStatListener
{
    void OnBaseValueChanged(StatTypeSO statType, float newBaseValue);
    void OnTotalValueChanged(StatTypeSO statType, float newTotalValue);
}

/// <summary>
/// A base value changed by a list of modifiers kept in ascending order: flat ones add and multipliers multiply
/// as they come, while every percentage-add is summed and applied once at the end.
/// </summary>
public class Stat<T> where T : StatTypeSO
{
    protected T statType;
    protected float _baseValue;
    protected float _cachedTotalValue;
    protected bool _isDirty = true;
    protected readonly List<StatModifier> _modifiers = new();
    protected readonly List<IStatListener> _valueChangeListeners = new();

    public Stat(float baseValue, T statType)
    {
        _baseValue = baseValue;
        this.statType = statType;
    }

    public T StatType => statType;
    public float BaseValue => _baseValue;
    public IReadOnlyList<StatModifier> Modifiers => _modifiers;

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

    public void UpdateBaseValue(float newBaseValue)
    {
        _baseValue = newBaseValue;
        _isDirty = true;
        TellBaseValue();
        TellTotalValue();
    }

    public void RegisterValueListener(IStatListener listener)
    {
        if (listener != null && !_valueChangeListeners.Contains(listener)) _valueChangeListeners.Add(listener);
    }

    public void UnregisterValueListener(IStatListener listener)
    {
        if (listener != null) _valueChangeListeners.Remove(listener);
    }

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
