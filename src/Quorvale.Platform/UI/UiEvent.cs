using Quorvale.Platform.Core;

namespace Quorvale.Platform.UI;

/// <summary>A list of callbacks invoked in order. A throwing callback is logged and the others still run.</summary>
public class UiEvent
{
    private readonly List<Action> listeners = [];
    private Action[] snapshot = [];
    private bool changed;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener)
    {
        listeners.Add(listener);
        changed = true;
    }

    public void RemoveListener(Action listener) => changed |= listeners.Remove(listener);

    public void RemoveAllListeners()
    {
        listeners.Clear();
        changed = true;
    }

    public void Invoke()
    {
        if (changed)
        {
            snapshot = [.. listeners];
            changed = false;
        }
        // The snapshot lets callbacks add or remove listeners while the event runs.
        foreach (var listener in snapshot)
        {
            try
            {
                listener();
            }
            catch (Exception e)
            {
                Log.Error($"UI callback failed: {e}");
            }
        }
    }
}

/// <summary>A list of callbacks taking one argument, invoked in order. A throwing callback is logged and the others still run.</summary>
public class UiEvent<T>
{
    private readonly List<Action<T>> listeners = [];
    private Action<T>[] snapshot = [];
    private bool changed;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener)
    {
        listeners.Add(listener);
        changed = true;
    }

    public void RemoveListener(Action<T> listener) => changed |= listeners.Remove(listener);

    public void RemoveAllListeners()
    {
        listeners.Clear();
        changed = true;
    }

    public void Invoke(T argument)
    {
        if (changed)
        {
            snapshot = [.. listeners];
            changed = false;
        }
        foreach (var listener in snapshot)
        {
            try
            {
                listener(argument);
            }
            catch (Exception e)
            {
                Log.Error($"UI callback failed: {e}");
            }
        }
    }
}
