namespace Platform.UI;

/// <summary>Finds the object that handles an event (bubbling up from the one hit) and delivers it.</summary>
internal static class EventDispatch
{
    /// <summary>The nearest object, from <paramref name="start"/> up, with a live handler of type T.</summary>
    public static GameObject? FindHandler<T>(GameObject? start) where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
            if (HasHandler<T>(t.GameObject)) return t.GameObject;
        return null;
    }

    public static bool HasHandler<T>(GameObject go) where T : class
    {
        if (go.IsDestroyed) return false;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && Accepts(comps[i], typeof(T))) return true;
        return false;
    }

    /// <summary>Delivers a pointer event to every live handler of type T on the target.</summary>
    public static void Execute<T>(Runtime runtime, GameObject? target, PointerEventData data, Action<T, PointerEventData> call)
        where T : class => Execute<T, PointerEventData>(runtime, target, data, call);

    /// <summary>Delivers to every live handler of type T on the target; a handler that throws is logged.</summary>
    public static void Execute<T, TArg>(Runtime runtime, GameObject? target, TArg data, Action<T, TArg> call)
        where T : class
    {
        if (target is null || target.IsDestroyed) return;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T handler || !Accepts(comps[i], typeof(T))) continue;
            try { call(handler, data); }
            catch (Exception e) { runtime.ReportException(e, $"{comps[i].GetType().Name} handling {typeof(T).Name}"); }
        }
    }

    /// <summary>Delivers an event that carries no pointer data.</summary>
    public static void Execute<T>(Runtime runtime, GameObject? target, Action<T> call) where T : class
    {
        if (target is null || target.IsDestroyed) return;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T handler || !Accepts(comps[i], typeof(T))) continue;
            try { call(handler); }
            catch (Exception e) { runtime.ReportException(e, $"{comps[i].GetType().Name} handling {typeof(T).Name}"); }
        }
    }

    private static bool Accepts(Component c, Type handler)
    {
        if (c.IsDestroyed) return false;
        bool live = c is Behaviour b ? b.IsActiveAndEnabled : c.GameObject.ActiveInHierarchy;
        return live && (c is not IHandlerFilter filter || filter.Handles(handler));
    }
}
