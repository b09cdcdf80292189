/*
 * Pauses or resumes the neighbouring audio source from two inputs: the stored effect setting, read
 * once in Start, and the change events heard from Awake until OnDestroy.
 */
using Glow.Engine.Components;
using Glow.Engine.Scene;

/// <summary>Makes the audio source beside it follow the sound-effect setting.</summary>
public sealed class SoundController : Component
{
    public const string EffectSettingChange = "EffectSettingChange";

    private AudioSource? source;

    protected override void Awake()
    {
        source = Node.GetComponent<AudioSource>();
        EventManager.GetInstance().AddListener<int>(EffectSettingChange, OnEffectSettingChange, 0);
    }

    protected override void Start()
    {
        if (DataManager.GetSettingByType(SettingType.Effect) == 0) source?.Pause();
    }

    /// <summary>
    /// Key and handler must match those registered in Awake.
    /// </summary>
    protected override void OnDestroy() =>
        EventManager.GetInstance().RemoveListener<int>(EffectSettingChange, OnEffectSettingChange);

    private void OnEffectSettingChange(int value)
    {
        // Null when the node had no AudioSource during Awake; the event is then ignored.
        if (source == null) return;
        // Only 1 resumes; 0 or any other value pauses.
        if (value == 1) source.UnPause();
        else source.Pause();
    }

    protected override bool WantsUpdate => false;
}
