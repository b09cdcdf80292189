/*
 * Turns an animation clip into writes on live nodes in two steps. Bind looks up, for each track,
 * the node at its path and the components it may write; Apply then samples each track at a given
 * time and stores the value there. Slot i of the target array belongs to track i, so Apply needs
 * an array that Bind filled for the same clip. SkeletonAnimation keeps one array per clip, binds
 * it again whenever an entry begins, and applies poses at 0, as time moves and at the clip's end.
 */
using System.Numerics;
using Glow.Engine.Components;
using Glow.Engine.Scene;
using Glow.Engine.Tweening;

namespace Glow.Engine.Animation;

/// <summary>The node and components one property track writes, found once when its clip starts.</summary>
internal struct TrackTarget
{
    public Node? Node;
    public Graphic? Graphic;
    public IFadeable? Fadeable;
    public ISpriteTarget? SpriteTarget;
    public IFillable? Fillable;
}

/// <summary>Finds the targets of a clip's tracks under a node and writes the clip's pose at a time.</summary>
internal static class ClipSampler
{
    /// <summary>Resolves every track's target under <paramref name="root"/>; missing paths stay empty and are skipped.</summary>
    public static void Bind(Node root, AnimationClip clip, TrackTarget[] into)
    {
        var tracks = clip.Tracks;
        for (var i = 0; i < tracks.Count; i++)
        {
            var node = root.Find(tracks[i].Path);
            // The slot is overwritten even when the path finds nothing, so an array reused from an
            // earlier start keeps no node from that time.
            into[i] = node == null
                ? default
                : new TrackTarget
                {
                    Node = node,
                    Graphic = node.GetComponent<Graphic>(),
                    Fadeable = node.GetComponent<IFadeable>(),
                    SpriteTarget = node.GetComponent<ISpriteTarget>(),
                    Fillable = node.GetComponent<IFillable>(),
                };
        }
    }

    /// <summary>Writes every track's value at <paramref name="time"/> seconds into the clip.</summary>
    public static void Apply(AnimationClip clip, TrackTarget[] targets, float time)
    {
        var tracks = clip.Tracks;
        // Tracks are written in clip order, so if two drive the same property of one node, the
        // later one wins.
        for (var i = 0; i < tracks.Count; i++)
        {
            ref readonly var target = ref targets[i];
            var node = target.Node;
            // Checked at each write because the node may have been destroyed since Bind.
            if (!node.IsAlive()) continue;
            var track = tracks[i];
            switch (track.Property)
            {
                case AnimatedProperty.AnchoredPosition:
                {
                    var v = track.SampleValue(time);
                    node.AnchoredPosition = new Vector2(v.X, v.Y);
                    break;
                }
                case AnimatedProperty.Scale:
                {
                    var v = track.SampleValue(time);
                    // Scale keys carry only x and y, so the node's own Z is kept.
                    node.LocalScale = new Vector3(v.X, v.Y, node.LocalScale.Z);
                    break;
                }
                case AnimatedProperty.Rotation:
                {
                    var e = node.LocalEulerAngles;
                    node.LocalEulerAngles = new Vector3(e.X, e.Y, track.SampleValue(time).X);
                    break;
                }
                case AnimatedProperty.Alpha:
                {
                    var a = track.SampleValue(time).X;
                    // An IFadeable takes the alpha if the node has one; the graphic's colour is
                    // changed only when it has none.
                    if (target.Fadeable != null) target.Fadeable.Alpha = a;
                    else if (target.Graphic.IsAlive()) target.Graphic.Color = target.Graphic.Color.WithAlpha(a);
                    break;
                }
                case AnimatedProperty.Color:
                    if (target.Graphic.IsAlive())
                    {
                        var v = track.SampleValue(time);
                        target.Graphic.Color = new Color4(v.X, v.Y, v.Z, v.W);
                    }
                    break;
                case AnimatedProperty.Active:
                    // Active tracks are never blended, so a key made by Keyframe.Flag arrives as
                    // exactly 1 or 0 and 0.5 separates the two.
                    node.SetActive(track.SampleValue(time).X >= 0.5f);
                    break;
                case AnimatedProperty.Sprite:
                    // A key without a sprite writes null here rather than leaving the old sprite.
                    if (target.SpriteTarget != null) target.SpriteTarget.Sprite = track.SampleSprite(time);
                    break;
                case AnimatedProperty.FillAmount:
                    if (target.Fillable != null) target.Fillable.FillAmount = track.SampleValue(time).X;
                    break;
            }
        }
    }
}
