/// <summary>One registration on the <see cref="EventManager"/>: a callback and its priority (lower runs first).</summary>
public sealed class EventDelegate : IComparable<EventDelegate>
{
    public EventDelegate(Delegate callback, int priority)
    {
        this.callback = callback;
        this.priority = priority;
    }

    public readonly int priority;

    public readonly Delegate callback;

    /// <summary>Set when the registration is removed, so a delivery already under way skips it.</summary>
    internal bool removed;

    public int CompareTo(EventDelegate? other)
    {
        if (other == null) return 1;
        return priority > other.priority ? 1 : priority == other.priority ? 0 : -1;
    }
}
