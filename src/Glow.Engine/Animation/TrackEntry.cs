namespace Glow.Engine.Animation;

/// <summary>
/// One animation set on a track of a <see cref="SkeletonAnimation"/>. Made by <see cref="SkeletonAnimation.SetAnimation"/>
/// and <see cref="SkeletonAnimation.AddAnimation"/>; stays readable after it was replaced or cleared.
/// </summary>
public sealed class TrackEntry
{
    internal TrackEntry(int trackIndex, AnimationClip animation, bool loop)
    {
        TrackIndex = trackIndex;
        Animation = animation;
        Loop = loop;
    }

    internal ClipPlayhead Playhead { get; } = new();

    internal TrackTarget[] Targets { get; set; } = [];

    /// <summary>The entry queued to follow this one, if any.</summary>
    public TrackEntry? Next { get; internal set; }

    public int TrackIndex { get; }

    public AnimationClip Animation { get; }

    public string AnimationName => Animation.Name;

    /// <summary>The animation's length in seconds.</summary>
    public float Duration => Animation.Length;

    /// <summary>Whether the animation repeats; may be changed while it plays.</summary>
    public bool Loop { get; set; }

    /// <summary>Multiplies the skeleton's time for this entry only.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Seconds played since the entry started, loops included; a one-shot stops counting at its end.</summary>
    public float TrackTime => (float)Playhead.TotalTime;

    /// <summary>Seconds into the current loop.</summary>
    public float AnimationTime => (float)Playhead.LocalTime;

    /// <summary>True once the animation has reached its end at least once.</summary>
    public bool IsComplete => Playhead.CompletedLoops > 0;

    /// <summary>How many times the animation has reached its end.</summary>
    public int CompletedLoops => Playhead.CompletedLoops;

    /// <summary>Raised each time this entry reaches its end, before the skeleton's <see cref="SkeletonAnimation.Complete"/>.</summary>
    public event Action<TrackEntry>? Complete;

    /// <summary>Raised for each event key this entry crosses, before the skeleton's <see cref="SkeletonAnimation.Event"/>.</summary>
    public event Action<TrackEntry, AnimationEvent>? Event;

    internal void RaiseComplete() => Complete?.Invoke(this);

    internal void RaiseEvent(AnimationEvent e) => Event?.Invoke(this, e);

    public override string ToString() => $"{TrackIndex}: {AnimationName}{(Loop ? " (loop)" : "")}";
}
