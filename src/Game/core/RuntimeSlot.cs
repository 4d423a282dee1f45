using System.Runtime.CompilerServices;
using Platform;

namespace Brickfall.Core;

/// <summary>
/// A static reference of the game that belongs to each runtime: the runtime running on the calling thread sees
/// its own value, so games on different threads never share one, and a new runtime starts empty.
/// </summary>
public sealed class RuntimeSlot<T> where T : class
{
    private sealed class Box
    {
        public T? Value;
    }

    private readonly ConditionalWeakTable<Runtime, Box> _boxes = new();

    /// <summary>The current runtime's value; null with no runtime on this thread.</summary>
    public T? Value
    {
        get => Runtime.HasCurrent ? Of(Runtime.Current) : null;
        set
        {
            if (Runtime.HasCurrent) Set(Runtime.Current, value);
        }
    }

    public T? Of(Runtime runtime) => _boxes.TryGetValue(runtime, out var box) ? box.Value : null;

    public void Set(Runtime runtime, T? value) => _boxes.GetOrCreateValue(runtime).Value = value;

    /// <summary>Empties the slot of <paramref name="runtime"/> if it still holds <paramref name="value"/>.</summary>
    public void Clear(Runtime runtime, T value)
    {
        if (_boxes.TryGetValue(runtime, out var box) && ReferenceEquals(box.Value, value)) box.Value = null;
    }
}

/// <summary>State of the game that belongs to each runtime, made on first use.</summary>
public sealed class PerRuntime<T> where T : class, new()
{
    private readonly ConditionalWeakTable<Runtime, T> _values = new();

    public T For(Runtime runtime) => _values.GetValue(runtime, static _ => new T());

    /// <summary>The state of the runtime running on the calling thread.</summary>
    public T Current => For(Runtime.Current);
}
