namespace Glow.Game.Tests.Fakes;

/// <summary>A host bridge that answers calls from a table and records them, static and on static fields alike.</summary>
internal sealed class RecordingBridge(bool isEditor = false) : IHostBridge
{
    /// <summary>Answers by (class, method); for calls on a static field the class is "class.field".</summary>
    public Dictionary<(string Class, string Method), object?> Answers { get; } = new();

    public List<(string Class, string Method, object?[] Args)> Calls { get; } = new();

    public bool IsEditor { get; } = isEditor;

    public IEnumerable<string> Methods => Calls.Select(static c => c.Method);

    public object? CallStatic(string className, string methodName, params object?[] args)
    {
        Calls.Add((className, methodName, args));
        return Answers.GetValueOrDefault((className, methodName));
    }

    public object? CallOnStaticField(string className, string fieldName, string methodName, params object?[] args)
    {
        var target = className + "." + fieldName;
        Calls.Add((target, methodName, args));
        return Answers.GetValueOrDefault((target, methodName));
    }
}
