using CarWash.Platform.Logging;
using CarWash.Platform.Scene;

namespace CarWash.Platform.UI;

/// <summary>
/// A list of listeners bound to a widget event (a button's click). Listeners run in the order they were added;
/// one that throws is logged and the rest still run. A copied widget gets an event of its own with the same
/// listeners.
/// </summary>
public sealed class UiEvent : ICopiedWithComponent
{
    private readonly List<Action> listeners = new();

    /// <summary>Number of listeners.</summary>
    public int ListenerCount => listeners.Count;

    /// <summary>Adds a listener.</summary>
    public void AddListener(Action listener) => listeners.Add(listener);

    /// <summary>Removes a listener.</summary>
    public void RemoveListener(Action listener) => listeners.Remove(listener);

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls every listener.</summary>
    public void Invoke()
    {
        foreach (var l in listeners.ToArray())
        {
            Run(() => l());
        }
    }

    /// <inheritdoc />
    public object CopyFor(Func<object?, object?> remap)
    {
        var copy = new UiEvent();
        copy.listeners.AddRange(listeners);
        return copy;
    }

    internal static void Run(Action a)
    {
        var engine = Engine.Current;
        if (engine is { ThrowOnCallbackException: true })
        {
            a();
            return;
        }

        try
        {
            a();
        }
        catch (Exception ex)
        {
            Log.Error($"UI listener failed: {ex}");
        }
    }
}

/// <summary>A list of listeners that take a value (a slider's change).</summary>
/// <typeparam name="T">The value's type.</typeparam>
public sealed class UiEvent<T> : ICopiedWithComponent
{
    private readonly List<Action<T>> listeners = new();

    /// <summary>Number of listeners.</summary>
    public int ListenerCount => listeners.Count;

    /// <summary>Adds a listener.</summary>
    public void AddListener(Action<T> listener) => listeners.Add(listener);

    /// <summary>Removes a listener.</summary>
    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    /// <summary>Calls every listener with the value.</summary>
    public void Invoke(T value)
    {
        foreach (var l in listeners.ToArray())
        {
            UiEvent.Run(() => l(value));
        }
    }

    /// <inheritdoc />
    public object CopyFor(Func<object?, object?> remap)
    {
        var copy = new UiEvent<T>();
        copy.listeners.AddRange(listeners);
        return copy;
    }
}
