/// <summary>
/// Selects which stored preference DataManager reads or writes, one key per value.
/// </summary>
public enum SettingType
{
    Sound = 0,
    Effect = 1,
    Vibrate = 2,
}
