using Glow.Engine.Prefabs;
using Glow.Engine.Scene;
using Glow.Engine.Tweening;

namespace Glow.Engine.Animation;

/// <summary>
/// A picture made of child nodes (its bones and slots) with named keyframe animations played on tracks; the game
/// plays on track 0. Tracks of its animations name descendants by path; the node itself is left to whoever places it.
/// <para>
/// Time: the game lane of the engine clock (<c>DeltaTime</c>) × <see cref="TimeScale"/> × the entry's own time
/// scale, in the component phase. An animation set during a frame does not advance in that frame; its pose at 0 is
/// written at once, and its first advance starts at time 0.
/// </para>
/// <para>
/// Crossing rule: a frame moves an entry from time a to b and visits, in time order, every event key with
/// a + ε &lt; t ≤ b + ε (ε = 1e-5 s, so a key on a frame boundary fires on the frame whose time reaches it even
/// when sums of 1/60 s fall a hair short). Keys at 0 fire on the first advance and again after each loop wrap. When
/// b reaches the end, the keys at the end fire, then <see cref="TrackEntry.Complete"/> and <see cref="Complete"/>
/// (every loop, on the frame the end is reached), then a looping animation wraps and carries the rest of the frame
/// into the next loop, whose keys fire after the completion. Handlers may set, add or clear animations; what they
/// replace stops at once.
/// </para>
/// <para>
/// A one-shot holds its last pose after its end: it stays the current entry with <see cref="TrackEntry.IsComplete"/>
/// true and writes nothing more. The skeleton writes its pose only on frames when an entry's time moves, so a frozen
/// animation (time scale 0) leaves the nodes alone.
/// </para>
/// <para>
/// <see cref="Color"/> tints the whole picture: every graphic of the subtree is drawn with its own colour × the tint.
/// Changes that animations or other code make to those graphics are taken as their own colours. On a destroyed node
/// every call does nothing.
/// </para>
/// </summary>
public sealed class SkeletonAnimation : Component, IFadeable, IPlayheadListener
{
    private struct Slot
    {
        public Components.Graphic Graphic;
        public Color4 Own;
        public Color4 Applied;
    }

    private readonly List<AnimationClip> animations = new();
    private readonly List<TrackEntry?> tracks = new(1);
    private readonly Dictionary<AnimationClip, TrackTarget[]> targets = new();
    private Slot[] slots = [];
    private SetupPose? setupPose;
    private List<(Node Node, int Index, Color4 Own)>? pendingOwnColours;
    private Color4 tint = Color4.White;
    private bool tintApplied;
    private int posing;
    private bool awoken;
    private TrackEntry? advancing;

    /// <summary>The animations this picture has, with their durations.</summary>
    public IReadOnlyList<AnimationClip> Animations => animations;

    /// <summary>Played on track 0 when the skeleton starts, unless something was set before.</summary>
    public string? DefaultAnimation { get; set; }

    public bool DefaultLoop { get; set; }

    /// <summary>Multiplies the clock's game delta for every track; 0 freezes the picture, negative counts as 0.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>The entry on track 0, or null when it plays nothing.</summary>
    public TrackEntry? Current => GetCurrent(0);

    /// <summary>Raised each time an entry reaches its end (every loop), after that loop's events.</summary>
    public event Action<TrackEntry>? Complete;

    /// <summary>Raised for each event key an entry crosses.</summary>
    public event Action<TrackEntry, AnimationEvent>? Event;

    /// <summary>Removes every <see cref="Complete"/> handler.</summary>
    public void ClearCompleteHandlers() => Complete = null;

    /// <summary>Removes every <see cref="Event"/> handler.</summary>
    public void ClearEventHandlers() => Event = null;

    /// <summary>Adds an animation, replacing one of the same name.</summary>
    public void DefineAnimation(AnimationClip animation)
    {
        ArgumentNullException.ThrowIfNull(animation);
        var i = animations.FindIndex(a => a.Name == animation.Name);
        if (i >= 0) animations[i] = animation;
        else animations.Add(animation);
    }

