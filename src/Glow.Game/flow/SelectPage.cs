using Glow.Engine.Components;
using Glow.Engine.Scene;
using Kelpie;

/// <summary>The level list: one item per level, in the level table's order, then a closing item.</summary>
public sealed class SelectPage : UIPage
{
    public Button? backBtn;
    public ScrollList? scrollView;

    /// <summary>The item template, a node inside the page that each level's item is copied from.</summary>
    public Node? bgPic;

    /// <summary>The closing item placed after the levels.</summary>
    public Node? comimg;

    public Image? background;

    /// <summary>The items made for the levels, in list order.</summary>
    public readonly List<SelectItem> items = new();

    public override string GetPageName() => "SelectPage";

    public string GetPrefabPath() => "Prefab/SelectPage";

    public override Button? GetBackButton() => backBtn;

    protected override void Start()
    {
        backBtn?.OnClick.AddListener(OnBackClicked);
        var content = scrollView?.Content;
        if (content == null || bgPic == null)
        {
            Engine?.Log.Error("SelectPage: the template has no list content or item template");
        }
        else
        {
            foreach (var level in DataManager.GetInstance().GetLevelData().Values)
            {
                var node = bgPic.Clone(content);
                node.Name = "level" + level.ID;
                node.SetActive(true);
                var item = node.GetComponent<SelectItem>() ?? node.AddComponent<SelectItem>();
                item.SetData(level);
                items.Add(item);
            }
            if (comimg != null) comimg.Clone(content).SetActive(true);
        }
        GamePage.ScaleForTallScreen(Node, background);
    }

    protected override void OnDestroy() => backBtn?.OnClick.RemoveListener(OnBackClicked);

    public void OnBackClicked()
    {
        AlwaysAdHere.instance?.PlayEffect(ConstType.BUTTON_SOUND_EFFECT);
        UIManager.GetInstance().PopPage();
        AdsController.Instance.PlayComplianceInsertAds(null, "", "");
    }
}
