/// <summary>A deferred trigger with 1 argument, queued by <see cref="EventManager"/> until its Update.</summary>
public sealed class TriggerInfo1
{
    public TriggerInfo1(string eventName, object? t1)
    {
        this.eventName = eventName;
        this.t1 = t1;
    }

    public readonly string eventName;

    public readonly object? t1;
}
