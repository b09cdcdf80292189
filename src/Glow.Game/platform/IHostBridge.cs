/// <summary>
/// The host application's bridge: calls on the host's classes by class name and method name, as a phone host
/// answers them. The desktop registers a handler per (class, method); an unanswered call returns null and logs.
/// </summary>
public interface IHostBridge
{
    /// <summary>True where the host is an editor: callers skip their calls and use their fixed editor results.</summary>
    bool IsEditor { get; }

    /// <summary>Calls a static method of a host class.</summary>
    object? CallStatic(string className, string methodName, params object?[] args);

    /// <summary>Calls a method on the object held in a static field of a host class (e.g. the current activity).</summary>
    object? CallOnStaticField(string className, string fieldName, string methodName, params object?[] args);
}
