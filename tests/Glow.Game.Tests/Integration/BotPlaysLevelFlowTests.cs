using System.Numerics;
using Glow.Engine;
using Glow.Engine.Components;
using Glow.Engine.Scene;

namespace Glow.Game.Tests.Integration;

/// <summary>
/// What the bot does around the steps, on the real content: the result panel (divider, Next, the level count and
/// its limit) on level 1 cut to the steps it can play, and an advert that covers the game.
/// </summary>
public sealed class BotPlaysLevelFlowTests : IDisposable
{
    private const int FrameBound = 6000;

    private readonly BotPlaysGame game = new();

    public BotPlaysLevelFlowTests()
    {
        // Level 1 with only its first two steps (tweezers), so that it can be completed today.
        game.Data.GetLevelByID(1)!.steps = "121|122";
    }

    public void Dispose() => game.Dispose();

    private static GamePage? LevelPage => UIManager.GetInstance().GetActiveUIPageByName("GamePage") as GamePage;

    [Fact]
    public void Bot_OnTheResultPanel_DragsTheDividerThenPressesNext_AndLevel2Starts()
    {
        var first = game.OpenAt(1, 0);
        var bot = game.Bot();
        var startFill = -1f;
        var maxFill = 0f;

        var next = game.Harness.StepUntil(() =>
        {
            if (first.IsActiveAndEnabled && first.isLevelOver && first.maskImage != null)
            {
                if (startFill < 0) startFill = first.maskImage.FillAmount;
                maxFill = Math.Max(maxFill, first.maskImage.FillAmount);
            }
            return LevelPage is { currentLevel: 2 };
        }, FrameBound);

        Assert.True(next, $"level 2 did not start; bot: {bot.Status}; said: [{string.Join("; ", bot.Messages)}]");
        Assert.Single(game.Analytics.Named("game_complete"), p => (int)p["mode_level"] == 1);
        Assert.True(maxFill > startFill, $"the divider did not move (fill {startFill} → at most {maxFill})");
        Assert.Equal(1, bot.completedLevels);
        Assert.Equal([121, 122], bot.EndedSteps);
        Assert.False(bot.stopped);
    }

    [Fact]
    public void Bot_WithALevelLimit_StopsOnTheResultPanelOfTheLastLevel()
    {
        var page = game.OpenAt(1, 0);
        var bot = game.Bot(levels: 1);
        var done = 0;
        bot.LevelsDone += () => done++;

        game.Harness.StepUntil(() => bot.stopped, FrameBound);
        game.Harness.Step(game.Harness.Seconds(3f));

        Assert.True(bot.stopped, $"the bot did not stop; bot: {bot.Status}");
        Assert.Equal(1, done);
        Assert.Equal(1, bot.completedLevels);
        Assert.Same(page, LevelPage);
        Assert.True(page.isLevelOver);
        Assert.Single(game.Analytics.Named("game_start"));
    }

    [Fact]
    public void Bot_UnderACoveringAdvert_WaitsThenPressesItsCloseButton_AndPlaysOn()
    {
        game.OpenAt(1, 1);
        var bot = game.Bot();
        var closed = 0;
        var wrong = 0;
        var advert = Advert(() => closed++, () => wrong++);

        game.Harness.Step(PlayerBot.AdPatienceFrames / 2);
        Assert.Equal(0, closed);
        Assert.False(game.Progressed(1, 122), "the step was played through the advert");

        Assert.True(game.Harness.StepUntil(() => closed > 0, PlayerBot.AdPatienceFrames + 120), "the advert was not closed");
        Assert.False(advert.IsAlive());
        Assert.True(game.Harness.StepUntil(() => game.Progressed(1, 122), FrameBound), $"step 122 did not end after the advert; bot: {bot.Status}");
        Assert.Equal(1, closed);
        Assert.Equal(0, wrong);
    }

    /// <summary>A full-screen panel on its own root, like the test ad network's, whose close button removes it.</summary>
    private Node Advert(Action onClosed, Action onOther)
    {
        var root = game.Engine.CreateSceneRoot("Advert");
        var panel = root.CreateChild("Panel");
        panel.SizeDelta = new Vector2(GameEngine.CanvasWidth, GameEngine.CanvasHeight);
        panel.AddComponent<Image>();
        var close = panel.CreateChild("CloseButton");
        close.SizeDelta = new Vector2(240, 110);
        close.AnchoredPosition = new Vector2(380, 860);
        close.AddComponent<Image>();
        // A button that does nothing must not be taken for the way out.
        var other = panel.CreateChild("LearnMore");
        other.SizeDelta = new Vector2(400, 120);
        other.AddComponent<Image>();
        other.AddComponent<Button>().OnClick.AddListener(onOther);
        close.AddComponent<Button>().OnClick.AddListener(() =>
        {
            onClosed();
            root.Destroy();
        });
        return root;
    }
}
