using Glow.Engine.Assets;
using Glow.Engine.Audio;
using Glow.Engine.Logging;
using Glow.Engine.Prefs;

namespace Glow.Engine;

/// <summary>What a host hands the engine; anything left null gets the headless default.</summary>
public sealed class EngineOptions
{
    public ILog? Log { get; init; }

    public IPreferenceStore? Prefs { get; init; }

    public IAudioOutput? Audio { get; init; }

    public AssetStore? Assets { get; init; }

    public RuntimePlatform Platform { get; init; } = RuntimePlatform.LinuxPlayer;

    public bool IsDebugBuild { get; init; }

    public string DeviceLanguage { get; init; } = "English";
}
