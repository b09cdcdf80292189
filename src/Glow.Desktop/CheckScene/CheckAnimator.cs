using System.Numerics;
using Glow.Engine.Scene;

namespace Glow.Desktop.CheckScene;

/// <summary>Turns its node (degrees per second, positive = counter-clockwise) and cycles a fill, on game time.</summary>
internal sealed class CheckAnimator : Component
{
    public float DegreesPerSecond { get; set; }

    public CheckQuad? Fill { get; set; }

    public float FillPeriod { get; set; } = 3f;

    protected override void Update()
    {
        var dt = Engine?.Clock.DeltaTime ?? 0f;
        if (DegreesPerSecond != 0)
        {
            var e = Node.LocalEulerAngles;
            Node.LocalEulerAngles = new Vector3(e.X, e.Y, (e.Z + DegreesPerSecond * dt) % 360f);
        }
        if (Fill != null && Engine != null)
            Fill.FillAmount = (float)(Engine.Clock.Time % FillPeriod / FillPeriod);
    }
}
