using System.Runtime.ExceptionServices;

namespace Kiln.UI;

/// <summary>
/// Listeners called in the order added (a button's click, a slider's change). Every listener runs even
/// when an earlier one throws; the first exception is rethrown after the last listener.
/// </summary>
public sealed class CallbackList
{
    private readonly List<Action> listeners = new();
    private Action[] snapshot = new Action[4];

    /// <summary>Number of listeners added.</summary>
    public int Count => listeners.Count;
    /// <summary>Adds a listener; one added twice is called twice.</summary>
    public void AddListener(Action listener) => listeners.Add(listener);
    /// <summary>Removes one instance of the listener; one never added is ignored.</summary>
    public void RemoveListener(Action listener) => listeners.Remove(listener);
    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls the listeners there were when the call began, in order; if any throw, the first exception is rethrown after all have run.</summary>
    public void Invoke()
    {
        int n = listeners.Count;
        if (n == 0) return;
        // Listeners may add or remove listeners; this call runs the ones there were when it began.
        var buffer = snapshot.Length >= n ? snapshot : (snapshot = new Action[n * 2]);
        listeners.CopyTo(buffer);
        ExceptionDispatchInfo? first = null;
        for (int i = 0; i < n; i++)
        {
            var l = buffer[i];
            buffer[i] = null!;
            try { l(); }
            catch (Exception e) { first ??= ExceptionDispatchInfo.Capture(e); }
        }
        first?.Throw();
    }
}

/// <summary>Listeners that receive a value (a slider's new value).</summary>
public sealed class CallbackList<T>
{
    private readonly List<Action<T>> listeners = new();
    private Action<T>[] snapshot = new Action<T>[4];

    /// <summary>Number of listeners added.</summary>
    public int Count => listeners.Count;
    /// <summary>Adds a listener; one added twice is called twice.</summary>
    public void AddListener(Action<T> listener) => listeners.Add(listener);
    /// <summary>Removes one instance of the listener; one never added is ignored.</summary>
    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);
    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls the listeners there were when the call began with <paramref name="value"/>, in order; if any throw, the first exception is rethrown after all have run.</summary>
    public void Invoke(T value)
    {
        int n = listeners.Count;
        if (n == 0) return;
        var buffer = snapshot.Length >= n ? snapshot : (snapshot = new Action<T>[n * 2]);
        listeners.CopyTo(buffer);
        ExceptionDispatchInfo? first = null;
        for (int i = 0; i < n; i++)
        {
            var l = buffer[i];
            buffer[i] = null!;
            try { l(value); }
            catch (Exception e) { first ??= ExceptionDispatchInfo.Capture(e); }
        }
        first?.Throw();
    }
}
