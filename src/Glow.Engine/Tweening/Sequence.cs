namespace Glow.Engine.Tweening;

/// <summary>
/// A timeline of tweens and callbacks placed at fixed positions. The sequence keeps its own elapsed time and, every
/// frame, moves each child to that position: a child that ends mid-frame hands the remainder to whatever follows,
/// and the callbacks and completions a frame passes run in timeline order (a callback also runs when a yoyo loop
/// plays back over it, but not twice at a turning point). Children are added before the sequence first updates (the
/// frame it was created in); a tween added to a sequence is driven by it alone. When a child's target or owner is
/// destroyed, the whole sequence ends silently.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> entries = new();
    private double length;
    private double lastStart;

    internal Sequence(TweenManager manager)
        : base(manager)
    {
        ease = Ease.Linear;
    }

    internal override double LoopDuration => length;

    /// <summary>Adds a tween at the current end of the sequence.</summary>
    public Sequence Append(Tween tween) => Add(tween, length);

    /// <summary>Adds a tween at the start of the tween, interval or callback added last.</summary>
    public Sequence Join(Tween tween) => Add(tween, lastStart);

    /// <summary>Adds a tween at <paramref name="position"/> seconds from the start of the sequence.</summary>
    public Sequence Insert(float position, Tween tween) => Add(tween, NonNegative(position));

    /// <summary>Lengthens the sequence by a pause of <paramref name="seconds"/>.</summary>
    public Sequence AppendInterval(float seconds)
    {
        EnsureEditable();
        lastStart = length;
        length += NonNegative(seconds);
        return this;
    }

    /// <summary>Adds a callback at the current end of the sequence.</summary>
    public Sequence AppendCallback(Action callback) => AddCallback(length, callback);

    /// <summary>Adds a callback at <paramref name="position"/> seconds from the start of the sequence.</summary>
    public Sequence InsertCallback(float position, Action callback) => AddCallback(NonNegative(position), callback);

    private Sequence Add(Tween tween, double start)
    {
        ArgumentNullException.ThrowIfNull(tween);
        EnsureEditable();
        if (ReferenceEquals(tween, this)) throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        if (tween.Parent != null) throw new ArgumentException("The tween is already part of a sequence.", nameof(tween));
        if (tween.Ticked || tween.Started || !tween.IsActive)
            throw new ArgumentException("Only a tween that has not started playing can join a sequence.", nameof(tween));
        if (tween.loops < 0) throw new ArgumentException("An endless tween cannot be part of a sequence.", nameof(tween));
        tween.Parent = this;
        start = Math.Max(0, start);
        var begin = start + tween.delay;
        var end = begin + tween.LoopDuration * Math.Max(1, tween.loops);
        entries.Add(new Entry(tween, null, start, begin, end));
        lastStart = start;
        length = Math.Max(length, end);
        return this;
    }

    private Sequence AddCallback(double position, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        EnsureEditable();
        position = Math.Max(0, position);
        entries.Add(new Entry(null, callback, position, position, position));
        lastStart = position;
        length = Math.Max(length, position);
        return this;
    }

    private static double NonNegative(float seconds) => float.IsFinite(seconds) ? Math.Max(0, seconds) : 0;

    private void EnsureEditable()
    {
        if (Parent != null || Ticked || Started || !IsActive)
            throw new InvalidOperationException("A sequence cannot change once it plays or is nested in another.");
    }

    internal override bool Targets(object target)
    {
        if (base.Targets(target)) return true;
        for (var i = 0; i < entries.Count; i++)
        {
            var t = entries[i].Tween;
            if (t != null && t.Targets(target)) return true;
        }
        return false;
    }

    private protected override bool OnStarting()
    {
        // Stable sort by the time each child really begins: earlier children are applied first, so a later one
        // captures its start values after them and wins where they overlap.
        for (var i = 1; i < entries.Count; i++)
        {
            var item = entries[i];
            var j = i - 1;
            while (j >= 0 && entries[j].Begin > item.Begin)
            {
                entries[j + 1] = entries[j];
                j--;
            }
            entries[j + 1] = item;
        }
        return true;
    }

    private protected override bool Advance(double from, double to, bool fresh, double length, bool mirrored)
    {
        var a = fresh ? double.NegativeInfinity : Map(from, length);
        var b = Map(to, length);
        var forward = b >= a;
        var cursor = a;
        while (true)
        {
            var e = forward ? NextEventAfter(cursor, b) : NextEventBefore(cursor, b);
            if (double.IsNaN(e)) break;
            if (!RenderEvent(cursor, e, forward)) return false;
            cursor = e;
        }
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            if (entry.Tween != null && !entry.Tween.Render(b - entry.Start)) return false;
        }
        return true;
    }

    private double Map(double u, double length)
    {
        if (ease == Ease.Linear || length <= Epsilon) return u;
        return length * Easing.Evaluate(ease, (float)(u / length));
    }

    /// <summary>The earliest child begin, end or callback time after <paramref name="cursor"/>, up to the limit.</summary>
    private double NextEventAfter(double cursor, double limit)
    {
        var best = double.NaN;
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            Consider(entry.Begin);
            if (entry.End != entry.Begin) Consider(entry.End);
        }
        return best;

        void Consider(double t)
        {
            if (t > cursor + Epsilon && t <= limit + Epsilon && !(t >= best)) best = t;
        }
    }

    private double NextEventBefore(double cursor, double limit)
    {
        var best = double.NaN;
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            Consider(entry.Begin);
            if (entry.End != entry.Begin) Consider(entry.End);
        }
        return best;

        void Consider(double t)
        {
            if (t < cursor - Epsilon && t >= limit - Epsilon && !(t <= best)) best = t;
        }
    }

    /// <summary>Brings every child to the event time and runs the callbacks between the cursor and it.</summary>
    private bool RenderEvent(double cursor, double e, bool forward)
    {
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            if (entry.Callback != null)
            {
                var t = entry.Start;
                var passed = forward
                    ? t > cursor + Epsilon && t <= e + Epsilon
                    : t < cursor - Epsilon && t >= e - Epsilon;
                if (passed && !Invoke(entry.Callback)) return false;
            }
            else if (!entry.Tween!.Render(e - entry.Start))
            {
                return false;
            }
        }
        return true;
    }

    private protected override bool RewindChildren()
    {
        // Latest first, so that where children share a property the earliest start value is what remains.
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            var t = entries[i].Tween;
            if (t != null && !t.ResetToStart()) return false;
        }
        return true;
    }

    private protected override bool ApplyStartState() => RewindChildren();

    private readonly record struct Entry(Tween? Tween, Action? Callback, double Start, double Begin, double End);
}
