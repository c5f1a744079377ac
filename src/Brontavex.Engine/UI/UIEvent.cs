/*
 * Keeps listeners in the order they were added, in one class for calls without an argument and one
 * for calls with a value. Invoke runs over a pooled copy of the list, so changes a listener makes
 * count from the next call. A listener that throws stops those after it, and the exception reaches
 * the caller.
 */
namespace Brontavex.Engine.UI;

/// <summary>A list of listeners a control calls (a button's click, a slider's change).</summary>
public sealed class UIEvent : ICopiedWithObject
{
    private readonly List<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action a) => _listeners.Add(a);

    /// <summary>
    /// Removes only the first equal delegate, so one added twice still runs once; one that is not
    /// in the list is ignored.
    /// </summary>
    public void RemoveListener(Action a) => _listeners.Remove(a);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        // Copy: a listener may add or remove listeners (a button that rebinds itself).
        int n = _listeners.Count;
        // The pool may hand out a longer array than asked for, so the loop and the clearing go by
        // n.
        var snapshot = System.Buffers.ArrayPool<Action>.Shared.Rent(Math.Max(1, n));
        _listeners.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < n; i++)
            {
                snapshot[i]();
            }
        }
        finally
        {
            // Cleared so the shared pool does not keep listeners, and the objects they hold,
            // alive.
            Array.Clear(snapshot, 0, n);
            System.Buffers.ArrayPool<Action>.Shared.Return(snapshot);
        }
    }

    object ICopiedWithObject.CopyForClone(Func<object, object?> map)
    {
        var copy = new UIEvent();
        foreach (var l in _listeners)
        {
            // Each delegate is replaced by what the map returns for it, and the clone gets a list
            // of its own.
            copy._listeners.Add((Action)map(l)!);
        }
        return copy;
    }
}

public sealed class UIEvent<T> : ICopiedWithObject
{
    private readonly List<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> a) => _listeners.Add(a);

    public void RemoveListener(Action<T> a) => _listeners.Remove(a);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        // Counted before the first call: if one of two listeners adds a third, two run now and
        // three next time.
        int n = _listeners.Count;
        var snapshot = System.Buffers.ArrayPool<Action<T>>.Shared.Rent(Math.Max(1, n));
        _listeners.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < n; i++)
            {
                snapshot[i](value);
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, n);
            System.Buffers.ArrayPool<Action<T>>.Shared.Return(snapshot);
        }
    }

    object ICopiedWithObject.CopyForClone(Func<object, object?> map)
    {
        var copy = new UIEvent<T>();
        foreach (var l in _listeners)
        {
            copy._listeners.Add((Action<T>)map(l)!);
        }
        return copy;
    }
}
