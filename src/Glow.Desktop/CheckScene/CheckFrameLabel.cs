using Glow.Engine.Scene;

namespace Glow.Desktop.CheckScene;

/// <summary>Shows the frame number, refreshed every half second of frames so the text cache sees churn.</summary>
internal sealed class CheckFrameLabel : Component
{
    public CheckText? Label { get; set; }

    protected override void Update()
    {
        if (Label == null || Engine is not { } engine) return;
        var frame = engine.Clock.FrameCount;
        if (frame % 30 == 1) Label.Run = Label.Run with { Content = $"frame {frame}" };
    }
}
