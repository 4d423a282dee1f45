namespace Platform;

/// <summary>Base of everything that lives in a scene: game objects and their components.</summary>
public abstract class EngineObject
{
    /// <summary>True once the object has been torn down; it must not be used any more.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True when a destroy has been requested and will take effect at the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>How many tweens not yet completed or killed name this object as their target.</summary>
    internal int ActiveTweens;

    /// <summary>True when the reference is non-null and not destroyed (the engine's "alive" test).</summary>
    public static bool IsAlive(EngineObject? o) => o is not null && !o.IsDestroyed;
}
