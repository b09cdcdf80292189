/// <summary>The main menu: the bottom page of the stack.</summary>
public sealed class ShowInfoPage : UIPage
{
    public override string GetPageName() => "ShowInfoPage";
}
