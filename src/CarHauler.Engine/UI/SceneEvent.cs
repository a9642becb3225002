namespace CarHauler.Engine;

/// <summary>
/// Handlers a scene binds to a control. Invoking walks a snapshot, so a handler may add or remove
/// handlers (its own included) without disturbing the call in progress; only changes allocate.
/// </summary>
public sealed class SceneEvent
{
    Action[] handlers = Array.Empty<Action>();

    public int listenerCount => handlers.Length;

    public void AddListener(Action handler)
    {
        if (handler != null) handlers = HandlerArray.With(handlers, handler);
    }

    public void RemoveListener(Action handler) => handlers = HandlerArray.Without(handlers, handler);
    public void RemoveAllListeners() => handlers = Array.Empty<Action>();

    public void Invoke()
    {
        var snapshot = handlers;
        for (int i = 0; i < snapshot.Length; i++) snapshot[i]();
    }
}

/// <summary>A <see cref="SceneEvent"/> that hands its handlers a value (a slider's value, a toggle's state).</summary>
public sealed class SceneEvent<T>
{
    Action<T>[] handlers = Array.Empty<Action<T>>();

    public int listenerCount => handlers.Length;

    public void AddListener(Action<T> handler)
    {
        if (handler != null) handlers = HandlerArray.With(handlers, handler);
    }

    public void RemoveListener(Action<T> handler) => handlers = HandlerArray.Without(handlers, handler);
    public void RemoveAllListeners() => handlers = Array.Empty<Action<T>>();

    public void Invoke(T value)
    {
        var snapshot = handlers;
        for (int i = 0; i < snapshot.Length; i++) snapshot[i](value);
    }
}
