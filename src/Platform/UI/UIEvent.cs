namespace Platform.UI;

/// <summary>A list of listeners raised by a control (a click, a submit). Listeners added or removed while it is raised take effect next time.</summary>
public sealed class UIEvent
{
    private Action[] _listeners = [];

    public int ListenerCount => _listeners.Length;

    /// <summary>Adds a listener; the same one added twice runs twice.</summary>
    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = [.. _listeners, listener];
    }

    /// <summary>Removes the last registration of that listener, if any.</summary>
    public void RemoveListener(Action listener) => _listeners = ListenerArrays.Without(_listeners, listener);

    public void RemoveAllListeners() => _listeners = [];

    /// <summary>Calls every listener in the order added; one that throws is logged and the rest still run.</summary>
    public void Invoke()
    {
        var listeners = _listeners;
        for (int i = 0; i < listeners.Length; i++)
        {
            try { listeners[i](); }
            catch (Exception e) when (Runtime.HasCurrent) { Runtime.Current.ReportException(e, "a UI listener"); }
        }
    }
}

/// <summary>A list of listeners that receive a value (a slider's value, an input field's text).</summary>
public sealed class UIEvent<T>
{
    private Action<T>[] _listeners = [];

    public int ListenerCount => _listeners.Length;

    /// <summary>Adds a listener; the same one added twice runs twice.</summary>
    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = [.. _listeners, listener];
    }

    /// <summary>Removes the last registration of that listener, if any.</summary>
    public void RemoveListener(Action<T> listener) => _listeners = ListenerArrays.Without(_listeners, listener);

    public void RemoveAllListeners() => _listeners = [];

    /// <summary>Calls every listener in the order added; one that throws is logged and the rest still run.</summary>
    public void Invoke(T value)
    {
        var listeners = _listeners;
        for (int i = 0; i < listeners.Length; i++)
        {
            try { listeners[i](value); }
            catch (Exception e) when (Runtime.HasCurrent) { Runtime.Current.ReportException(e, "a UI listener"); }
        }
    }
}

internal static class ListenerArrays
{
    // Copy-on-write keeps Invoke allocation-free and safe against listeners that edit the list.
    public static TDelegate[] Without<TDelegate>(TDelegate[] listeners, TDelegate listener) where TDelegate : Delegate
    {
        for (int i = listeners.Length - 1; i >= 0; i--)
        {
            if (!listeners[i].Equals(listener)) continue;
            var copy = new TDelegate[listeners.Length - 1];
            Array.Copy(listeners, 0, copy, 0, i);
            Array.Copy(listeners, i + 1, copy, i, listeners.Length - i - 1);
            return copy;
        }
        return listeners;
    }
}
