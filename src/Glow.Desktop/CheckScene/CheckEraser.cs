using System.Numerics;
using Glow.Engine.Erasing;
using Glow.Engine.Scene;

namespace Glow.Desktop.CheckScene;

/// <summary>
/// Rubs an erase mask along a looping path over its picture, on game time, with a marker on the brush; clears the
/// mask every <see cref="ClearPeriod"/> seconds (the whole-mask upload) and shows the erased share.
/// </summary>
internal sealed class CheckEraser : Component
{
    private int shownPercent = -1;
    private int clears;

    public EraseMask? Mask { get; set; }

    /// <summary>The image node the path runs over (its local units).</summary>
    public Node? Picture { get; set; }

    public Node? Marker { get; set; }

    public CheckText? Label { get; set; }

    public float ClearPeriod { get; set; } = 6f;

    /// <summary>The brush position on the canvas now (what the mask's position provider answers).</summary>
    public Vector3 BrushPosition { get; private set; }

    protected override void Update()
    {
        if (Mask == null || Picture == null || Engine is not { } engine) return;
        var t = engine.Clock.Time;
        var cycle = (int)(t / ClearPeriod);
        if (cycle != clears)
        {
            clears = cycle;
            Mask.Clear();
        }
        // A Lissajous curve over the inner part of the picture, starting at its upper left.
        var half = Picture.Rect.Width * 0.38f;
        var s = (float)(t % ClearPeriod);
        var local = new Vector2(-half * MathF.Cos(1.3f * s), half * MathF.Cos(2.1f * s));
        var screen = Picture.LocalToScreen(local);
        BrushPosition = new Vector3(screen, 0);
        if (Marker != null) Marker.WorldPosition = screen;

        // In steps of 5 %, so the label does not re-rasterise its text every few frames.
        var percent = (int)(Mask.Progress * 20f) * 5;
        if (Label != null && percent != shownPercent)
        {
            shownPercent = percent;
            Label.Run = Label.Run with { Content = $"erased {percent}%" };
        }
    }
}
