/// <summary>One playable character. The field order is the column order of "Bin/LevelA.bytes" and "Bin/LevelB.bytes".</summary>
public sealed class Level
{
    public int ID;
    public string steps = "";
    public string prefabPath = "";
    public string startShow = "";
    public string icon = "";
    public string background = "";
    public string eye = "";
    public string npcName = "";
    public string conversation = "";
}
