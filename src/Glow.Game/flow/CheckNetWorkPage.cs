/// <summary>Covers the game while the network is unreachable and closes itself once it is back.</summary>
public sealed class CheckNetWorkPage : UIPage
{
    public override string GetPageName() => "CheckNetWorkPage";

    protected override void Update()
    {
        if (Util.IsNetWorkReachable()) UIManager.GetInstance().PopPage("CheckNetWorkPage", AnimationType.None);
    }
}
