using System.Buffers;
using System.Reflection;
using Glow.Engine;

/// <summary>
/// The process-wide event bus keyed by event name. Listeners take 0 to 4 arguments and run in priority order
/// (lower first; equal priorities in registration order). <see cref="TriggerEvent(string)"/> delivers at once;
/// <see cref="TriggerEventSync(string)"/> only queues, and the owner's per-frame <see cref="Update"/> delivers.
/// Main thread only. A listener that throws is logged and the others still run; listeners removed during a
/// delivery are not called by it, listeners added during a delivery wait for the next one.
/// </summary>
public sealed class EventManager
{
    private static EventManager? instance;

    /// <summary>Listeners per event, sorted by priority; an event has an entry only while it has listeners.</summary>
    public readonly Dictionary<string, List<EventDelegate>> eventDic = new(StringComparer.Ordinal);

    /// <summary>Deferred triggers (<see cref="TriggerInfo"/> … <see cref="TriggerInfo4"/>) in trigger order.</summary>
    public readonly List<object> triggerList = new();

    private bool updating;

    public static EventManager GetInstance() => instance ??= new EventManager();

    /// <summary>Drops the held instance so that each test starts from a fresh bus.</summary>
    internal static void ResetForTests() => instance = null;

    public void AddListener(string eventName, Action callback, int priority = 0) =>
        AddListenerBase(eventName, callback, priority);

    public void AddListener<T1>(string eventName, Action<T1> callback, int priority = 0) =>
        AddListenerBase(eventName, callback, priority);

    public void AddListener<T1, T2>(string eventName, Action<T1, T2> callback, int priority = 0) =>
        AddListenerBase(eventName, callback, priority);

    public void AddListener<T1, T2, T3>(string eventName, Action<T1, T2, T3> callback, int priority = 0) =>
        AddListenerBase(eventName, callback, priority);

    public void AddListener<T1, T2, T3, T4>(string eventName, Action<T1, T2, T3, T4> callback, int priority = 0) =>
        AddListenerBase(eventName, callback, priority);

    public void RemoveListener(string eventName, Action callback) => RemoveListenerBase(eventName, callback);

    public void RemoveListener<T1>(string eventName, Action<T1> callback) => RemoveListenerBase(eventName, callback);

    public void RemoveListener<T1, T2>(string eventName, Action<T1, T2> callback) =>
        RemoveListenerBase(eventName, callback);

    public void RemoveListener<T1, T2, T3>(string eventName, Action<T1, T2, T3> callback) =>
        RemoveListenerBase(eventName, callback);

    public void RemoveListener<T1, T2, T3, T4>(string eventName, Action<T1, T2, T3, T4> callback) =>
        RemoveListenerBase(eventName, callback);

