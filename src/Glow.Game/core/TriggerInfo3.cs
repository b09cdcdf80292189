/// <summary>A deferred trigger with 3 arguments, queued by <see cref="EventManager"/> until its Update.</summary>
public sealed class TriggerInfo3
{
    public TriggerInfo3(string eventName, object? t1, object? t2, object? t3)
    {
        this.eventName = eventName;
        this.t1 = t1;
        this.t2 = t2;
        this.t3 = t3;
    }

    public readonly string eventName;

    public readonly object? t1;

    public readonly object? t2;

    public readonly object? t3;
}
