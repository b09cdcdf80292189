using Glow.Engine.Prefabs;
using Glow.Engine.Scene;

namespace Glow.Engine.Animation;

/// <summary>
/// Plays named keyframe clips on its node and the node's descendants. A state is a clip of the same name.
/// <para>
/// Time: the game lane of the engine clock (<c>DeltaTime</c>) × <see cref="Speed"/>, in the component phase. A clip
/// started during a frame does not advance in that frame; its pose at 0 is written at once. Events and the clip end
/// follow the crossing rule of the skeleton (see <see cref="SkeletonAnimation"/>).
/// </para>
/// <para>
/// A clip plays once unless its loop flag is set; at its end it writes its last pose and stops, so the nodes keep
/// that pose and later changes by other code stick. The animator writes only on frames when its time moves: while it
/// is switched off (<see cref="Component.Enabled"/> = false), frozen (<see cref="Speed"/> 0) or on an inactive node
/// it leaves the nodes where they are. On a destroyed node every call does nothing.
/// </para>
/// </summary>
public sealed class Animator : Component, IPlayheadListener
{
    private readonly List<AnimationClip> clips = new();
    private readonly Dictionary<AnimationClip, TrackTarget[]> targets = new();
    private readonly ClipPlayhead playhead = new();
    private TrackTarget[] currentTargets = [];

    /// <summary>The clips (one per state), in the order they were added.</summary>
    public IReadOnlyList<AnimationClip> Clips => clips;

    /// <summary>Multiplies the clock's game delta; 0 freezes the clip where it is, negative values count as 0.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Played when the animator starts, unless something was played before.</summary>
    public string? DefaultState { get; set; }

    /// <summary>The state last played, or null.</summary>
    public string? CurrentState => playhead.Clip?.Name;

    /// <summary>True while a state plays: always for a looping clip, until its end for a one-shot.</summary>
    public bool IsPlaying => playhead.Clip != null && !playhead.Finished;

    /// <summary>Seconds since the current state started (loops included).</summary>
    public float Time => (float)playhead.TotalTime;

    /// <summary>Time over the clip length: 1 at the end of a one-shot, growing by 1 a loop; 0 when nothing played.</summary>
    public float NormalizedTime
    {
        get
        {
            var clip = playhead.Clip;
            if (clip == null) return 0;
            if (clip.Length <= 0) return playhead.CompletedLoops > 0 ? 1 : 0;
            return (float)(playhead.TotalTime / clip.Length);
        }
    }

    /// <summary>Raised for each event key the playing clip crosses (component phase).</summary>
    public event Action<AnimationEvent>? ClipEvent;

    /// <summary>Raised with the state's name each time its clip reaches the end (every loop), after that loop's events.</summary>
    public event Action<string>? ClipEnded;

    /// <summary>Adds a clip, replacing one of the same name.</summary>
    public void AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var i = clips.FindIndex(c => c.Name == clip.Name);
        if (i >= 0) clips[i] = clip;
        else clips.Add(clip);
    }

    public AnimationClip? GetClip(string name)
    {
        for (var i = 0; i < clips.Count; i++)
            if (clips[i].Name == name) return clips[i];
        return null;
    }

    public bool HasState(string name) => GetClip(name) != null;

    /// <summary>The length in seconds of the clip named <paramref name="name"/>; 0 when there is none.</summary>
    public float GetClipLength(string name) => GetClip(name)?.Length ?? 0f;

    /// <summary>
    /// Starts the state from time 0 (restarting it when it is already playing) and writes its first pose. An unknown
    /// state logs an error and changes nothing.
    /// </summary>
    public void Play(string stateName)
    {
        if (IsDestroyed || Node.IsDestroyed) return;
        var clip = GetClip(stateName);
        if (clip == null)
        {
            Engine?.Log.Error($"Animator on '{Node.Name}' has no state '{stateName}'.");
            return;
        }
        if (!targets.TryGetValue(clip, out var bound))
        {
            bound = new TrackTarget[clip.Tracks.Count];
            targets[clip] = bound;
        }
        ClipSampler.Bind(Node, clip, bound);
        currentTargets = bound;
        playhead.Reset(clip, Engine?.Clock.FrameCount ?? 0);
        ClipSampler.Apply(clip, bound, 0f);
    }

    protected internal override void Start()
    {
        if (playhead.Clip == null && !string.IsNullOrEmpty(DefaultState)) Play(DefaultState);
    }

    protected internal override void Update()
    {
        var clip = playhead.Clip;
        var engine = Engine;
        if (clip == null || playhead.Finished || engine == null) return;
        if (!playhead.Started && playhead.StartFrame == engine.Clock.FrameCount) return;
        var delta = engine.Clock.DeltaTime * Math.Max(0f, Speed);
        if (delta <= 0 && playhead.Started) return;
        playhead.Advance(delta, clip.Loop, this, out _);
        if (playhead.Clip == clip && !playhead.Finished) ClipSampler.Apply(clip, currentTargets, (float)playhead.LocalTime);
    }

    protected internal override bool WantsUpdate => IsPlaying;

    void IPlayheadListener.OnClipEvent(ClipPlayhead p, AnimationEvent e) => ClipEvent?.Invoke(e);

    void IPlayheadListener.OnClipEnd(ClipPlayhead p)
    {
        var clip = p.Clip!;
        ClipSampler.Apply(clip, currentTargets, clip.Length);
        ClipEnded?.Invoke(clip.Name);
    }

    protected override void OnDestroy() => playhead.Invalidate();

    protected internal override void ReadPrefab(PrefabReader reader)
    {
        foreach (var clip in AnimationJson.ReadClips(reader, "clips", childrenOnly: false, definitions: null)) AddClip(clip);
        if (reader.Has("speed"))
        {
            if (reader.Data.GetProperty("speed").ValueKind != System.Text.Json.JsonValueKind.Number) throw reader.Bad("speed", "a number");
            Speed = reader.Float("speed", 1f);
        }
        if (reader.Has("defaultState"))
        {
            var state = reader.String("defaultState");
            if (state == null) throw reader.Bad("defaultState", "a string");
            if (state.Length > 0 && !HasState(state)) throw reader.Bad("defaultState", "the name of one of the clips");
            DefaultState = state;
        }
    }

    protected internal override void CopyTo(Component target, IReadOnlyDictionary<Node, Node> map)
    {
        var copy = (Animator)target;
        copy.clips.Clear();
        copy.clips.AddRange(clips);
        copy.Speed = Speed;
        copy.DefaultState = DefaultState;
    }
}
