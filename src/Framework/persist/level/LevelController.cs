using Kiln.Core;
using Kiln.Input;

namespace Vardel.Level;

/// <summary>A level with listeners; the X key raises it, for trying upgrades by hand.</summary>
public class LevelController : Component
{
    private int _level;
    private readonly List<ILevelListener> _listeners = new();

    private int _Level
    {
        get => _level;
        set
        {
            if (_level == value) return;
            _level = value;
            Broadcast();
        }
    }

    /// <summary>The level now; starts at 0.</summary>
    public int Level => _level;

    /// <inheritdoc />
    protected override void OnStart() => Broadcast();

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (Input.WasKeyPressed(Key.X)) LevelUp();
    }

    /// <summary>Raises the level by one and tells every listener.</summary>
    public void LevelUp() => _Level = _level + 1;

    /// <summary>Moves to <paramref name="level"/>; the same level tells nobody.</summary>
    public void SetLevel(int level) => _Level = level;

    /// <summary>Adds <paramref name="listener"/> unless it is listed already; it hears the next broadcast, not the level now.</summary>
    public void RegisterListener(ILevelListener listener)
    {
        if (listener != null && !_listeners.Contains(listener)) _listeners.Add(listener);
    }

    /// <summary>Takes <paramref name="listener"/> off the list; nothing when it is not listed.</summary>
    public void UnregisterListener(ILevelListener listener)
    {
        if (listener != null) _listeners.Remove(listener);
    }

    /// <summary>Last to first, so a listener may leave during the call; listeners that are gone are dropped.</summary>
    private void Broadcast()
    {
        for (int i = _listeners.Count - 1; i >= 0; i--)
        {
            if (i >= _listeners.Count) continue;
            var listener = _listeners[i];
            if (listener == null || (listener is Component c && !c.Exists()))
            {
                _listeners.RemoveAt(i);
                continue;
            }
            listener.SetLevel(_level);
        }
    }
}
