using Glow.Engine.Scene;

namespace Glow.Desktop.CheckScene;

/// <summary>Shows the frame number, refreshed every 30 frames so the text cache sees churn; rings the chime.</summary>
internal sealed class CheckFrameLabel : Component
{
    public CheckText? Label { get; set; }

    /// <summary>Played every three seconds, twice overlapping, so the effect pool gets used.</summary>
    public Glow.Engine.Assets.AudioClip? Chime { get; set; }

    protected override void Update()
    {
        if (Label == null || Engine is not { } engine) return;
        var frame = engine.Clock.FrameCount;
        if (frame % 30 == 1) Label.Run = Label.Run with { Content = $"frame {frame}" };
        if (Chime != null && (frame % 180 == 30 || frame % 180 == 40)) engine.Audio.PlayEffect(Chime, 0.4f);
    }
}
