namespace Kelpie;

/// <summary>
/// Process-wide broadcasts keyed by an enumeration value. Values of different enumerations are different keys even
/// when their numbers are equal. Main thread only.
/// </summary>
public static class EventCenter
{
    private static readonly Dictionary<Enum, Action> listeners = new();

    /// <summary>Appends <paramref name="callback"/> to the callbacks of <paramref name="value"/>.</summary>
    public static void AddListener(Enum value, Action callback)
    {
        listeners[value] = listeners.TryGetValue(value, out var existing) ? existing + callback : callback;
    }

    /// <summary>Removes the last added occurrence of <paramref name="callback"/> from those of the value.</summary>
    public static void RemoveListener(Enum value, Action callback)
    {
        if (!listeners.TryGetValue(value, out var existing)) return;
        var rest = existing - callback;
        if (rest == null) listeners.Remove(value);
        else listeners[value] = rest;
    }

    /// <summary>Runs the callbacks of the value in the order they were added; nothing when there are none.</summary>
    public static void Broadcast(Enum value)
    {
        if (listeners.TryGetValue(value, out var callbacks)) callbacks();
    }

    internal static void ResetForTests() => listeners.Clear();
}
