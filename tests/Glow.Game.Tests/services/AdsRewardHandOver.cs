using Glow.Engine.Scene;
using Kelpie;

namespace Glow.Game.Tests.Services;

/// <summary>The persistent app object's per-frame reward hand-over, on its own.</summary>
internal sealed class AdsRewardHandOver : Component
{
    protected override void Update() => AdsController.Instance.DeliverPendingReward();
}
