using System.Numerics;
using Glow.Engine.Assets;

namespace Glow.Engine.Animation;

/// <summary>
/// Keyframes for one property of one node. <see cref="Path"/> is a slash path from the animated node ("" = the node
/// itself). Before the first key the first value holds, after the last key the last value.
/// </summary>
public sealed class PropertyTrack
{
    private readonly Keyframe[] keys;

    public PropertyTrack(string path, AnimatedProperty property, IReadOnlyList<Keyframe> keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Count == 0) throw new ArgumentException("A track needs at least one key.", nameof(keys));
        for (var i = 0; i < keys.Count; i++)
        {
            var t = keys[i].Time;
            if (!float.IsFinite(t) || t < 0) throw new ArgumentException($"Key {i} has a bad time {t}.", nameof(keys));
            if (i > 0 && t < keys[i - 1].Time) throw new ArgumentException($"Key {i} comes before key {i - 1}.", nameof(keys));
        }
        Path = path ?? "";
        Property = property;
        this.keys = keys.ToArray();
    }

    public string Path { get; }

    public AnimatedProperty Property { get; }

    public IReadOnlyList<Keyframe> Keys => keys;

    /// <summary>Active and sprite tracks jump from key to key whatever the keys' curves say.</summary>
    public bool IsStepped => Property is AnimatedProperty.Active or AnimatedProperty.Sprite;

    /// <summary>Time of the last key.</summary>
    public float End => keys[^1].Time;

    internal Vector4 SampleValue(float time)
    {
        var i = KeyAt(time);
        if (i < 0) return keys[0].Value;
        ref readonly var a = ref keys[i];
        if (i == keys.Length - 1 || IsStepped || a.Curve == KeyCurve.Step) return a.Value;
        ref readonly var b = ref keys[i + 1];
        var span = b.Time - a.Time;
        if (span <= 0) return b.Value;
        var u = Math.Clamp((time - a.Time) / span, 0f, 1f);
        if (a.Curve == KeyCurve.EaseInOut) u = (1f - MathF.Cos(MathF.PI * u)) * 0.5f;
        return Vector4.Lerp(a.Value, b.Value, u);
    }

    internal Sprite? SampleSprite(float time)
    {
        var i = KeyAt(time);
        return keys[i < 0 ? 0 : i].Sprite;
    }

    /// <summary>The last key reached at <paramref name="time"/> (with the playhead's tolerance), or -1.</summary>
    private int KeyAt(float time)
    {
        var limit = time + (float)ClipPlayhead.Epsilon;
        int lo = 0, hi = keys.Length - 1, found = -1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= limit) { found = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return found;
    }
}
