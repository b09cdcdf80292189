/// <summary>Paths, keys and timings shared by several pages and tasks.</summary>
public static class ConstType
{
    public const string BUTTON_SOUND_EFFECT = "Audio/Effect/click.wav";
    public const string BUTTON_SOUND_EFFECT2 = "Audio/Effect/click2.wav";
    public const string BG_MUSIC = "Audio/Music/Music.mp3";
    public const string PAST_LEVEL = "PAST_LEVEL";
    public const string LAST_LEVEL = "LAST_LEVEL";
    public const float TIPS_TIME = 0.2f;
    public const string END_EFFECT = "Effect/text/txt.prefab";
}
