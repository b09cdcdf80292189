using Glow.Engine.Components;
using Glow.Engine.Scene;

/// <summary>
/// The conversation before a level: one line at a time, the character's or the doctor's, advanced by the Next
/// button; after the last line the page closes and runs its continuation (which starts the level).
/// </summary>
public sealed class TalkPage : UIPage
{
    public const string PlayerName = "doctor";

    public Button? nextBtn;
    public Text? npcName;
    public Text? playerName;
    public Text? sayContent;
    public Node? npcNode;
    public Node? playerNode;
    public Level? levelInfo;
    public string[] dialogArr = [];
    public bool canClick;
    public int index;

    /// <summary>The continuation run once the talk is over.</summary>
    public Action? a;

    private bool closed;

    public override string GetPageName() => "TalkPage";

    public override void OnReceiveData(object[] data)
    {
        if (data.Length > 0 && data[0] is int levelId) levelInfo = DataManager.GetInstance().GetLevelByID(levelId);
        a = data.Length > 1 ? data[1] as Action : null;
    }

    protected override void Start()
    {
        nextBtn?.OnClick.AddListener(OnNextBtnClicked);
        var conversation = levelInfo?.conversation ?? "";
        dialogArr = conversation.Length == 0 ? [] : conversation.Split('|');
        index = 0;
        canClick = false;
        showTalk();
    }

    protected override void OnDestroy() => nextBtn?.OnClick.RemoveListener(OnNextBtnClicked);

    public void showTalk()
    {
        if (closed) return;
        var npcSpeaks = true;
        var textId = 0;
        while (index < dialogArr.Length && !TryParseLine(dialogArr[index], out npcSpeaks, out textId))
        {
            Glow.Engine.GameEngine.Current?.Log.Error("TalkPage: skipped a line that is not speaker,text ID: " + dialogArr[index]);
            index += 1;
        }
        if (index >= dialogArr.Length)
        {
            closed = true;
            canClick = false;
            UIManager.GetInstance().PopPage(null, AnimationType.None);
            var then = a;
            a = null;
            then?.Invoke();
            return;
        }
        npcNode?.SetActive(npcSpeaks);
        playerNode?.SetActive(!npcSpeaks);
        if (sayContent != null) sayContent.Content = "";
        if (npcName != null) npcName.Content = levelInfo?.npcName ?? "";
        if (playerName != null) playerName.Content = PlayerName;
        if (sayContent != null) sayContent.Content = DataManager.GetInstance().GetLanguageByID(textId);
        canClick = true;
    }

    /// <summary>A line is "true,ID" (the character speaks) or "false,ID" (the doctor speaks), in any letter case.</summary>
    public static bool TryParseLine(string line, out bool npcSpeaks, out int textId)
    {
        npcSpeaks = false;
        textId = 0;
        var fields = line.Split(',');
        return fields.Length >= 2 && bool.TryParse(fields[0].Trim(), out npcSpeaks) && int.TryParse(fields[1].Trim(), out textId);
    }

    public void OnNextBtnClicked()
    {
        if (!canClick) return;
        index += 1;
        showTalk();
    }
}
