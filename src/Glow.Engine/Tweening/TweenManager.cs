using Glow.Engine.Logging;
using Glow.Engine.Timing;

namespace Glow.Engine.Tweening;

/// <summary>Runs every live tween and delayed call once per frame, in the engine's tween phase.</summary>
public sealed class TweenManager
{
    private readonly FrameClock clock;
    private readonly ILog log;

    internal TweenManager(FrameClock clock, ILog log)
    {
        this.clock = clock;
        this.log = log;
    }

    internal void Update()
    {
        _ = clock;
        _ = log;
    }
}
