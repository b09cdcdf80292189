namespace Glow.Engine.Animation;

/// <summary>
/// A named kind of event declared once by a skeleton: the defaults that its timeline keys start from. Keys that
/// name no declared kind get a definition of their own, made from the key.
/// </summary>
public sealed class AnimationEventDefinition
{
    public AnimationEventDefinition(string name, string stringValue = "", string audioPath = "")
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        StringValue = stringValue ?? "";
        AudioPath = audioPath ?? "";
    }

    public string Name { get; }

    /// <summary>The default string of the event; empty when none.</summary>
    public string StringValue { get; }

    /// <summary>The sound the event names, as the content wrote it (the game decides the folder); empty when none.</summary>
    public string AudioPath { get; }

    public override string ToString() => Name;
}
