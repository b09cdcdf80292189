using Glow.Engine.Assets;
using Glow.Engine.Components;
using Glow.Engine.Scene;

/// <summary>The level page: builds the character of a level and plays its steps in order.</summary>
public sealed class GamePage : UIPage
{
    /// <summary>The record of the level being played.</summary>
    public Level? levelInfo;

    public int levelId;

    public override string GetPageName() => "GamePage";

    public override void OnReceiveData(object[] data)
    {
        if (data.Length > 0 && data[0] is int id)
        {
            levelId = id;
            levelInfo = DataManager.GetInstance().GetLevelByID(id);
        }
    }

    protected override void Start()
    {
        var background = Node.Find("background")?.GetComponent<Image>();
        if (background == null || levelInfo == null || levelInfo.background.Length == 0) return;
        var picture = ResourcesManager.GetInstance().GetResources<Sprite>(levelInfo.background);
        if (picture == null) return;
        background.Sprite = picture;
        background.Color = Color4.White;
    }
}
