/// <summary>A deferred trigger with 4 arguments, queued by <see cref="EventManager"/> until its Update.</summary>
public sealed class TriggerInfo4
{
    public TriggerInfo4(string eventName, object? t1, object? t2, object? t3, object? t4)
    {
        this.eventName = eventName;
        this.t1 = t1;
        this.t2 = t2;
        this.t3 = t3;
        this.t4 = t4;
    }

    public readonly string eventName;

    public readonly object? t1;

    public readonly object? t2;

    public readonly object? t3;

    public readonly object? t4;
}
