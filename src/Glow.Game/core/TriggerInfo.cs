/// <summary>A deferred trigger with no arguments, queued by <see cref="EventManager"/> until its Update.</summary>
public sealed class TriggerInfo
{
    public TriggerInfo(string eventName)
    {
        this.eventName = eventName;
    }

    public readonly string eventName;
}
