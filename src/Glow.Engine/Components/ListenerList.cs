namespace Glow.Engine.Components;

/// <summary>
/// Copy-on-write listener storage: invoking walks a snapshot, so listeners may add or remove listeners (or destroy
/// their own node) while the event runs, and an invocation allocates nothing.
/// </summary>
internal struct ListenerList<T> where T : Delegate
{
    private T[] items;

    public readonly int Count => items?.Length ?? 0;

    public readonly T[] Snapshot => items ?? [];

    public void Add(T listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var old = Snapshot;
        var next = new T[old.Length + 1];
        old.CopyTo(next, 0);
        next[old.Length] = listener;
        items = next;
    }

    /// <summary>Removes the last registration of the listener, as event removal does.</summary>
    public void Remove(T listener)
    {
        var old = Snapshot;
        var index = Array.LastIndexOf(old, listener);
        if (index < 0) return;
        var next = new T[old.Length - 1];
        Array.Copy(old, 0, next, 0, index);
        Array.Copy(old, index + 1, next, index, old.Length - index - 1);
        items = next;
    }

    public void Clear() => items = [];

    /// <summary>Reports a listener's exception to the engine log and goes on with the others (throws when no engine).</summary>
    public static void Report(Exception e, string eventName)
    {
        var log = GameEngine.Current?.Log;
        if (log == null) throw new InvalidOperationException($"A listener of {eventName} failed.", e);
        log.Error($"A listener of {eventName} failed: {e}");
    }
}