    public AnimationClip? FindAnimation(string name)
    {
        for (var i = 0; i < animations.Count; i++)
            if (animations[i].Name == name) return animations[i];
        return null;
    }

    public bool HasAnimation(string name) => FindAnimation(name) != null;

    public TrackEntry? GetCurrent(int trackIndex) =>
        trackIndex >= 0 && trackIndex < tracks.Count ? tracks[trackIndex] : null;

    /// <summary>
    /// Plays <paramref name="animationName"/> on the track from time 0, replacing what the track played and its
    /// queue, and writes the animation's first pose. Throws <see cref="ArgumentException"/> for an unknown name.
    /// </summary>
    public TrackEntry SetAnimation(int trackIndex, string animationName, bool loop)
    {
        var entry = NewEntry(trackIndex, animationName, loop);
        if (IsDestroyed || Node.IsDestroyed) return entry;
        while (tracks.Count <= trackIndex) tracks.Add(null);
        Drop(tracks[trackIndex]);
        tracks[trackIndex] = entry;
        Begin(entry);
        return entry;
    }

    /// <summary>
    /// Queues <paramref name="animationName"/> to start when the track's last entry next reaches its end (a looping
    /// one stops looping there); on a track that plays nothing or holds a finished one-shot it starts at once.
    /// </summary>
    public TrackEntry AddAnimation(int trackIndex, string animationName, bool loop)
    {
        var last = GetCurrent(trackIndex);
        if (last == null || (last.Playhead.Finished && last.Next == null)) return SetAnimation(trackIndex, animationName, loop);
        var entry = NewEntry(trackIndex, animationName, loop);
        while (last.Next != null) last = last.Next;
        last.Next = entry;
        last.Playhead.StopAtEnd = true;
        return entry;
    }

    /// <summary>Empties every track; the nodes keep their pose.</summary>
    public void ClearTracks()
    {
        for (var i = 0; i < tracks.Count; i++)
        {
            Drop(tracks[i]);
            tracks[i] = null;
        }
    }

    public void ClearTrack(int trackIndex)
    {
        if (trackIndex < 0 || trackIndex >= tracks.Count) return;
        Drop(tracks[trackIndex]);
        tracks[trackIndex] = null;
    }

    /// <summary>
    /// Puts every descendant back to the pose captured when the skeleton awoke (or at the last
    /// <see cref="CaptureSetupPose"/>): transforms, active flags, colours, sprites, fills. Tracks keep playing.
    /// </summary>
    public void SetToSetupPose()
    {
        if (setupPose == null || IsDestroyed || Node.IsDestroyed) return;
        BeginPose();
        try { setupPose.Restore(); }
        finally { EndPose(); }
    }

    /// <summary>Takes the subtree as it is now as the setup pose, and its graphics as the tinted ones.</summary>
    public void CaptureSetupPose()
    {
        if (IsDestroyed || Node.IsDestroyed) return;
        BeginPose();
        try
        {
            setupPose = SetupPose.Capture(Node);
            CaptureSlots();
        }
        finally { EndPose(); }
    }

    /// <summary>Tint of the whole picture, multiplied into every graphic of the subtree as drawn.</summary>
    public Color4 Color
    {
        get => tint;
        set
        {
            if (value == tint) return;
            BeginPose();
            tint = value;
            EndPose();
        }
    }

    /// <summary>The tint's alpha.</summary>
    public float Alpha
    {
        get => tint.A;
        set => Color = tint.WithAlpha(value);
    }

    protected override void Awake()
    {
        awoken = true;
        if (pendingOwnColours != null)
        {
            foreach (var (node, index, own) in pendingOwnColours)
                if (index < node.Components.Count && node.Components[index] is Components.Graphic g) g.Color = own;
            pendingOwnColours = null;
        }
        setupPose ??= SetupPose.Capture(Node);
        CaptureSlots();
        EndPose();
    }

