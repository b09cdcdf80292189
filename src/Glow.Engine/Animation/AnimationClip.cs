namespace Glow.Engine.Animation;

/// <summary>
/// Immutable keyframe animation data: a name, a length in seconds, property tracks and event keys (kept in time
/// order). Used by <see cref="Animator"/> clips and <see cref="SkeletonAnimation"/> animations alike; players share
/// one instance.
/// </summary>
public sealed class AnimationClip
{
    private readonly PropertyTrack[] tracks;
    private readonly AnimationEvent[] events;

    public AnimationClip(string name, float length, IReadOnlyList<PropertyTrack>? tracks = null,
        IReadOnlyList<AnimationEvent>? events = null, bool loop = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!float.IsFinite(length) || length < 0) throw new ArgumentOutOfRangeException(nameof(length), length, "A clip length must be 0 or more.");
        Name = name;
        Length = length;
        Loop = loop;
        this.tracks = tracks?.ToArray() ?? [];
        // Stable: keys at the same time fire in the order they were written.
        this.events = events?.OrderBy(static e => e.Time).ToArray() ?? [];
        foreach (var e in this.events)
            if (e.Time > length + ClipPlayhead.Epsilon)
                throw new ArgumentException($"Event '{e.Name}' at {e.Time} s lies after the clip's end ({length} s).", nameof(events));
        foreach (var t in this.tracks)
            if (t.End > length + ClipPlayhead.Epsilon)
                throw new ArgumentException($"Track '{t.Path}' {t.Property} has a key after the clip's end ({length} s).", nameof(tracks));
    }

    public string Name { get; }

    /// <summary>Seconds from start to end.</summary>
    public float Length { get; }

    /// <summary>Whether an animator repeats the clip; skeletons take the loop flag from the call that plays it.</summary>
    public bool Loop { get; }

    public IReadOnlyList<PropertyTrack> Tracks => tracks;

    /// <summary>Event keys in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    public override string ToString() => $"{Name} ({Length} s)";
}
