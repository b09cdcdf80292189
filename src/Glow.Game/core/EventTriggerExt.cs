/// <summary>Trigger shorthands callable on any object; the sender is not passed on.</summary>
public static class EventTriggerExt
{
    /// <summary>
    /// Runs the listeners before returning, and only those registered as a plain Action; the sender
    /// is never read, so it may be null.
    /// </summary>
    public static void TriggerEvent(this object sender, string eventName) =>
        EventManager.GetInstance().TriggerEvent(eventName);

    /// <summary>
    /// T1 comes from the argument's compile-time type and must match exactly: passing 5 reaches
    /// Action&lt;int&gt; listeners but skips Action&lt;object&gt;.
    /// </summary>
    public static void TriggerEvent<T1>(this object sender, string eventName, T1 info1) =>
        EventManager.GetInstance().TriggerEvent(eventName, info1);

    public static void TriggerEvent<T1, T2>(this object sender, string eventName, T1 info1, T2 info2) =>
        EventManager.GetInstance().TriggerEvent(eventName, info1, info2);

    public static void TriggerEvent<T1, T2, T3>(this object sender, string eventName, T1 info1, T2 info2, T3 info3) =>
        EventManager.GetInstance().TriggerEvent(eventName, info1, info2, info3);

    /// <summary>
    /// A listener taking fewer arguments is skipped, not called with the first few.
    /// </summary>
    public static void TriggerEvent<T1, T2, T3, T4>(this object sender, string eventName, T1 info1, T2 info2, T3 info3,
        T4 info4) => EventManager.GetInstance().TriggerEvent(eventName, info1, info2, info3, info4);
}