    /// <summary>Adds a listener; the same callback added twice runs twice.</summary>
    public void AddListenerBase(string eventname, Delegate callback, int priority)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!eventDic.TryGetValue(eventname, out var list))
        {
            list = new List<EventDelegate>();
            eventDic[eventname] = list;
        }
        var entry = new EventDelegate(callback, priority);
        var at = list.Count;
        while (at > 0 && list[at - 1].CompareTo(entry) > 0) at--;
        list.Insert(at, entry);
    }

    /// <summary>Removes the first registration of an equal callback (same owner and method), if any.</summary>
    public void RemoveListenerBase(string eventName, Delegate callback)
    {
        if (!eventDic.TryGetValue(eventName, out var list)) return;
        for (var i = 0; i < list.Count; i++)
        {
            if (!list[i].callback.Equals(callback)) continue;
            list[i].removed = true;
            list.RemoveAt(i);
            break;
        }
        if (list.Count == 0) eventDic.Remove(eventName);
    }

    /// <summary>Removes every listener of every event; queued triggers stay.</summary>
    public void Clear()
    {
        foreach (var list in eventDic.Values)
        {
            foreach (var entry in list) entry.removed = true;
        }
        eventDic.Clear();
    }

    public void TriggerEvent(string eventName)
    {
        var listeners = Snapshot(eventName, out var count);
        if (listeners == null) return;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var d = listeners[i];
                if (d.removed || d.callback is not Action action) continue;
                try { action(); }
                catch (Exception e) { ListenerFailed(eventName, e); }
            }
        }
        finally { Release(listeners, count); }
    }

    /// <summary>Calls the listeners whose callback takes exactly one argument of type <typeparamref name="T1"/>.</summary>
    public void TriggerEvent<T1>(string eventName, T1 info1)
    {
        var listeners = Snapshot(eventName, out var count);
        if (listeners == null) return;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var d = listeners[i];
                if (d.removed || d.callback.GetType() != typeof(Action<T1>)) continue;
                try { ((Action<T1>)d.callback)(info1); }
                catch (Exception e) { ListenerFailed(eventName, e); }
            }
        }
        finally { Release(listeners, count); }
    }

    public void TriggerEvent<T1, T2>(string eventName, T1 info1, T2 info2)
    {
        var listeners = Snapshot(eventName, out var count);
        if (listeners == null) return;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var d = listeners[i];
                if (d.removed || d.callback.GetType() != typeof(Action<T1, T2>)) continue;
                try { ((Action<T1, T2>)d.callback)(info1, info2); }
                catch (Exception e) { ListenerFailed(eventName, e); }
            }
        }
        finally { Release(listeners, count); }
    }

    public void TriggerEvent<T1, T2, T3>(string eventName, T1 info1, T2 info2, T3 info3)
    {
        var listeners = Snapshot(eventName, out var count);
        if (listeners == null) return;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var d = listeners[i];
                if (d.removed || d.callback.GetType() != typeof(Action<T1, T2, T3>)) continue;
                try { ((Action<T1, T2, T3>)d.callback)(info1, info2, info3); }
                catch (Exception e) { ListenerFailed(eventName, e); }
            }
        }
        finally { Release(listeners, count); }
    }

    public void TriggerEvent<T1, T2, T3, T4>(string eventName, T1 info1, T2 info2, T3 info3, T4 info4)
    {
        var listeners = Snapshot(eventName, out var count);
        if (listeners == null) return;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var d = listeners[i];
                if (d.removed || d.callback.GetType() != typeof(Action<T1, T2, T3, T4>)) continue;
                try { ((Action<T1, T2, T3, T4>)d.callback)(info1, info2, info3, info4); }
                catch (Exception e) { ListenerFailed(eventName, e); }
            }
        }
        finally { Release(listeners, count); }
    }

    /// <summary>Queues the event; nothing runs until <see cref="Update"/>.</summary>
    public void TriggerEventSync(string eventName) => triggerList.Add(new TriggerInfo(eventName));

    public void TriggerEventSync<T1>(string eventName, T1 info1) => triggerList.Add(new TriggerInfo1(eventName, info1));

    public void TriggerEventSync<T1, T2>(string eventName, T1 info1, T2 info2) =>
        triggerList.Add(new TriggerInfo2(eventName, info1, info2));

    public void TriggerEventSync<T1, T2, T3>(string eventName, T1 info1, T2 info2, T3 info3) =>
        triggerList.Add(new TriggerInfo3(eventName, info1, info2, info3));

    public void TriggerEventSync<T1, T2, T3, T4>(string eventName, T1 info1, T2 info2, T3 info3, T4 info4) =>
        triggerList.Add(new TriggerInfo4(eventName, info1, info2, info3, info4));

    /// <summary>
    /// Delivers the triggers queued before this call, in order, then empties the queue: triggers queued by
    /// listeners meanwhile are dropped with it. A trigger without arguments reaches the listeners without
    /// arguments; one with arguments reaches the listeners whose parameters accept those values, and no other.
    /// </summary>
    public void Update()
    {
        // A listener that calls Update must not deliver the records being delivered a second time.
        if (updating) return;
        var count = triggerList.Count;
        if (count == 0) return;
        updating = true;
        try
        {
            for (var i = 0; i < count && i < triggerList.Count; i++)
            {
                switch (triggerList[i])
                {
                    case TriggerInfo t: DeliverQueued(t.eventName, null); break;
                    case TriggerInfo1 t: DeliverQueued(t.eventName, [t.t1]); break;
                    case TriggerInfo2 t: DeliverQueued(t.eventName, [t.t1, t.t2]); break;
                    case TriggerInfo3 t: DeliverQueued(t.eventName, [t.t1, t.t2, t.t3]); break;
                    case TriggerInfo4 t: DeliverQueued(t.eventName, [t.t1, t.t2, t.t3, t.t4]); break;
                }
            }
        }
        finally
        {
            triggerList.Clear();
            updating = false;
        }
    }

    private void DeliverQueued(string eventName, object?[]? args)
    {
        if (args == null)
        {
            TriggerEvent(eventName);
            return;
        }
        var listeners = Snapshot(eventName, out var count);
        if (listeners == null) return;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var d = listeners[i];
                if (d.removed || !Accepts(d.callback, args)) continue;
                try { d.callback.DynamicInvoke(args); }
                catch (TargetInvocationException e) { ListenerFailed(eventName, e.InnerException ?? e); }
            }
        }
        finally { Release(listeners, count); }
    }

    private static bool Accepts(Delegate callback, object?[] args)
    {
        var parameters = callback.GetType().GetMethod("Invoke")!.GetParameters();
        if (parameters.Length != args.Length) return false;
        for (var i = 0; i < args.Length; i++)
        {
            var type = parameters[i].ParameterType;
            if (type.IsByRef) return false;
            var ok = args[i] == null
                ? !type.IsValueType || Nullable.GetUnderlyingType(type) != null
                : type.IsInstanceOfType(args[i]);
            if (!ok) return false;
        }
        return true;
    }

    private EventDelegate[]? Snapshot(string eventName, out int count)
    {
        count = 0;
        if (!eventDic.TryGetValue(eventName, out var list)) return null;
        count = list.Count;
        var copy = ArrayPool<EventDelegate>.Shared.Rent(count);
        list.CopyTo(copy);
        return copy;
    }

    private static void Release(EventDelegate[] listeners, int count)
    {
        Array.Clear(listeners, 0, count);
        ArrayPool<EventDelegate>.Shared.Return(listeners);
    }

    private static void ListenerFailed(string eventName, Exception e) =>
        GameEngine.Current?.Log.Error("EventManager: a listener of \"" + eventName + "\" failed: " + e);
}
