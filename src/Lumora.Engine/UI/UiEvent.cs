using Lumora.Engine.Diagnostics;

namespace Lumora.Engine.UI;

/// <summary>
/// A list of listeners raised by an element. Invoke runs the listeners present when it began, in the order
/// they were added: one added during the call runs next time. A failing listener is logged and the rest still run.
/// </summary>
public class UiEvent
{
    private readonly List<Action> listeners = [];

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        foreach (var listener in listeners.ToArray())
        {
            try
            {
                listener();
            }
            catch (Exception error)
            {
                Log.Error($"A UI event listener failed: {error}");
            }
        }
    }
}

/// <summary>A list of listeners that receive a value (the new state of a toggle, slider, list or field).</summary>
public class UiEvent<T>
{
    private readonly List<Action<T>> listeners = [];

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener) => listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var listener in listeners.ToArray())
        {
            try
            {
                listener(value);
            }
            catch (Exception error)
            {
                Log.Error($"A UI event listener failed: {error}");
            }
        }
    }
}