    protected internal override void Start()
    {
        if (GetCurrent(0) == null && !string.IsNullOrEmpty(DefaultAnimation)) SetAnimation(0, DefaultAnimation, DefaultLoop);
    }

    protected internal override void Update()
    {
        var engine = Engine;
        if (engine == null) return;
        var frame = engine.Clock.FrameCount;
        var delta = engine.Clock.DeltaTime * Math.Max(0f, TimeScale);
        BeginPose();
        try
        {
            for (var i = 0; i < tracks.Count; i++) AdvanceTrack(i, delta, frame);
        }
        finally
        {
            advancing = null;
            EndPose();
        }
    }

    protected internal override bool WantsUpdate
    {
        get
        {
            if (tintApplied) return true;
            for (var i = 0; i < tracks.Count; i++)
                if (tracks[i] is { Playhead.Finished: false }) return true;
            return false;
        }
    }

    protected override void OnDestroy() => ClearTracks();

    private void AdvanceTrack(int index, float frameDelta, long frame)
    {
        var entry = tracks[index];
        if (entry == null || entry.Playhead.Finished) return;
        if (!entry.Playhead.Started && entry.Playhead.StartFrame == frame) return;
        var delta = frameDelta * Math.Max(0f, entry.TimeScale);
        if (delta <= 0 && entry.Playhead.Started) return;

        advancing = entry;
        var handedOver = entry.Playhead.Advance(delta, entry.Loop, this, out var rest);
        while (handedOver && tracks[index] == entry && entry.Next != null)
        {
            // The rest is in the old entry's time; the follower runs at its own scale.
            var skeletonTime = rest / Math.Max(1e-6f, entry.TimeScale);
            var next = entry.Next;
            tracks[index] = next;
            Begin(next);
            entry = next;
            advancing = entry;
            handedOver = entry.Playhead.Advance(skeletonTime * Math.Max(0f, entry.TimeScale), entry.Loop, this, out rest);
        }
        if (tracks[index] == entry && !entry.Playhead.Finished)
            ClipSampler.Apply(entry.Animation, entry.Targets, (float)entry.Playhead.LocalTime);
    }

