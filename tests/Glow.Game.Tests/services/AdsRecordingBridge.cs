/*
 * Logs a static call before looking up its answer, so calls without an answer are recorded too.
 */
namespace Glow.Game.Tests.Services;

/// <summary>A host bridge that answers static calls from a table and records them.</summary>
internal sealed class AdsRecordingBridge(bool isEditor = false) : IHostBridge
{
    public Dictionary<(string Class, string Method), object?> Answers { get; } = new();

    public List<(string Class, string Method, object?[] Args)> Calls { get; } = new();

    public bool IsEditor { get; } = isEditor;

    public object? CallStatic(string className, string methodName, params object?[] args)
    {
        Calls.Add((className, methodName, args));
        // A pair missing from the table gives null, and the arguments play no part in the lookup.
        return Answers.GetValueOrDefault((className, methodName));
    }

    /// <summary>
    /// Answers null and leaves no record in Calls.
    /// </summary>
    public object? CallOnStaticField(string className, string fieldName, string methodName, params object?[] args) =>
        null;
}
