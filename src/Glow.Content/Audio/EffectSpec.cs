namespace Glow.Content.Audio;

/// <summary>An effect applied to a layer's sum or to the whole mix.</summary>
internal abstract record EffectSpec;

internal sealed record DelayEffect(double Time, double Feedback, double Mix, double Tone) : EffectSpec;

internal sealed record ReverbEffect(double Size, double Damp, double Mix, double PreDelay) : EffectSpec;

internal sealed record DriveEffect(double Amount) : EffectSpec;

internal sealed record FilterEffect(FilterSpec Filter) : EffectSpec;
