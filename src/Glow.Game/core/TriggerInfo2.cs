/// <summary>A deferred trigger with 2 arguments, queued by <see cref="EventManager"/> until its Update.</summary>
public sealed class TriggerInfo2
{
    public TriggerInfo2(string eventName, object? t1, object? t2)
    {
        this.eventName = eventName;
        this.t1 = t1;
        this.t2 = t2;
    }

    public readonly string eventName;

    public readonly object? t1;

    public readonly object? t2;
}
