namespace Platform.Tests.Tweening;

/// <summary>A mutable cell for tests to point getters and setters at, and to serve as a tween target.</summary>
internal sealed class Box<T>(T value)
{
    public T Value = value;
}