    private TrackEntry NewEntry(int trackIndex, string animationName, bool loop)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(trackIndex);
        var clip = FindAnimation(animationName) ?? throw new ArgumentException(
            $"Skeleton on '{(Node == null ? "?" : Node.Name)}' has no animation '{animationName}'.", nameof(animationName));
        return new TrackEntry(trackIndex, clip, loop);
    }

    private void Begin(TrackEntry entry)
    {
        var clip = entry.Animation;
        if (!targets.TryGetValue(clip, out var bound))
        {
            bound = new TrackTarget[clip.Tracks.Count];
            targets[clip] = bound;
        }
        ClipSampler.Bind(Node, clip, bound);
        entry.Targets = bound;
        entry.Playhead.Reset(clip, Engine?.Clock.FrameCount ?? 0);
        entry.Playhead.StopAtEnd = entry.Next != null;
        BeginPose();
        try { ClipSampler.Apply(clip, bound, 0f); }
        finally { EndPose(); }
    }

    private static void Drop(TrackEntry? entry)
    {
        for (var e = entry; e != null; e = e.Next) e.Playhead.Invalidate();
    }

    void IPlayheadListener.OnClipEvent(ClipPlayhead playhead, AnimationEvent e)
    {
        var entry = advancing!;
        entry.RaiseEvent(e);
        Event?.Invoke(entry, e);
    }

    void IPlayheadListener.OnClipEnd(ClipPlayhead playhead)
    {
        var entry = advancing!;
        ClipSampler.Apply(entry.Animation, entry.Targets, entry.Animation.Length);
        entry.RaiseComplete();
        Complete?.Invoke(entry);
    }

    // ---------------- tint ----------------
    // Outside a posing scope the slots show own × tint; inside one they show their own colours, so that animations,
    // the setup pose and handlers read and write own colours. Scopes nest (handlers run inside the frame's scope).

    private void BeginPose()
    {
        if (posing++ > 0 || !tintApplied) return;
        for (var i = 0; i < slots.Length; i++)
        {
            ref var s = ref slots[i];
            if (s.Graphic.Color != s.Applied) s.Own = s.Graphic.Color;
            s.Graphic.Color = s.Own;
        }
        tintApplied = false;
    }

    private void EndPose()
    {
        if (posing > 0 && --posing > 0) return;
        if (tintApplied || tint == Color4.White || !awoken) return;
        for (var i = 0; i < slots.Length; i++)
        {
            ref var s = ref slots[i];
            s.Own = s.Graphic.Color;
            s.Applied = s.Own * tint;
            s.Graphic.Color = s.Applied;
        }
        tintApplied = true;
    }

    private void CaptureSlots()
    {
        var graphics = Node.GetComponentsInChildren<Components.Graphic>(includeInactive: true);
        slots = new Slot[graphics.Count];
        for (var i = 0; i < graphics.Count; i++)
            slots[i] = new Slot { Graphic = graphics[i], Own = graphics[i].Color, Applied = graphics[i].Color };
    }

    protected internal override void ReadPrefab(PrefabReader reader)
    {
        var definitions = AnimationJson.ReadDefinitions(reader, "eventDefinitions");
        foreach (var clip in AnimationJson.ReadClips(reader, "animations", childrenOnly: true, definitions)) DefineAnimation(clip);
        if (reader.Has("defaultAnimation"))
        {
            var name = reader.String("defaultAnimation") ?? throw reader.Bad("defaultAnimation", "a string");
            if (name.Length > 0 && !HasAnimation(name)) throw reader.Bad("defaultAnimation", "the name of one of the animations");
            DefaultAnimation = name;
        }
        if (reader.Has("defaultLoop"))
        {
            if (reader.Data.GetProperty("defaultLoop").ValueKind is not (System.Text.Json.JsonValueKind.True or System.Text.Json.JsonValueKind.False))
                throw reader.Bad("defaultLoop", "true or false");
            DefaultLoop = reader.Bool("defaultLoop");
        }
        if (reader.Has("timeScale"))
        {
            if (reader.Data.GetProperty("timeScale").ValueKind != System.Text.Json.JsonValueKind.Number) throw reader.Bad("timeScale", "a number");
            TimeScale = reader.Float("timeScale", 1f);
        }
        Color = reader.Color("color", Color);
    }

    protected internal override void CopyTo(Component target, IReadOnlyDictionary<Node, Node> map)
    {
        var copy = (SkeletonAnimation)target;
        copy.animations.Clear();
        copy.animations.AddRange(animations);
        copy.DefaultAnimation = DefaultAnimation;
        copy.DefaultLoop = DefaultLoop;
        copy.TimeScale = TimeScale;
        copy.tint = tint;
        copy.setupPose = setupPose?.Remap(map);
        if (!tintApplied) return;
        // The clone's graphics were copied as drawn (tinted); give them back their own colours when it awakes.
        copy.pendingOwnColours = new List<(Node, int, Color4)>(slots.Length);
        foreach (var s in slots)
        {
            var g = s.Graphic;
            if (g.IsDestroyed || !map.TryGetValue(g.Node, out var clone)) continue;
            var own = g.Color == s.Applied ? s.Own : g.Color;
            copy.pendingOwnColours.Add((clone, IndexOf(g.Node.Components, g), own));
        }
    }

    private static int IndexOf(IReadOnlyList<Component> list, Component c)
    {
        for (var i = 0; i < list.Count; i++)
            if (list[i] == c) return i;
        return -1;
    }
}
