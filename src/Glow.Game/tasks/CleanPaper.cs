using System.Numerics;
using Glow.Engine.Components;
using Glow.Engine.PageFlip;
using Glow.Engine.Scene;
using Glow.Engine.Tweening;
using Kelpie;

/// <summary>
/// Step type 3: the player presses a tool (a wax strip, a gel patch, a sticker) onto its target; the hit runs the
/// step's collision actions, which usually bring in a page-flip book on the role. Peeling the book's page off ends
/// the step: the book slides away, the end effect plays and the page is called back.
/// </summary>
/// <remarks>
/// A collision action of kind 1 ends the step through its fade, independently of the book, so both the fade and a
/// flip may ask to finish: the step ends once, at whichever comes first.
/// </remarks>
public sealed class CleanPaper : StepTask
{
    public const string PatchSound = "Audio/Effect/hair_removal_patch.wav";
    public const string UncoverSound = "Audio/Effect/uncover.wav";

    /// <summary>Where the flipped book slides to, and in how many seconds.</summary>
    public static readonly Vector2 BookExitPosition = new(-1000f, -381f);

    public const float BookExitDuration = 1.5f;

    /// <summary>Milliseconds of vibration when the page has been flipped.</summary>
    public const long FlipVibrate = 200;

    /// <summary>The book at <c>Step.bookPath</c>, if the role has one.</summary>
    public PageFlipBook? bookp;

    /// <summary>The level page that created the task; kept, not used.</summary>
    public readonly GamePage? gamePage;

    public CleanPaper(int stepId, Node? toolContainer, Node role, Action? taskOverCallback, GamePage? gamePage = null)
        : base(stepId, toolContainer, role, taskOverCallback)
    {
        this.gamePage = gamePage;
        InitTool();
        bookp = RolePath.Find(role, step.bookPath)?.GetComponent<PageFlipBook>();
        if (bookp != null)
        {
            bookp.Flipped += OnFlipped;
            bookp.DraggedRight += DragRight;
            bookp.Released += mouseRelease;
        }
        else if (!string.IsNullOrEmpty(step.bookPath))
        {
            Common.Log($"step {stepId}: bookPath '{step.bookPath}' has no page-flip book");
        }
        SetTipsStatus(true);
    }

    private string TipsPath => "Image" + stepId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/tips";

    // ---------------- the tool ----------------

    public override void ClearToolContainer()
    {
        // Unlike the other tasks, clearing the tool leaves the visibility flag as it is.
        var visible = toolVisible;
        base.ClearToolContainer();
        toolVisible = visible;
    }

    /// <summary>The idle tip, then the collision check, which does not wait for the tool to be dragged.</summary>
    public override void Update()
    {
        IdleTip();
        if (!startCheck || !toolVisible || !toolTransform.IsAlive()) return;
        calcTime -= FrameDelta;
        if (calcTime > 0) return;
        calcTime = 0;
        var hit = FindHitTarget();
        if (hit >= 0) OnCollisionHit(hit);
    }

    protected override void OnCollisionHit(int key)
    {
        triggerObjectList.Remove(step.animatioType == 2 ? key : currentCollideTimes);
        calcTime = step.checkTimeGap;
        currentCollideTimes += 1;
        toolVisible = !step.workingHideTool;
        if (step.workingHideTool) startCheck = false;
        RefreshTool();
        PlayCollideAction(key);
        if (currentCollideTimes >= step.needCollideTimes) startCheck = false;
    }

    // ---------------- collision actions ----------------

    /// <summary>The actions of a hit: the circle hint goes, the finger hint follows, then <c>afterTaskType</c> in order.</summary>
    public void PlayCollideAction(int indexOfTrigger)
    {
        RolePath.Destroy(role, TipsPath + "/circle");
        Delay(1.8f, () => RolePath.SetActive(role, TipsPath + "/finger", true));
        if (string.IsNullOrEmpty(step.afterTaskType)) return;
        foreach (var entry in StepText.Bar(step.afterTaskType))
        {
            var f = StepText.Comma(entry);
            if (!StepText.TryInt(StepText.Entry(f, 0), out var kind)) continue;
            var path = StepText.Entry(f, 1);
            switch (kind)
            {
                case 1:
                {
                    var image = RolePath.Find(role, path)?.GetComponent<Image>();
                    if (image == null) break;
                    StepText.TryFloat(StepText.Entry(f, 2), out var seconds);
                    image.TweenAlpha(0f, seconds).SetOwner(role).OnComplete(TaskOK);
                    break;
                }
                case 2:
                    RolePath.Destroy(role, path);
                    break;
                case 3:
                {
                    var show = StepText.ParseBool(StepText.Entry(f, 2));
                    Delay(0.5f, () => RolePath.SetActive(role, path, show));
                    break;
                }
                case 4:
                    PopIn(path, 2f, 1.5f);
                    break;
                case 6:
                    PopIn(path, 0.9f, 0.4f);
                    break;
            }
        }
    }

    // The patch: set to its starting scale, shown with the patch sound after a pause, settled, then the tips.
    private void PopIn(string path, float from, float to)
    {
        var node = RolePath.Find(role, path);
        if (node == null) return;
        node.LocalScale = new Vector3(from, from, from);
        Delay(0.5f, () =>
        {
            if (!node.IsAlive()) return;
            node.SetActive(true);
            PlayEffect(PatchSound);
            node.TweenScale(to, 1f).SetOwner(node).OnComplete(() => RolePath.SetActive(role, TipsPath, true));
        });
    }

    // ---------------- the book ----------------

    /// <summary>A page is being dragged off.</summary>
    public void DragRight() => PlayEffect(UncoverSound);

    /// <summary>Any release of the page finishes the flip.</summary>
    public void mouseRelease() => bookp?.TweenToLeft();

    private void OnFlipped(int page) => OnFlipBook();

    /// <summary>The page has been flipped: accepted once, while the book is interactable; the book slides away.</summary>
    public void OnFlipBook()
    {
        var book = bookp;
        if (book == null || !book.Interactable) return;
        book.Interactable = false;
        Vibrate(FlipVibrate);
        RolePath.Destroy(role, TipsPath);
        book.Node.TweenAnchorPos(BookExitPosition, BookExitDuration).SetOwner(book.Node).OnComplete(TaskOK);
    }

    // ---------------- the end ----------------

    /// <summary>The end effect always reads the first entry of <c>endEffectNode</c>; runs once (a fade and a flip may both ask).</summary>
    public override void TaskOK()
    {
        triggerIndex = 0;
        base.TaskOK();
    }

    /// <summary>The advert request, the tool cleared and the page called back: no after-task changes, no end kind.</summary>
    public override void TaskOver()
    {
        if (step.isShowAd)
            AdsController.Instance.PlayViolationInsertAds(null, "", stepId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        startCheck = false;
        ClearToolContainer();
        Finish();
    }
}
