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
}
