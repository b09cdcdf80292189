using System.Numerics;

namespace Glow.Desktop.Host;

/// <summary>
/// The desktop's vibration: a short shake of the whole canvas, 4 to 8 canvas units (longer requests shake harder),
/// fading out over the requested length. Deterministic, so screenshots and tests repeat.
/// </summary>
public sealed class ScreenShake
{
    public const float MinAmplitude = 4f;
    public const float MaxAmplitude = 8f;

    private float duration;
    private float remaining;
    private float elapsed;
    private float amplitude;

    public bool IsShaking => remaining > 0;

    /// <summary>The camera offset of the current frame, in canvas units (y up).</summary>
    public Vector2 Offset { get; private set; }

    public void Start(int milliseconds)
    {
        if (milliseconds <= 0) return;
        var seconds = milliseconds / 1000f;
        var strength = MinAmplitude + (MaxAmplitude - MinAmplitude) * Math.Clamp(seconds / 0.5f, 0f, 1f);
        if (IsShaking && remaining >= seconds && amplitude >= strength) return;
        duration = seconds;
        remaining = seconds;
        elapsed = 0;
        amplitude = strength;
    }

    public void Update(float dt)
    {
        if (remaining <= 0)
        {
            Offset = Vector2.Zero;
            return;
        }
        elapsed += dt;
        remaining = MathF.Max(0, remaining - dt);
        var fade = duration > 0 ? remaining / duration : 0;
        var a = amplitude * fade;
        // Two unrelated frequencies so the nudge wanders instead of sliding along one line.
        Offset = new Vector2(a * MathF.Sin(elapsed * 2 * MathF.PI * 23f), a * MathF.Cos(elapsed * 2 * MathF.PI * 17f));
    }

    public void Stop()
    {
        remaining = 0;
        Offset = Vector2.Zero;
    }
}
