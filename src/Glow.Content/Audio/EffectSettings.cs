namespace Glow.Content.Audio;

/// <summary>An effect applied to a layer's sum or to the whole mix.</summary>
internal abstract record EffectSettings;

internal sealed record DelayEffect(double Time, double Feedback, double Mix, double Tone) : EffectSettings;

internal sealed record ReverbEffect(double Size, double Damp, double Mix, double PreDelay) : EffectSettings;

internal sealed record DriveEffect(double Amount) : EffectSettings;

internal sealed record FilterEffect(FilterSettings Filter) : EffectSettings;
