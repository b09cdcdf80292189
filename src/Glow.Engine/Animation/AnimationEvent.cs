namespace Glow.Engine.Animation;

/// <summary>
/// An event key on a clip's timeline. Immutable and shared by every player of the clip: handlers get the key itself,
/// so firing an event allocates nothing.
/// </summary>
public sealed class AnimationEvent
{
    /// <summary>A key with its own definition (clips of an animator, skeleton keys of an undeclared name).</summary>
    public AnimationEvent(string name, float time, string stringValue = "", string audioPath = "")
        : this(new AnimationEventDefinition(name, stringValue, audioPath), time)
    {
    }

    /// <summary>A key of a declared kind; a null string or audio path takes the definition's.</summary>
    public AnimationEvent(AnimationEventDefinition definition, float time, string? stringValue = null, string? audioPath = null)
    {
        ArgumentNullException.ThrowIfNull(definition);
        if (!float.IsFinite(time) || time < 0) throw new ArgumentOutOfRangeException(nameof(time), time, "An event time must be 0 or more.");
        Definition = definition;
        Time = time;
        StringValue = stringValue ?? definition.StringValue;
        AudioPath = audioPath ?? definition.AudioPath;
    }

    public string Name => Definition.Name;

    /// <summary>Seconds from the clip's start.</summary>
    public float Time { get; }

    /// <summary>The key's string; the definition's when the key sets none.</summary>
    public string StringValue { get; }

    /// <summary>The key's audio path; the definition's when the key sets none.</summary>
    public string AudioPath { get; }

    public AnimationEventDefinition Definition { get; }

    public override string ToString() => $"{Name}@{Time}";
}
